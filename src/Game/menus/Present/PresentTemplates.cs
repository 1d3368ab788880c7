/*
 * Builds the free present's dialog: a round glow holding an item cell, a line of text and a claim
 * button. The builder stores those parts in the dialog component, which fills them on opening, so
 * the text stays empty here.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;

namespace IdleField.Game;

/// <summary>Template of the free present.</summary>
public static class PresentTemplates
{
    /// <summary>"Free Present": the dialog's title.</summary>
    public const int TEXT_DLG_TITLE = 125016;
    /// <summary>"Present": the caption of the ad-offer timer's present button.</summary>
    public const int TEXT_BUTTON = 125018;

    public static void Register() => Resources.RegisterTemplate(UIPresentDlg.Path, Build);

    private static GameObject Build()
    {
        const float w = 560, h = 440;
        var (root, dlg, body) = UiTemplates.Dialog<UIPresentDlg>("UIPresentDlg", w, h);
        UiText.Say(UiTemplates.Title(body, h), TEXT_DLG_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        var glow = Box(body, "glow", x: 0, y: 60, w: 170, h: 170);
        Img(glow, SpriteLibrary.Circle, PanelHeader, raycast: false);
        // The cell is created from the item slot's own template, so that template must be
        // registered before this dialog is built. It is then enlarged by 1.2 inside the 170-wide
        // circle.
        var cell = ResUtil.Create(UiTemplates.ItemSlotPath, glow.transform)!;
        cell.name = "itemSlot";
        cell.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        dlg.itemSlot = cell.GetComponent<UIItemSlot>();
        dlg.textDest = Label(body, "textDest", "", x: 0, y: -66, w: w - 80, h: 60, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        dlg.btnReward = UiText.Say(Btn(body, "btnReward", "", 0, -h * 0.5f + 60, 240, 64, ButtonOk, out _), UiText.TEXT_CLAIM);
        return root;
    }
}
