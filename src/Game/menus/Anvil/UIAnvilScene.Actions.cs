using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

// The scene's buttons: an enhancement attempt and its result, giving up or restoring a lost
// piece, the sale, the leaderboard, the present and the rate-ups, and leaving for the lobby.
public partial class UIAnvilScene
{
    // ---- enhancement ----

    /// <summary>One attempt: refused at the highest grade (message) or when gold is short (shop prompt); otherwise the request is sent.</summary>
    public void OnClick_Temper()
    {
        int g = GetGrade();
        var type = getEquipType;
        if (g >= Rules.GetMaxGrade(type))
        {
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(TEXT_MAX_GRADE));
            return;
        }
        long cost = Rules.GetTemperCost(g + 1);
        if ((SaveData_Goods.Instance?.GetCount(eASSET_TYPE.gold) ?? 0) < cost)
        {
            Define.OpenShop(eASSET_TYPE.gold);
            return;
        }
        int slot = SlotItem?.slot ?? 0;
        m_itemTemperPacket = new PacketData_ItemTemper(type, g, slot, OnResult_temper);
        ServerMgr.Instance?.Send(m_itemTemperPacket);
        if (Manager.Instance?.adsSetting.PopPoint() == true) SetShow(btnPresent, true);
    }

    public void OnResult_temper(eRESULT result)
    {
        if (result == eRESULT.failed) return;
        var packet = m_itemTemperPacket;
        if (packet is null) return;
        if (packet.isSucc)
        {
            SetGrade(packet.grade + 1);
            EffectMgr.Instance?.Play(TemperSuccFx, ModelPosition, Quaternion.Identity, SuccFxSize, false);
            SoundMgr.Instance?.Play(SoundTemperClick);
            Manager.Instance?.getCamera?.Shake(SuccShakePower, SuccShakeTime);
            ResetItemSlot();
        }
        else
        {
            SoundMgr.Instance?.Play(SoundTemperFailed);
            var dlg = UIPopup.Instance?.GetDlg<UITemperFailedDlg>(TemperFailedDlgPath);
            dlg?.Open(packet, ModelPosition, DestoryItem);
        }
        PlayTemperEffect();
    }

    /// <summary>The failure dialog's answer: restore (true) sends the restore request; giving up (false) shows the type's working piece.</summary>
    public void DestoryItem(bool isRevival)
    {
        if (isRevival)
        {
            var p = m_itemTemperPacket;
            if (p is null) return;
            m_temperFailed = new PacketData_ItemTemperFailed(p.itemEquip, p.grade, p.itemSlot, OnResult_temperFailed);
            ServerMgr.Instance?.Send(m_temperFailed);
            return;
        }
        // The lost piece's slot is empty now: the scene goes back to the type's working piece.
        InitItemSlot();
        SetGrade(GetGrade());
        SaveData_Pc.Instance?.ResetEquip();
        ServerMgr.Instance?.CheckSave();
    }

    public void OnResult_temperFailed(eRESULT result)
    {
        if (result == eRESULT.failed) return;
        SetGrade(GetGrade());
    }

    // ---- sale ----

    /// <summary>Sells the shown piece above grade 0 for its sale value.</summary>
    public void OnClick_Sell()
    {
        int g = GetGrade();
        if (g <= 0) return;
        var goods = SaveData_Goods.Instance;
        if (goods is null) return;
        var item = SlotItem;
        if (item is null)
        {
            goods.SetTemperGrade(getEquipType, 0);
        }
        else
        {
            SaveData_Item.Instance?.DeleteItem(item);
            SaveData_Pc.Instance?.ResetEquip();
        }
        long gold = Rules.GetTemperTotalSell(g);
        goods.AddCount(eASSET_TYPE.gold, gold, true, 0);
        ServerMgr.Instance?.CheckSave();
        UIHud.Instance?.OpenText(ModelPosition, GoldTextPath, Util.GetGoldText_T2(gold));
        SetGrade(GetGrade());
        ResetItemSlot();
        PlaySellEffect();
        SoundMgr.Instance?.Play(SoundCoin);
    }

    // ---- leaderboard and present ----

    /// <summary>
    /// Signed-in players get the leaderboard request of the selected equipment type, and its
    /// answer opens the leaderboard screen as the field's rank button does; guests an OK box.
    /// </summary>
    public void OnClick_Rank()
    {
        if (SaveData_Local.Instance?.loginType != eLOGIN_TYPE.guest)
        {
            ServerMgr.Instance?.Send(new PacketData_ShowScore_Readerboard(GetRankType(equipItemType.IsAlive() ? equipItemType!.getSelect : 0), LoginState_Login_Android.ShowScoreOnAnswer));
            return;
        }
        UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(UiText.TEXT_NEED_ACCOUNT), null);
    }

    /// <summary>The leaderboard of a selector entry: 0 to 3 are weapon, head, wing, shield; any other logs and gives weapon.</summary>
    public static eRANK_TYPE GetRankType(int select)
    {
        if (select is >= 0 and <= 3) return (eRANK_TYPE)select;
        Log.Error("no code : " + select.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    public void OnClick_Present()
    {
        SetShow(btnPresent, false);
        UIPopup.Instance?.OpenDlg(PresentDlgPath);
    }

    // ---- rate-ups ----

    public void OnClick_Anvil_ads()
    {
        var etc = XcSingleton<TableMgr>.Instance.etcTable;
        PluginMgr.Instance?.getAds.ShowReward(AdsMgr.eREWARD_TYPE.temper_rate_up, etc?.GetInt(ETC_ADS_RATE) ?? 0, etc?.GetInt(ETC_ADS_TIME) ?? 0);
    }

    public void OnClick_Anvil_cash()
    {
        if (!Define.IsCheckCost(eASSET_TYPE.cash, RateUpCashCost))
        {
            Define.OpenShop(eASSET_TYPE.cash);
            return;
        }
        var etc = XcSingleton<TableMgr>.Instance.etcTable;
        SaveData_Goods.Instance?.AddCount(eASSET_TYPE.cash, -RateUpCashCost, true, 0);
        SaveData_Time.Instance?.AddBuffTime(eBUFF_TIME_TYPE.temper_rate_up, etc?.GetInt(ETC_CASH_RATE) ?? 0, etc?.GetInt(ETC_CASH_TIME) ?? 0);
        ServerMgr.Instance?.CheckSave();
    }

    // ---- leaving ----

    /// <summary>Covers the screen and opens the lobby.</summary>
    public void OnClick_Close()
    {
        if (fade.IsAlive()) fade!.FadeIn(static () => SceneMgr.Instance?.OpenLobbyScene(), 0.5f);
        else SceneMgr.Instance?.OpenLobbyScene();
    }
}
