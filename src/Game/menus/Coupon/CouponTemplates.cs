/*
 * Builds the coupon dialog as a tree of UI objects and hands its controls to the UICouponDlg
 * component on it. Register ties Build to UICouponDlg.Path, so it has to run before the dialog is
 * requested by that path. Only layout and wiring happen here; UICouponDlg.OnCreate adds the click
 * handler, the length limit and the character filter to the controls assigned.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;

namespace IdleField.Game;

/// <summary>Template of the coupon dialog.</summary>
public static class CouponTemplates
{
    /// <summary>"Coupon": the dialog's title.</summary>
    public const int TEXT_DLG_TITLE = 125011;
    /// <summary>"Enter your coupon code": the empty field's hint.</summary>
    public const int TEXT_HINT = 125012;
    /// <summary>"Redeem".</summary>
    public const int TEXT_ENTER = 125013;

    public static void Register() => Resources.RegisterTemplate(UICouponDlg.Path, Build);

    private static GameObject Build()
    {
        const float w = 640, h = 360;
        var (root, dlg, body) = UiTemplates.Dialog<UICouponDlg>("UICouponDlg", w, h);
        UiText.Say(UiTemplates.Title(body, h), TEXT_DLG_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        var field = Box(body, "inputCoupon", x: 0, y: 20, w: w - 120, h: 62);
        Img(field, SpriteLibrary.ButtonSprite, PanelInset, ImageType.Sliced);
        var hint = UiText.Say(Label(field.transform, "placeholder", "", x: 0, y: 0, w: w - 150, h: 56, size: BodySize, TextAnchor.MiddleCenter, TextMuted), TEXT_HINT);
        // Neither the hint nor the typed text takes raycasts, so a tap on them reaches the field's
        // own box.
        hint.raycastTarget = false;
        var text = Label(field.transform, "text", "", x: 0, y: 0, w: w - 150, h: 56, size: TitleSize - 4, TextAnchor.MiddleCenter, TextLight);
        text.raycastTarget = false;
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = hint;
        dlg.inputCoupon = input;

        // y is -180 + 60 = -120, measured from the bottom edge so the button follows a change of
        // h.
        dlg.btnEnter = UiText.Say(Btn(body, "btnEnter", "", x: 0, y: -h * 0.5f + 60, w: 240, h: 64, ButtonOk, out _), TEXT_ENTER);
        return root;
    }
}
