using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// The first taps on a screen that has just appeared, on a machine so busy that a frame takes half
/// a second or more: on the field after its start box (the idle gold) is put away, whose backward
/// close spans whole frames, a tap on a field button within a second of it still opens that
/// button's dialog; on the forge, whose opening fade spans seconds, its close button still works.
/// </summary>
public class FieldStartTapTests : EveryButtonTest
{
    private static UIMainScene Field => (UIMainScene)SceneUI;

    /// <summary>The field entered again by a player who can rebirth, its start box open and the screen uncovered.</summary>
    private UIDialog StartBox()
    {
        var user = SaveData_User.Instance!;
        while (user.GetLevel() < user.getReLiveStartLv) user.AddExp(1_000_000, 0);
        Now = Now.AddHours(1); // away long enough for the gauge to hold gold
        SceneManager.LoadScene(SceneMgr.MainScene);
        AnsweredFrames(2);
        AnsweredFrames(SwitchFrames);
        var box = Field.popup!.Find(UIMainScene.RewardGoldDlgPath);
        Assert.True(box.IsAlive() && box!.isOpen && !box.isClosing);
        Assert.True(IsPressable(box.btnCloses![0]!));
        return box;
    }

    /// <summary>Taps pressed and released at the controls' centres, all before the next frame, which lasts <paramref name="step"/> seconds.</summary>
    private void TapsInOneFrame(double step, params Component[] controls)
    {
        UiLayout.RunAll();
        Input.BeginFrame();
        foreach (var c in controls)
        {
            var at = Canvas.CanvasToScreenPoint(UiSpace.CanvasRect(c.GetComponent<RectTransform>()!).center);
            Input.SetButton(PointerButton.Left, true, at);
            Input.SetButton(PointerButton.Left, false, at);
        }
        Frames(1, step);
        Input.BeginFrame();
    }

    public static TheoryData<bool, string, double, bool> Cases()
    {
        var data = new TheoryData<bool, string, double, bool>();
        foreach (bool collect in new[] { false, true })
        foreach (string button in new[] { "btnQuest", "btnUpgrade", "btnReLive" })
        foreach (double step in new[] { 0.5, 1.0 })
        foreach (bool sameFrame in new[] { false, true })
            data.Add(collect, button, step, sameFrame);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_field_button_tapped_within_a_second_of_the_start_box_closing_opens_its_dialog(bool collect, string button, double step, bool sameFrame)
    {
        var box = StartBox();
        var (target, path) = button switch
        {
            "btnQuest" => (Field.btnQuest!, UIMainScene.QuestDlgPath),
            "btnUpgrade" => (Field.btnUpgrade!, UIMainScene.StatUpgradeDlgPath),
            _ => (Field.btnReLive!, UIMainScene.ReLiveDlgPath),
        };
        Component closer = box.btnCloses![0]!;
        if (collect)
        {
            // Collect, then the OK of the gold box it shows: that box is the one closing.
            TapsInOneFrame(step, ((UIRewardGoldDlg)box).btnReward!);
            Frames(2, step);
            var gold = Field.popup!.GetOpenDlg<UIRewardDlg>(UIPopup.RewardPath, false);
            Assert.True(gold.IsAlive() && gold!.isOpen);
            closer = gold.btnOk!;
        }

        if (sameFrame) TapsInOneFrame(step, closer, target);
        else
        {
            TapsInOneFrame(step, closer);
            TapsInOneFrame(step, target);
        }
        Frames(2, step);

        var opened = Field.popup!.Find(path);
        Assert.True(opened.IsAlive() && opened!.isOpen && !opened.isClosing, button + " opened nothing");
        Assert.Empty(BadLines());
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void The_forges_close_button_works_while_the_forge_is_still_fading_in(double step)
    {
        SceneManager.LoadScene(SceneMgr.AnvilScene);
        AnsweredFrames(2);
        var forge = (UIAnvilScene)SceneUI;
        var fade = (UIFadeTween)forge.fade!;
        Assert.True(fade.isOpen && fade.alphaTween!.enabled && fade.alphaTween.to < fade.alphaTween.from, "the forge is not fading in");

        TapsInOneFrame(step, forge.btnClose!);
        AnsweredFrames(SwitchFrames);

        Assert.Equal(SceneMgr.LobbyScene, SceneManager.activeSceneName);
        Assert.Empty(BadLines());
    }
}
