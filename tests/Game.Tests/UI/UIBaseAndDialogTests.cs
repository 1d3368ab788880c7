/*
 * Drives the UI setters, dialogs, the dialog pool and the scene fade on real objects. The dialog
 * tests register a template under a path, open it through Popup, then step time with Frames before
 * reading isOpen or the pool's lists, since tweens, trimming and reuse advance only in a step. The
 * base class has already built a scene root, let its opening fade end and cleared the log, so each
 * test starts from a quiet screen. CountingScene is a scene root that counts how often the fade's
 * end action runs.
 */
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

public class UIBaseAndDialogTests : UiTest
{
    private static Text NewLabel() => new GameObject("label").AddComponent<Text>();

    [Fact]
    public void Text_and_icon_setters_hide_on_empty_and_skip_absent_elements()
    {
        // Hiding depends on the text being null or empty and not on its meaning: "0" is shown, and
        // a hidden label comes back with the next real text.
        var label = NewLabel();
        UIBase.SetText(label, "");
        Assert.False(label.gameObject.activeSelf);
        UIBase.SetText(label, "0");
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal("0", label.text);
        UIBase.SetText(label, null);
        Assert.False(label.gameObject.activeSelf);
        UIBase.SetText(label, "again");
        Assert.True(label.gameObject.activeSelf);

        var image = new GameObject("icon").AddComponent<Image>();
        UIBase.SetIcon(image, null);
        Assert.False(image.gameObject.activeSelf);
        Assert.Empty(LogLines.Errors); // nothing was loaded
        UIBase.SetIcon(image, "Icon/gold");
        Assert.True(image.gameObject.activeSelf);
        Assert.NotNull(image.sprite);

        // Absent elements and arrays are skipped.
        UIBase.SetText((Text?)null, "x");
        // The null entry stands first on purpose: the label behind it must still get its text,
        // which the last assertion reads.
        UIBase.SetText(new Text?[] { null, label }, "both");
        UIBase.SetIcon((Image?)null, "Icon/gold");
        // The cast on null chooses between the single-button and the array overload.
        UIBase.SetBtn((Button?)null, () => { });
        UIBase.SetBtn((Button?[]?)null, () => { });
        UIBase.SetShow((GameObject?)null, true);
        UIBase.SetFillAmount(null, 0.5f);
        Assert.Equal("both", label.text);
    }

    [Fact]
    public void SetBtn_twice_leaves_one_action_then_one_sound()
    {
        var button = new GameObject("b").AddComponent<Button>();
        // soundsBefore starts at -1, so a 0 later can only come from the second handler having
        // run.
        int first = 0, second = 0, soundsBefore = -1;
        UIBase.SetBtn(button, () => first++, true);
        UIBase.SetBtn(button, () => { second++; soundsBefore = SoundMgr.Instance!.getFxSoundList.Count; }, true);
        // One listener is the action and one its sound. Had the second call added to the first
        // pair instead of replacing it, there would be four, and first would be counted too.
        Assert.Equal(2, button.onClick.listenerCount);
        InvokeClickHandler(button); // a bare button, off any screen
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(0, soundsBefore); // the action ran before the sound
        Assert.Single(SoundMgr.Instance!.getFxSoundList);
    }

    /// <summary>
    /// A normal dialog closes inside the call even though it has a tween. An inverse one plays its
    /// 0.2 s tween backward first, so it is still open after 5 frames and gone by 20.
    /// </summary>
    [Theory]
    [InlineData(eTWEEN_TYPE.normal, true)]
    [InlineData(eTWEEN_TYPE.inverse, false)]
    public void Close_is_at_once_for_normal_and_after_the_backward_tween_for_inverse(eTWEEN_TYPE type, bool goneAtOnce)
    {
        RegisterDialog("UI/Dlg/TestDlg", type, withTween: true, duration: 0.2f);
        var dlg = Popup.OpenDlg("UI/Dlg/TestDlg")!;
        Frames(20);
        dlg.OnClick_Close();
        Assert.Equal(!goneAtOnce, dlg.isOpen);
        Frames(5);
        Assert.Equal(!goneAtOnce, dlg.isOpen);
        Frames(15);
        Assert.False(dlg.isOpen);
    }

    [Fact]
    public void Reopening_during_the_backward_close_keeps_the_dialog_open()
    {
        RegisterDialog("UI/Dlg/TestDlg", eTWEEN_TYPE.inverse, withTween: true);
        var dlg = Popup.OpenDlg("UI/Dlg/TestDlg")!;
        Frames(20);
        dlg.OnClick_Close();
        Frames(3);
        // The backward tween is three frames in when the dialog opens again. The 30 frames that
        // follow outlast the tween, so a close left pending would show as a closed dialog.
        dlg.Open();
        Assert.False(dlg.isClosing);
        Frames(30);
        Assert.True(dlg.isOpen);
    }

    [Fact]
    public void Inverse_dialog_without_a_tween_closes_at_once()
    {
        // With no tweener there is no end callback to wait for, so an inverse close has to finish
        // in the call or the dialog would stay open.
        RegisterDialog("UI/Dlg/Bare", eTWEEN_TYPE.inverse, withTween: false);
        var dlg = Popup.OpenDlg("UI/Dlg/Bare")!;
        dlg.OnClick_Close();
        Assert.False(dlg.isOpen);
    }

    [Fact]
    public void Dialogs_opened_later_draw_in_front()
    {
        RegisterDialog("UI/Dlg/A", eTWEEN_TYPE.normal, false);
        RegisterDialog("UI/Dlg/B", eTWEEN_TYPE.normal, false);
        var a = Popup.OpenDlg("UI/Dlg/A")!;
        var b = Popup.OpenDlg("UI/Dlg/B")!;
        Assert.True(b.transform.GetSiblingIndex() > a.transform.GetSiblingIndex());
        // Opening a dialog that is already open moves it behind its siblings in index order, and a
        // higher index draws later, so in front.
        a.Open();
        Assert.True(a.transform.GetSiblingIndex() > b.transform.GetSiblingIndex());
    }

    [Fact]
    public void Pool_reuses_a_closed_dialog_only_after_a_step_and_trims_one_a_frame_beyond_ten()
    {
        RegisterDialog("UI/Dlg/P", eTWEEN_TYPE.normal, false);
        var first = Popup.OpenDlg("UI/Dlg/P")!;
        var second = Popup.OpenDlg("UI/Dlg/P")!;
        Assert.NotSame(first, second);
        first.Close();
        Assert.Same(first, Popup.Find("UI/Dlg/P")); // not yet seen closed
        var third = Popup.OpenDlg("UI/Dlg/P")!;
        Assert.NotSame(first, third); // no step yet: a new one
        third.Close();
        Frames(1);
        // After the step both closed dialogs are hidden and either may be handed out; the other
        // stays hidden, and second is still open.
        Assert.Contains(Popup.OpenDlg("UI/Dlg/P"), new[] { first, third }); // a hidden one reused

        var many = Enumerable.Range(0, 12).Select(_ => Popup.OpenDlg("UI/Dlg/P")!).ToList();
        foreach (var d in many) d.Close();
        Frames(1);
        // Counted only after a step, because closed dialogs reach the hidden list there and not in
        // Close. The next single step must then remove exactly one.
        int hidden = Popup.getPool.getHideList.Count;
        Frames(1);
        Assert.Equal(hidden - 1, Popup.getPool.getHideList.Count);
        Frames(10);
        Assert.Equal(10, UIPopup.PoolCap);
        // The list settles at nine, one below PoolCap.
        Assert.Equal(9, Popup.getPool.getHideList.Count);
    }

    [Fact]
    public void Open_dialogs_are_found_by_path_and_made_only_when_asked()
    {
        RegisterDialog("UI/Dlg/Q", eTWEEN_TYPE.normal, false);
        Assert.Null(Popup.GetOpenDlg<UIDialog>("UI/Dlg/Q", false));
        // With true a missing dialog is made once; the second call finds that same open one
        // instead of making another.
        var made = Popup.GetOpenDlg<UIDialog>("UI/Dlg/Q", true)!;
        Assert.Same(made, Popup.GetOpenDlg<UIDialog>("UI/Dlg/Q", true));
        Assert.Null(Popup.GetOpenDlg<UIMsgBoxDlg>("UI/Dlg/Q", true)); // found, but of another type
    }

    [Fact]
    public void A_dialog_of_the_wrong_type_is_closed_again_and_gives_null()
    {
        RegisterDialog("UI/Dlg/Plain", eTWEEN_TYPE.normal, false);
        // The dialog is opened before its type is known, so on a mismatch it has to be closed
        // again: Find still returns it, but not open.
        Assert.Null(Popup.GetDlg<UIMsgBoxDlg>("UI/Dlg/Plain"));
        Assert.True(LogLines.HasError(" null == UIMsgBoxDlg"));
        Assert.False(Popup.Find("UI/Dlg/Plain")!.isOpen);
        Assert.Null(Popup.OpenDlg(""));
        Assert.Null(Popup.OpenDlg("UI/Dlg/NoSuchDlg"));
    }

    [Fact]
    public void Scene_root_without_a_fade_registers_and_never_runs_its_fade_action()
    {
        var scene = new GameObject("bare").AddComponent<CountingScene>();
        // Sixty frames are well past the time a half-second fade needs, so an end action that
        // could run would have been counted.
        Frames(60);
        Assert.Same(scene, Manager.Instance!.getUI);
        Assert.Equal(0, scene.fadeActions);
    }

    [Fact]
    public void Scene_root_fade_uncovers_in_half_a_second_then_closes()
    {
        var scene = UiTemplates.CreateSceneRoot<CountingScene>("root");
        Assert.True(scene.fade!.isOpen);
        // The action must wait for the end of the fade: 25 frames fall short of the half second,
        // 35 in all are past it.
        Frames(25);
        Assert.Equal(0, scene.fadeActions);
        Frames(10);
        Assert.Equal(1, scene.fadeActions);
        Assert.False(scene.fade.isOpen);
    }

    [Fact]
    public void Fade_in_covers_the_screen_and_fade_out_uncovers_it()
    {
        var scene = UiTemplates.CreateSceneRoot<CountingScene>("root");
        Frames(40); // the opening uncover has run
        var fade = (UIFadeTween)scene.fade!;
        int covered = 0;
        fade.FadeIn(() => covered++, 0.5f);
        Frames(10);
        // The value is copied now because the tween goes on. A reading strictly between the ends
        // shows a gradual change and not a jump.
        float midway = fade.alphaTween!.value;
        Frames(30);
        Assert.Equal(1, covered);
        Assert.InRange(midway, 0.05f, 0.95f);
        Assert.Equal(fade.fadeInValue, fade.alphaTween.value, 3);
        Assert.Equal(1f, fade.fadeInValue);

        int uncovered = 0;
        fade.FadeOut(() => uncovered++, 0.5f);
        Frames(40);
        Assert.Equal(1, uncovered);
        Assert.Equal(fade.fadeOutValue, fade.alphaTween.value, 3);
        Assert.Equal(0f, fade.fadeOutValue);
    }

    private sealed class CountingScene : UIScene
    {
        public int fadeActions;

        /// <summary>
        /// The base runs first, so the scene still handles the end of its fade as usual and the
        /// count only observes it.
        /// </summary>
        public override void FadeOutAction()
        {
            base.FadeOutAction();
            fadeActions++;
        }
    }
}
