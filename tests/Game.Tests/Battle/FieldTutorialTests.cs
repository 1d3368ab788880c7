using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests.Battle;

public class FieldTutorialTests : FieldTestBase
{
    [Fact]
    public void The_first_field_step_shows_the_auto_button_above_its_bubble_and_a_tap_on_it_turns_auto_on()
    {
        // The intro's step done: the field opens on its own first step, which asks for the AUTO button.
        SaveData_Tuto.Instance!.tutoIdx = 1;
        Frames(1, step: 1.0 / 3.0); // the first frame after a load is a long one
        Frames(60);
        var player = SaveData_Tuto.Instance!.getTutoDlg;
        Assert.NotNull(player);
        Assert.Equal(0, player!.getPageIdx);
        var real = Field.quickSlotDlg!.btnAuto!;
        var copy = player.getPage!.getContentList.Single(c => c.getRecord?.contentType == eCUTSCENE_CONTENT.btnCopy);
        Assert.Equal(real.gameObject.name, copy.gameObject.name);

        // What the player sees at the button's place is the copy, drawn over the bubble and its veil.
        var at = UiSpace.CanvasRect(real.GetComponent<RectTransform>()!).center;
        var hit = UiEventSystem.current!.RaycastNow(at);
        Assert.NotNull(hit);
        Assert.True(hit!.transform.IsChildOf(copy.transform) || hit.transform == copy.transform, "under the tap: " + hit.name);

        PlayerInput.TapBetweenFrames(real);
        Frames(1);
        Input.BeginFrame();
        Assert.Equal(eAUTO_STATE.HALF_AUTO, SaveData_Option.Instance!.autoState);
        Assert.Equal(1, player.getPageIdx);
    }

    [Fact]
    public void The_first_field_steps_box_stands_above_every_field_control_and_clear_of_the_copy_it_points_at()
    {
        SaveData_Tuto.Instance!.tutoIdx = 1;
        Frames(1, step: 1.0 / 3.0);
        Frames(60);
        var player = SaveData_Tuto.Instance!.getTutoDlg!;
        var talk = player.getPage!.getContentList.Single(c => c.getRecord?.contentType == eCUTSCENE_CONTENT.talk);
        var copy = player.getPage.getContentList.Single(c => c.getRecord?.contentType == eCUTSCENE_CONTENT.btnCopy);
        var box = UiSpace.CanvasRect(talk.bubble!);
        var copyRect = UiSpace.CanvasRect(copy.GetComponent<RectTransform>()!);
        Assert.True(talk.isBubbleRaised);
        Assert.False(Overlaps(box, copyRect), "the copy of the auto button lies on the tutorial's box");

        // Whatever the field draws where the box is, the box is drawn after it: nothing outside the
        // talk bubble is drawn over it.
        var nodes = new List<UiNode>();
        UiTraversal.Build(nodes);
        int boxAt = nodes.FindIndex(n => ReferenceEquals(n.graphic.gameObject, talk.bubble!.gameObject));
        Assert.True(boxAt >= 0);
        var fieldControls = nodes.Take(boxAt).Where(n => Overlaps(n.rect, box) && !n.graphic.transform.IsChildOf(player.transform)).ToList();
        Assert.Contains(fieldControls, n => n.graphic.gameObject.GetComponentInParent<Button>() is not null);   // the field's buttons lie under it
        var over = nodes.Skip(boxAt + 1).Where(n => Overlaps(n.rect, box) && !n.graphic.transform.IsChildOf(talk.bubble!.transform)).ToList();
        Assert.True(over.Count == 0, "drawn over the tutorial's box: " + string.Join(", ", over.Select(n => n.graphic.gameObject.name)));
        // The pointed-at button still shows above the veil and takes the tap.
        var hit = UiEventSystem.current!.RaycastNow(copyRect.center);
        Assert.True(hit is not null && (hit.transform == copy.transform || hit.transform.IsChildOf(copy.transform)));
    }

    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
