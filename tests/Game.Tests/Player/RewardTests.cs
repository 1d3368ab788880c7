/*
 * Checks how SendPacket_File.Reward pays out a reward and shows it. The grant tests pass false for
 * both dialog flags and read the save containers afterwards, so they need no scene. The dialog
 * tests call OpenScene first, then count the open dialogs and the commands waiting in the popup's
 * queue. Kinds that grant nothing are recognised by the error they log.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Player;

public class RewardTests : PlayerTestBase
{
    /// <summary>
    /// The last three kinds have no grant. For them the expected text "nothing" also selects the
    /// other checks: an error naming the kind must be logged, and gold, cash, stamina and VIP
    /// experience must still be zero. The other kinds must not log that error.
    /// </summary>
    [Theory]
    [InlineData(eASSET_TYPE.gold, 0, 250L, "gold=250")]
    [InlineData(eASSET_TYPE.cash, 0, 7L, "cash=7")]
    [InlineData(eASSET_TYPE.stamina, 0, 30L, "stamina=30")]
    [InlineData(eASSET_TYPE.point, 0, 4L, "point=4")]
    [InlineData(eASSET_TYPE.bonus, 0, 9L, "bonus=9")]
    [InlineData(eASSET_TYPE.item, 5000, 3L, "item5000=3")]
    [InlineData(eASSET_TYPE.user, 2, 1L, "hero2=1")]
    [InlineData(eASSET_TYPE.vipExp, 0, 12L, "vipExp=12")]
    [InlineData(eASSET_TYPE.userExp, 0, 50L, "nothing")]
    [InlineData(eASSET_TYPE.gacha, 0, 1L, "nothing")]
    [InlineData(eASSET_TYPE.none, 0, 1L, "nothing")]
    public void A_reward_is_granted_by_its_kind(eASSET_TYPE kind, int idx, long count, string expected)
    {
        SendPacket_File.Reward(new RewardRecord(kind, idx, count, false), false, false);
        var goods = Data<SaveData_Goods>();
        string got = kind switch
        {
            eASSET_TYPE.gold => "gold=" + goods.gold,
            eASSET_TYPE.cash => "cash=" + goods.cash,
            eASSET_TYPE.stamina => "stamina=" + goods.stamina,
            eASSET_TYPE.point => "point=" + goods.point,
            eASSET_TYPE.bonus => "bonus=" + goods.bonus,
            eASSET_TYPE.item => "item5000=" + Data<SaveData_Item>().GetHaveCount(5000),
            eASSET_TYPE.user => "hero2=" + Data<SaveData_Pc>().dataList.Count(p => p.tableIdx == 2),
            eASSET_TYPE.vipExp => "vipExp=" + Data<SaveData_User>().vipExp,
            _ => "nothing",
        };
        Assert.Equal(expected, got);
        bool unhandled = expected == "nothing";
        Assert.Equal(unhandled, LogLines.HasError("no code: " + kind));
        if (unhandled) Assert.Equal(0, goods.gold + goods.cash + goods.stamina + Data<SaveData_User>().vipExp);
    }

    /// <summary>
    /// The last flag of the record asks for the VIP multiplier: 100 gold at level 3 becomes 300.
    /// Granting hero 2 twice leaves two entries, as owning the hero already does not block or merge
    /// the second.
    /// </summary>
    [Fact]
    public void A_vip_reward_is_multiplied_by_the_vip_level_and_a_user_reward_does_not_look_for_the_hero()
    {
        Data<SaveData_User>().SetVipExp(20);        // vip level 3 on the shared curve (13 < 20 ≤ 26)
        Assert.Equal(3, Data<SaveData_User>().GetVipLevel());
        SendPacket_File.Reward(new RewardRecord(eASSET_TYPE.gold, 0, 100, true), false, false);
        Assert.Equal(300, Data<SaveData_Goods>().gold);
        SendPacket_File.Reward(new RewardRecord(eASSET_TYPE.user, 2, 1, false), false, false);
        SendPacket_File.Reward(new RewardRecord(eASSET_TYPE.user, 2, 1, false), false, false);
        Assert.Equal(2, Data<SaveData_Pc>().dataList.Count(p => p.tableIdx == 2));
    }

    /// <summary>
    /// Builds the least a reward dialog needs: a template under the reward path, a scene root and a
    /// popup attached to it. The template is created inactive, so a dialog counts as open only
    /// after the popup has opened it.
    /// </summary>
    private UIPopup OpenScene()
    {
        Resources.RegisterTemplate(UIPopup.RewardPath, () =>
        {
            var go = new GameObject("UIRewardDlg");
            go.AddComponent<UIDialog>();
            go.SetActive(false);
            return go;
        });
        var root = new GameObject("UIRoot");
        var scene = root.AddComponent<UIScene>();
        var popup = new GameObject("popup").AddComponent<UIPopup>();
        popup.transform.SetParent(root.transform, false);
        scene.popup = popup;
        // The value is dropped; the property is read for what its getter does, once the scene
        // stands.
        _ = Server;
        return popup;
    }

    [Theory]
    [InlineData(false, false, 0, 0)]  // no dialog
    [InlineData(true, false, 1, 0)]   // dialog at once
    [InlineData(true, true, 0, 1)]    // dialog queued behind the ones queued before it
    public void The_reward_dialog_opens_at_once_or_is_queued(bool show, bool queued, int openNow, int inQueue)
    {
        var popup = OpenScene();
        // A kind that grants nothing still shows its dialog.
        SendPacket_File.Reward(new RewardRecord(eASSET_TYPE.userExp, 0, 5, false), show, queued);
        Assert.Equal(openNow, World.FindAll<UIDialog>().Count(d => d.isOpen));
        // A queued reward leaves one command in the popup's list and no open dialog, while an
        // immediate one leaves the list empty.
        Assert.Equal(inQueue, popup.getCommand.getCommadList.Count);
    }

    [Fact]
    public void A_list_reward_without_queueing_opens_one_dialog_per_entry()
    {
        OpenScene();
        // The null entry opens no dialog and is reported in the log, while the two entries before
        // it are granted and shown, so the call does not throw on a list with a gap.
        var list = new List<RewardRecord?> { new(eASSET_TYPE.gold, 0, 1, false), new(eASSET_TYPE.cash, 0, 2, false), null };
        SendPacket_File.Reward(list, true, false);
        Assert.Equal(2, World.FindAll<UIDialog>().Count(d => d.isOpen));
        Assert.Equal(1, Data<SaveData_Goods>().gold);
        Assert.Equal(2, Data<SaveData_Goods>().cash);
        Assert.True(LogLines.HasError("RewardRecord == null"));
    }
}
