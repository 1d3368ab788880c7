using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.CharacterTemplates;

namespace IdleField.Game;

/// <summary>The synthesis dialog's template: the piece and its next grade, the material grid and the button.</summary>
public static class UpgradeTemplates
{
    /// <summary>"Synthesis", the dialog's title.</summary>
    public const int TEXT_TITLE = 123001;
    /// <summary>"Uses up two other copies at Lv.100 with the same stars to add a star."</summary>
    public const int TEXT_HINT = 123002;
    /// <summary>"Synthesize", the button.</summary>
    public const int TEXT_UPGRADE = 123003;

    public const float CellSize = 110, CellGap = 14;
    public const int Columns = 6;

    public static void Register() => Resources.RegisterTemplate(UIUpgradeDlg.Path, BuildUpgrade);

    private static GameObject BuildUpgrade()
    {
        const float w = 900, h = 620;
        var (root, dlg, body) = UiTemplates.Dialog<UIUpgradeDlg>("UIUpgradeDlg", w, h);
        Localised(UiTemplates.Title(body, h), TEXT_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // The piece, and how it comes out.
        const float pairY = 158;
        dlg.itemSlot = UiTemplates.ItemCell(body, "itemSlot", -130, pairY, 1.1f);
        dlg.nextItemSlot = UiTemplates.ItemCell(body, "nextItemSlot", 130, pairY, 1.1f);
        Label(body, "arrow", "▶", x: 0, y: pairY, w: 80, h: 60, size: 44, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;
        Localised(Label(body, "textHint", "", x: 0, y: pairY - 92, w: w - 80, h: 48, size: SmallSize, TextAnchor.MiddleCenter, TextMuted), TEXT_HINT);

        // The materials on offer in a scrolling grid.
        const float gridW = Columns * CellSize + (Columns - 1) * CellGap + 40, gridH = 250, gridY = -90;
        var (content, scroll) = UiTemplates.ScrollGrid(body, 0, gridY, gridW, gridH, CellSize, CellGap, Columns);
        dlg.attachSlot = content.transform;
        dlg.scrollRect = scroll;

        dlg.btnUpgrade = Btn(body, "btnUpgrade", "", 0, -h * 0.5f + 50, 260, 62, ButtonOk, out var label);
        Localised(label, TEXT_UPGRADE);
        dlg.btnUpgrade.gameObject.SetActive(false);
        return root;
    }
}
