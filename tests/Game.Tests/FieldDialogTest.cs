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

    public override void Dispose()
    {
        ServerMgr.nowSource = null;
        base.Dispose();
    }
}
