using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The character screen's template: the hero's preview, its equipment cells and its stat lines.</summary>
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
        const float w = 940, h = 600;
        var (root, dlg, body) = UiTemplates.Dialog<UIPcDlg>("UIPcDlg", w, h);
        Localised(UiTemplates.Title(body, h), TEXT_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // Left: the equipment cells, one per position, each with its name under it.
        const float cellX = -w * 0.5f + 100, cellStep = 150, cellTop = 125;
        Localised(Label(body, "captionEquip", "", cellX, h * 0.5f - 100, 170, 30, SmallSize, TextAnchor.MiddleCenter, TextMuted), UiText.TEXT_EQUIPMENT);
        var cells = new UIEquipItemSlot?[EquipCells.Length];
        for (int i = 0; i < EquipCells.Length; i++)
        {
            float y = cellTop - i * cellStep;
            cells[i] = EquipCell(body, "slot_" + EquipCells[i].type, EquipCells[i].type, cellX, y);
            Localised(Label(body, "name_" + EquipCells[i].type, "", cellX, y - 68, 170, 26, SmallSize, TextAnchor.MiddleCenter, TextLight), EquipCells[i].text);
        }
        dlg.slotList = cells;

        // Middle: the hero on its stage.
        var stage = Box(body, "stage", -105, -30, 350, 440);
        Img(stage, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        dlg.showActor = PreviewTemplates.ShowActorRT(stage.transform, "showActor", 0, 0, 340);
        PreviewTemplates.Glow(dlg.showActor, 0, -56, 230, 64, new EColor(1f, 0.78f, 0.3f, 0.2f));

        // Right: the stat lines.
        const float statX = 275;
        var panel = Box(body, "statPanel", statX, -30, 380, 440);
        Img(panel, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Localised(Label(panel.transform, "captionStats", "", 0, 190, 340, 32, BodySize, TextAnchor.MiddleLeft, TextGold), UiText.TEXT_STATS);
        dlg.showActorStat = DisplayTemplates.StatGroup(panel.transform, "showActorStat", 0, 10, 360, 320);
        return root;
    }
}
