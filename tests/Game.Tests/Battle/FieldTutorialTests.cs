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
}
