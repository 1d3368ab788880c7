using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests;

/// <summary>
/// The field's own dialogs over a scene UI: their templates registered, the game clock held by
/// the test (<see cref="Now"/>) and the save data of a fresh account.
/// </summary>
public abstract class FieldDialogTest : UiTest
{
    protected static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    protected DateTime Now = Start;

    protected FieldDialogTest()
    {
        ServerMgr.nowSource = () => Now;
        CutSceneTemplates.Register();
        RewardGoldTemplates.Register();
        BuffShopTemplates.Register();
    }

    protected static SaveData_User User => SaveData_User.Instance!;
    protected static SaveData_Goods Goods => SaveData_Goods.Instance!;

    protected static long Gold => Goods.GetCount(eASSET_TYPE.gold);
    protected static long Cash => Goods.GetCount(eASSET_TYPE.cash);

    protected static void SetGoods(eASSET_TYPE type, long count) => Goods.AddCount(type, count - Goods.GetCount(type), false, 0);

    /// <summary>Frames until the dialog manager has taken back what closed (backward closes included).</summary>
    protected void Settle() => Frames(30);

    /// <summary>
    /// Taps away, one by one as a player does, every box a claim opened over <paramref name="under"/>
    /// (reward boxes and reward lists: their OK button, else their close button).
    /// </summary>
    protected void CloseBoxesOver(UIDialog under)
    {
        for (int shown = 0; shown < 20; shown++)
        {
            Frames(30);
            var box = World.FindAll<UIDialog>().FirstOrDefault(d => d != under && d.isOpen && !d.isClosing);
            if (box is null) return;
            Click(box is UIMsgBoxDlg msg ? msg.btnOk : box.btnCloses![0]);
        }
    }

    /// <summary>
    /// A player's tap at the control's centre, routed through the pointer; fails unless the control
    /// is what the tap reaches there (shown, on the screen, not covered).
    /// </summary>
    protected void Tap(Selectable? b)
    {
        Assert.NotNull(b);
        UiLayout.RunAll();
        var rect = UiSpace.CanvasRect(b!.GetComponent<RectTransform>()!);
        var half = Canvas.ReferenceSize / 2;
        Assert.True(MathF.Abs(rect.center.X) <= half.X && MathF.Abs(rect.center.Y) <= half.Y, b.name + " is off the screen at " + rect.center);
        var hit = UiEventSystem.current!.RaycastNow(rect.center);
        Assert.True(hit is not null && ReferenceEquals(UiEventSystem.FindHandler<IPointerClickHandler>(hit), b),
            "a tap at " + b.name + " reaches " + (hit is null ? "nothing" : hit.name));
        TapAt(b);
    }

    /// <summary>A tap at the place of a control, whether or not it is shown, then one frame.</summary>
    protected void TapAt(Component c)
    {
        PlayerInput.TapBetweenFrames(c);
        Frames(1);
        Input.BeginFrame();
    }

    public override void Dispose()
    {
        ServerMgr.nowSource = null;
        base.Dispose();
    }
}
