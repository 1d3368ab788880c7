/*
 * Builds the rebirth dialog's object tree in code and hands its live parts to UIReLiveDlg.
 * Register passes Build as a delegate under the dialog's path, then runs the Register methods of
 * two other template classes. Fixed captions go through Say with a text id; the labels kept on dlg
 * start empty and are filled by the dialog's Open and ResetReward. Offsets run from the parent's
 * centre with y upwards.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The rebirth dialog's template; its registration also brings the relic and hero-info dialogs.</summary>
public static class ReLiveTemplates
{
    public static readonly EColor RebirthFill = new(0.7f, 0.25f, 0.35f, 1f);

    public static void Register()
    {
        Resources.RegisterTemplate(UIReLiveDlg.Path, Build);
        RelicTemplates.Register();
        HeroInfoTemplates.Register();
    }

    private static GameObject Build()
    {
        const float w = 640, h = 480;
        var (root, dlg, body) = UiTemplates.Dialog<UIReLiveDlg>("UIReLiveDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_REBIRTH);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // The emblem and what starts over.
        var emblem = Box(body, "emblem", x: -w * 0.5f + 110, y: 84, w: 132, h: 132);
        Img(emblem, SpriteLibrary.Circle, PanelEdge, raycast: false);
        // The 120-wide circle over the 132-wide one leaves a rim of 6 in the edge colour.
        Img(Box(emblem.transform, "back", x: 0, y: 0, w: 120, h: 120), SpriteLibrary.Circle, RebirthFill, raycast: false);
        Label(emblem.transform, "mark", "↻", x: 0, y: 4, w: 110, h: 110, size: 72, TextAnchor.MiddleCenter, TextLight);
        Say(Label(body, "textDest", "", x: 70, y: 100, w: w - 240, h: 96, size: SmallSize + 1, TextAnchor.MiddleLeft, TextLight), TEXT_REBIRTH_DEST);
        Say(Label(body, "textFrom", "", x: 0, y: 30, w: 200, h: 30, size: SmallSize, TextAnchor.MiddleRight, TextMuted), TEXT_OFFERED_FROM);
        // This box starts at x 110, just after the right-aligned caption that ends at 100, so the
        // two read as one phrase.
        dlg.textNextLv = Label(body, "textNextLv", "", x: 170, y: 30, w: 120, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextGold);

        // The reward.
        var inset = Box(body, "reward", x: 0, y: -62, w: w - 80, h: 104);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Say(Label(inset.transform, "textRewardTitle", "", x: 0, y: 30, w: 300, h: 30, size: SmallSize, TextAnchor.MiddleCenter, TextMuted), TEXT_REWARD);
        Img(Box(inset.transform, "cash", x: -80, y: -14, w: 54, h: 54), "Icon/cash", EColor.white, raycast: false);
        dlg.textReward = Label(inset.transform, "textReward", "", x: 66, y: -14, w: 220, h: 56, size: TitleSize + 4, TextAnchor.MiddleLeft, TextGold);

        // UIReLiveDlg.OnCreate binds the click through this field, so the field must be set here.
        dlg.btnChange = Say(Btn(body, "btnChange", "", 0, -h * 0.5f + 58, 260, 70, ButtonOk, out _), TEXT_BE_REBORN);
        return root;
    }
}
