/*
 * Builds the hero info dialog as a tree of UI objects and hands the widgets that change at run
 * time to the fields of UIPcDataInfoDlg. Register ties the dialog's path to the builder. Only
 * layout and fixed captions are settled here; the dialog's ResetData fills in the name, icons,
 * stars and cost for the hero it was opened with. Positions are offsets from the centre of the
 * parent box, with y growing upwards.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The hero info dialog's template: portrait with grade stars, and the grade-up with its material.</summary>
public static class HeroInfoTemplates
{
    public static readonly EColor StarOff = new(0.3f, 0.33f, 0.45f, 1f);

    public static void Register()
    {
        Resources.RegisterTemplate(UIPcDataInfoDlg.Path, Build);
    }

    private static GameObject Build()
    {
        const float w = 640, h = 500;
        var (root, dlg, body) = UiTemplates.Dialog<UIPcDataInfoDlg>("UIPcDataInfoDlg", w, h);
        dlg.textTitle = UiTemplates.Title(body, h);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // Portrait and grade.
        var frame = Box(body, "portrait", x: -w * 0.5f + 150, y: 40, w: 200, h: 200);
        Img(frame, SpriteLibrary.Frame, PanelEdge, ImageType.Sliced, raycast: false);
        Img(Box(frame.transform, "back", x: 0, y: 0, w: 184, h: 184), SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        dlg.icon = Img(Box(frame.transform, "icon", x: 0, y: 0, w: 168, h: 168), null, EColor.white, raycast: false);
        var stars = Box(body, "star", x: -w * 0.5f + 150, y: -86, w: 200, h: 36);
        var starOff = new GameObject?[PcData.maxGrade];
        var starOn = new GameObject?[PcData.maxGrade];
        for (int i = 0; i < PcData.maxGrade; i++)
        {
            // Centres the row for whatever the top grade is: five stars, for example, would stand
            // at -76, -38, 0, 38 and 76.
            float x = (i - (PcData.maxGrade - 1) * 0.5f) * 38;
            starOff[i] = Img(Box(stars.transform, "off" + i, x: x, y: 0, w: 32, h: 32), SpriteLibrary.Star, StarOff, raycast: false).gameObject;
            starOn[i] = Img(Box(stars.transform, "on" + i, x: x, y: 0, w: 32, h: 32), SpriteLibrary.Star, TextGold, raycast: false).gameObject;
        }
        var select = stars.gameObject.AddComponent<UISelect>();
        // Only the gold stars go into the list, so the grade that ResetData passes to SetCount
        // does not touch the dim stars at the same places.
        select.imgList = starOn;
        dlg.star = select;

        // The grade-up.
        var inset = Box(body, "gradeUp", x: 130, y: 10, w: 300, h: 260);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Say(Label(inset.transform, "textHead", "", x: 0, y: 100, w: 280, h: 34, size: BodySize, TextAnchor.MiddleCenter, TextGold), TEXT_GRADE_UP);
        Say(Label(inset.transform, "textDest", "", x: 0, y: 56, w: 270, h: 52, size: SmallSize - 1, TextAnchor.MiddleCenter, TextMuted), TEXT_HERO_GRADE_UP_DEST);
        var mat = Box(inset.transform, "material", x: -60, y: -20, w: 84, h: 84);
        Img(mat, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        dlg.imgGradeUpcost = Img(Box(mat.transform, "imgGradeUpcost", x: 0, y: 0, w: 70, h: 70), null, EColor.white, raycast: false);
        // Left empty because ResetData writes it as pieces held over pieces needed: a grade 2 hero
        // with 5 pieces reads "5/3".
        dlg.textGradeUpCost = Label(inset.transform, "textGradeUpCost", "", x: 50, y: -20, w: 130, h: 50, size: TitleSize, TextAnchor.MiddleCenter, TextLight);
        dlg.textMaxGrade = Label(inset.transform, "textMax", RecordText.Format(TEXT_TOP_GRADE, PcData.maxGrade), x: 0, y: -98, w: 280, h: 30, size: SmallSize - 1, TextAnchor.MiddleCenter, TextMuted);

        // Centred under the grade-up inset at x 130. OnCreate attaches the click through this
        // field, and ResetData enables the button only while the grade-up is possible.
        dlg.btnGradeUp = Say(Btn(body, "btnGradeUp", "", 130, -h * 0.5f + 58, 260, 70, ButtonOk, out _), TEXT_GRADE_UP);
        return root;
    }
}
