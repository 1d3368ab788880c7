using System.Text.Json;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// Coupon entry. The typed code is brought to its normal form and never becomes a database path:
/// the handler reads the whole "coupon" node (the definition) and compares in memory. The read is
/// answered on a worker thread, where the answer is only stored; the server's next step acts on
/// it here: a code that matches the definition and was not redeemed on this device grants the
/// definition's reward group (with its dialogs), is recorded and answers <c>succ</c>; anything
/// else answers <c>failed</c> (a code that is none, not the defined one, or met with no readable
/// definition, with the not-valid message). A read that fails or does not answer in time frees
/// the server and shows the no-network message. The server stays busy only while this request's read runs, and
/// the handler ends its own request once.
/// </summary>
public class FilePacket_Coupon : SendPacket_File<PacketData_Coupon>
{

    /// <summary>The message for a code already redeemed on this device.</summary>
    public const int TEXT_USED = 139;

    /// <summary>"This coupon code is not valid.": a code that is no coupon code or not the defined one.</summary>
    public const int TEXT_INVALID = 125014;

    private CloudRequest<DbSnapshot>? m_request;
    private PacketData_Coupon? m_waiting;
    private string? m_code;
    private CouponData? m_couponData;

    public FilePacket_Coupon() : base(ePACKET_TYPE.coupon) { }

    /// <summary>The definition read for the last request, when it was one.</summary>
    public CouponData? getCouponData => m_couponData;

    /// <summary>The read of the request in progress, or null.</summary>
    public CloudRequest<DbSnapshot>? getRequest => m_request;

    public override void Receive()
    {
        // The busy mark stays set until the definition has been read (or the read gave up).
        var p = m_localPacket!;
        m_request?.Cancel();
        m_request = null;
        m_waiting = null;
        m_couponData = null;
        m_code = SaveData_Coupon.NormalizeCode(p.coupon);
        if (m_code is null)
        {
            Log.Error("coupon error : not a coupon code");
            ShowInvalid();
            Finish(p, eRESULT.failed);
            return;
        }
        if (SaveData_Coupon.Instance?.IsHaveCoupon(m_code) == true)
        {
            Log.Error("coupon error : already used");
            UIPopup.Raise(p => p.OpenMsgBox_Ok(null, RecordText.Get(TEXT_USED)));
            Finish(p, eRESULT.failed);
            return;
        }
        var database = PluginMgr.Instance?.getDataBase;
        if (database is null)
        {
            Finish(p, eRESULT.failed);
            return;
        }
        m_waiting = p;
        m_request = database.Read(DataBase_Cloud.getCouponPath);
    }

    public override void UpdateLogic()
    {
        var request = m_request;
        var p = m_waiting;
        if (request is null || p is null || !request.Poll()) return;
        m_request = null;
        m_waiting = null;

        if (request.result != eRESULT.succ)
        {
            Log.Error(request.isTimeOut ? "coupon error : no answer in time" : "coupon error : " + request.getError);
            UIPopup.Queue(new Command_OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(UiText.TEXT_NO_NETWORK), null));
            Finish(p, eRESULT.failed);
            return;
        }
        m_couponData = ReadDefinition(request.value);
        Finish(p, Redeem(m_couponData, m_code));
    }

    /// <summary>The definition in the node's text value; null (logged) when there is none or it is not one.</summary>
    public static CouponData? ReadDefinition(DbSnapshot? snapshot)
    {
        if (snapshot is null || !snapshot.TryGetText(out var text))
        {
            Log.Error("coupon error : no coupon definition");
            return null;
        }
        try
        {
            var data = SaveJson.FromJson<CouponData>(text);
            if (data?.coupon_normal is null) Log.Error("coupon error : no coupon definition");
            return data?.coupon_normal is null ? null : data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("coupon error : the coupon definition is not readable");
            return null;
        }
    }

    /// <summary>Grants the definition's reward group for a matching code not yet redeemed, and records the code.</summary>
    private static eRESULT Redeem(CouponData? data, string? code)
    {
        var normal = data?.coupon_normal;
        if (normal is null || code is null)
        {
            // No coupon is defined (or none can be read): to the player the code is simply not valid.
            ShowInvalid();
            return eRESULT.failed;
        }
        if (!normal.IsCoupon(code))
        {
            Log.Error("coupon error : unknown code");
            ShowInvalid();
            return eRESULT.failed;
        }
        var coupons = SaveData_Coupon.Instance;
        if (coupons is null) return eRESULT.failed;
        if (coupons.IsHaveCoupon(code))
        {
            Log.Error("coupon error : already used");
            UIPopup.Raise(p => p.OpenMsgBox_Ok(null, RecordText.Get(TEXT_USED)));
            return eRESULT.failed;
        }
        var groups = HandlerUtil.tables.rewardGroupTable;
        var group = groups is not null && groups.IsHasRecord(normal.reward) ? groups.GetRecord(normal.reward) : null;
        if (group?.rewardList is not { Count: > 0 })
        {
            Log.Error("coupon error : no reward group : " + HandlerUtil.Num(normal.reward));
            ShowInvalid();
            return eRESULT.failed;
        }
        Reward(group.rewardList, true, true);
        coupons.SetCoupon(code);
        return eRESULT.succ;
    }

    private static void ShowInvalid() => UIPopup.Raise(p => p.OpenMsgBox_Ok(null, RecordText.Get(TEXT_INVALID)));

    private void Finish(PacketData_Coupon p, eRESULT result)
    {
        getServer?.ClearConnecting();
        p.ResultAction(result);
    }
}
