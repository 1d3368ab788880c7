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
        var frame = Box(body, "portrait", -w * 0.5f + 150, 40, 200, 200);
        Img(frame, SpriteLibrary.Frame, PanelEdge, ImageType.Sliced, raycast: false);
        Img(Box(frame.transform, "back", 0, 0, 184, 184), SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        dlg.icon = Img(Box(frame.transform, "icon", 0, 0, 168, 168), null, EColor.white, raycast: false);
        var stars = Box(body, "star", -w * 0.5f + 150, -86, 200, 36);
        var starOff = new GameObject?[PcData.maxGrade];
        var starOn = new GameObject?[PcData.maxGrade];
        for (int i = 0; i < PcData.maxGrade; i++)
        {
            float x = (i - (PcData.maxGrade - 1) * 0.5f) * 38;
            starOff[i] = Img(Box(stars.transform, "off" + i, x, 0, 32, 32), SpriteLibrary.Star, StarOff, raycast: false).gameObject;
            starOn[i] = Img(Box(stars.transform, "on" + i, x, 0, 32, 32), SpriteLibrary.Star, TextGold, raycast: false).gameObject;
        }
        var select = stars.gameObject.AddComponent<UISelect>();
        select.imgList = starOn;
        dlg.star = select;

        // The grade-up.
        var inset = Box(body, "gradeUp", 130, 10, 300, 260);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Say(Label(inset.transform, "textHead", "", 0, 100, 280, 34, BodySize, TextAnchor.MiddleCenter, TextGold), TEXT_GRADE_UP);
        Say(Label(inset.transform, "textDest", "", 0, 56, 270, 52, SmallSize - 1, TextAnchor.MiddleCenter, TextMuted), TEXT_HERO_GRADE_UP_DEST);
        var mat = Box(inset.transform, "material", -60, -20, 84, 84);
        Img(mat, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        dlg.imgGradeUpcost = Img(Box(mat.transform, "imgGradeUpcost", 0, 0, 70, 70), null, EColor.white, raycast: false);
        dlg.textGradeUpCost = Label(inset.transform, "textGradeUpCost", "", 50, -20, 130, 50, TitleSize, TextAnchor.MiddleCenter, TextLight);
        Label(inset.transform, "textMax", RecordText.Format(TEXT_TOP_GRADE, PcData.maxGrade),
            0, -98, 280, 30, SmallSize - 1, TextAnchor.MiddleCenter, TextMuted);

        dlg.btnGradeUp = Say(Btn(body, "btnGradeUp", "", 130, -h * 0.5f + 58, 260, 70, ButtonOk, out _), TEXT_GRADE_UP);
        return root;
    }
}
