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
        var emblem = Box(body, "emblem", -w * 0.5f + 110, 84, 132, 132);
        Img(emblem, SpriteLibrary.Circle, PanelEdge, raycast: false);
        Img(Box(emblem.transform, "back", 0, 0, 120, 120), SpriteLibrary.Circle, RebirthFill, raycast: false);
        Label(emblem.transform, "mark", "↻", 0, 4, 110, 110, 72, TextAnchor.MiddleCenter, TextLight);
        Say(Label(body, "textDest", "", 70, 100, w - 240, 96, SmallSize + 1, TextAnchor.MiddleLeft, TextLight), TEXT_REBIRTH_DEST);
        Say(Label(body, "textFrom", "", 0, 30, 200, 30, SmallSize, TextAnchor.MiddleRight, TextMuted), TEXT_OFFERED_FROM);
        dlg.textNextLv = Label(body, "textNextLv", "", 170, 30, 120, 30, BodySize, TextAnchor.MiddleLeft, TextGold);

        // The reward.
        var inset = Box(body, "reward", 0, -62, w - 80, 104);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Say(Label(inset.transform, "textRewardTitle", "", 0, 30, 300, 30, SmallSize, TextAnchor.MiddleCenter, TextMuted), TEXT_REWARD);
        Img(Box(inset.transform, "cash", -80, -14, 54, 54), "Icon/cash", EColor.white, raycast: false);
        dlg.textReward = Label(inset.transform, "textReward", "", 66, -14, 220, 56, TitleSize + 4, TextAnchor.MiddleLeft, TextGold);

        dlg.btnChange = Say(Btn(body, "btnChange", "", 0, -h * 0.5f + 58, 260, 70, ButtonOk, out _), TEXT_BE_REBORN);
        return root;
    }
}
