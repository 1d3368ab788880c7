using IdleField.Engine;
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

    public override void Dispose()
    {
        ServerMgr.nowSource = null;
        base.Dispose();
    }
}
