using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// Coupon entry. The field takes plain text only: the letters, digits and '-' a coupon code is
/// made of, at most <see cref="SaveData_Coupon.MaxCodeLength"/> of them. Enter sends the trimmed
/// code as the coupon request, except an empty code (nothing happens) and a code this device has
/// already redeemed in any letter case (the already-used message, nothing sent). Every answer
/// empties the field; a successful one closes the dialog. The dialog writes no save data itself:
/// the coupon handler checks, grants and records the code.
/// </summary>
public class UICouponDlg : UIDialog
{
    public const string Path = "UI/Dlg/UICouponDlg";

    /// <summary>"This coupon has already been used.".</summary>
    public const int TEXT_USED = FilePacket_Coupon.TEXT_USED;

    public Button? btnEnter;
    public InputField? inputCoupon;

    /// <summary>The characters a coupon code may hold (either letter case: codes are compared in upper case).</summary>
    public static bool IsCodeCharacter(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-';

    /// <summary>The same rule over a whole character: nothing outside plain ASCII (no emoji, no other script) is a code character.</summary>
    public static bool IsCodeCharacter(System.Text.Rune r) => r.IsAscii && IsCodeCharacter((char)r.Value);

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnEnter, OnClick_Enter);
        if (inputCoupon.IsAlive())
        {
            inputCoupon!.characterLimit = SaveData_Coupon.MaxCodeLength;
            inputCoupon.allowedCharacter = static r => IsCodeCharacter(r);
        }
    }

    public override void Open()
    {
        base.Open();
        Clear();
    }

    public void OnClick_Enter()
    {
        string code = (inputCoupon.IsAlive() ? inputCoupon!.text : "").Trim();
        if (code.Length == 0) return;
        if (SaveData_Coupon.Instance?.IsHaveCoupon(code) == true)
        {
            UIPopup.Instance?.OpenMsgBox_Ok(null, RecordText.Get(TEXT_USED));
            return;
        }
        ServerMgr.Instance?.Send(new PacketData_Coupon(code, OnResult));
    }

    public void OnResult(eRESULT result)
    {
        Clear();
        if (result == eRESULT.succ) OnClick_Close();
    }

    private void Clear()
    {
        if (inputCoupon.IsAlive()) inputCoupon!.text = "";
    }
}
