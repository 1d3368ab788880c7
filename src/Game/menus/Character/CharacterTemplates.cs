using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The character screen's template: the equipment cells on the left, the hero's preview with its
/// stat lines and the comparison of a selected piece in the middle, and the inventory panel on
/// the right, side by side inside 1280 × 720.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>"Hero", the screen's title.</summary>
    public const int TEXT_TITLE = 123000;
    /// <summary>"Weapon", "Head" and "Wing": the equipment positions by their names.</summary>
    public static readonly (eITEM_EQUIP type, int text)[] EquipCells =
    {
        (eITEM_EQUIP.weapon, UiText.TEXT_WEAPON),
        (eITEM_EQUIP.head, UiText.TEXT_HEAD),
        (eITEM_EQUIP.wing, UiText.TEXT_WING),
    };

    /// <summary>Columns of the screen's inventory grid: three, so that the panel fits beside the hero.</summary>
    public const int InvenColumns = 3;
    /// <summary>Width of a stat line (its template's), and the height of the hero's four stat lines.</summary>
    private const float StatLineWidth = 360, StatLines = 4 * 38;

    public static void Register() => Resources.RegisterTemplate(UIPcDlg.Path, BuildPc);

    /// <summary>A label showing a string-table text that follows the player's language.</summary>
    internal static Text Localised(Text label, int id)
    {
        label.text = RecordText.Get(id);
        DisplayTemplates.ShowText(label, id);
        return label;
    }

    /// <summary>
    /// An item cell bound to an equipment position: the common item cell whose component is an
    /// <see cref="UIEquipItemSlot"/> carrying the same parts.
    /// </summary>
    internal static UIEquipItemSlot EquipCell(Transform parent, string name, eITEM_EQUIP type, float x, float y)
    {
        var cell = UiTemplates.ItemCell(parent, name, x, y);
        var go = cell.gameObject;
        var equip = go.AddComponent<UIEquipItemSlot>();
        equip.equipType = type;
        equip.icon = cell.icon;
        equip.btnClick = cell.btnClick;
        equip.imgSelect = cell.imgSelect;
        equip.content = cell.content;
        equip.grade = cell.grade;
        equip.textCount = cell.textCount;
        equip.textGrade = cell.textGrade;
        equip.textLevel = cell.textLevel;
        equip.imgEquip = cell.imgEquip;
        equip.check = cell.check;
        equip.imgDisable = cell.imgDisable;
        // Still inside the build, so the plain cell never woke.
        EngineObject.Destroy(cell);
        return equip;
    }

    private static GameObject BuildPc()
    {
        const float w = 1240, h = 680;
        // The area under the header band, shared by the three columns.
        const float top = h * 0.5f - 84, bottom = -h * 0.5f + 24;
        var (root, dlg, body) = UiTemplates.Dialog<UIPcDlg>("UIPcDlg", w, h);
        Localised(UiTemplates.Title(body, h), TEXT_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // Left: the equipment cells, one per position, each with its name under it.
        const float cellX = -w * 0.5f + 80, cellStep = 150, cellTop = 150;
        Localised(Label(body, "captionEquip", "", x: cellX, y: top - 16, w: 130, h: 30, size: SmallSize, TextAnchor.MiddleCenter, TextMuted), UiText.TEXT_EQUIPMENT);
        var cells = new UIEquipItemSlot?[EquipCells.Length];
        for (int i = 0; i < EquipCells.Length; i++)
        {
            float y = cellTop - i * cellStep;
            cells[i] = EquipCell(body, "slot_" + EquipCells[i].type, EquipCells[i].type, x: cellX, y: y);
            Localised(Label(body, "name_" + EquipCells[i].type, "", x: cellX, y: y - 68, w: 130, h: 26, size: SmallSize, TextAnchor.MiddleCenter, TextLight), EquipCells[i].text);
        }
        dlg.slotList = cells;

        // Middle: the hero on its stage, and under it its stats and the comparison of a selected piece.
        const float midX = -280, midW = 380, stageBottom = 40;
        var stage = Box(body, "stage", x: midX, y: (top + stageBottom) * 0.5f, w: midW, h: top - stageBottom);
        Img(stage, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        const float preview = top - stageBottom - 10;
        dlg.showActor = PreviewTemplates.ShowActorRT(stage.transform, "showActor", x: 0, y: 0, size: preview);
        PreviewTemplates.Glow(dlg.showActor, x: 0, y: -preview * 0.16f, w: preview * 0.68f, h: preview * 0.19f, new EColor(1f, 0.78f, 0.3f, 0.2f));

        const float panelTop = stageBottom - 10, panelH = panelTop - bottom, pt = panelH * 0.5f;
        var panel = Box(body, "statPanel", x: midX, y: (panelTop + bottom) * 0.5f, w: midW, h: panelH);
        Img(panel, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Localised(Label(panel.transform, "captionStats", "", x: 0, y: pt - 20, w: midW - 40, h: 32, size: BodySize, TextAnchor.MiddleLeft, TextGold), UiText.TEXT_STATS);
        dlg.showActorStat = DisplayTemplates.StatGroup(panel.transform, "showActorStat", x: 0, y: pt - 40 - StatLines * 0.5f, w: StatLineWidth, h: StatLines);
        const float compareTop = pt - 40 - StatLines - 14, listTop = compareTop - 34, listBottom = -pt + 10;
        dlg.textItemName = Label(panel.transform, "textItemName", "", x: 0, y: compareTop - 14, w: midW - 40, h: 28, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        dlg.showItemStat = DisplayTemplates.StatGroup(panel.transform, "showItemStat", x: 0, y: (listTop + listBottom) * 0.5f, w: StatLineWidth, h: listTop - listBottom);

        // Right: the inventory as a panel of the screen.
        const float invenLeft = midX + midW * 0.5f + 20, invenRight = w * 0.5f - 20;
        dlg.invenDlg = InvenTemplates.InvenPanel(body, "invenDlg", x: (invenLeft + invenRight) * 0.5f, y: (top + bottom) * 0.5f,
            w: invenRight - invenLeft, h: top - bottom, columns: InvenColumns);
        return root;
    }
}
