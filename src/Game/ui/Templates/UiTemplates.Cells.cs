/*
 * Builds the item cell and the tab cell as code templates. Each builder makes a root of fixed size
 * with a fill image and a button, hangs the child graphics under it and stores them in the slot
 * component, through which later code reaches them. UiTemplates.Register passes both builders to
 * Resources, and ItemCell makes item cells by the registered path. Sibling order matters, because
 * later children draw over earlier ones.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

// The common cells: the item cell with its frame, icon, grade stars, count and level and its
// worn, checked, disabled and selected marks, and the tab cell.
public static partial class UiTemplates
{
    // ---- cells ----

    private static GameObject BuildItemSlot()
    {
        var root = new GameObject("UIItemSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(110, 110);
        // The fill keeps Img's default raycast setting while the decorative images pass false, so
        // a tap on those still reaches the root's button.
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced);
        var slot = root.AddComponent<UIItemSlot>();
        slot.btnClick = root.AddComponent<Button>();

        var content = Stretch(root.transform, "content");
        // Holds what depicts the item. The check, disabled and selected marks hang on the root
        // instead, so hiding content does not hide them.
        slot.content = content.gameObject;
        var frame = Stretch(content.transform, "frame");
        Img(frame, SpriteLibrary.Frame, GradeColor(0), ImageType.Sliced, raycast: false);
        // The corners carry the small texts (grade top left, worn mark top right, level bottom left,
        // stars bottom right or the count), so the icon keeps to the middle.
        slot.icon = Img(Box(content.transform, "icon", 0, 4, 60, 60), null, EColor.white, raycast: false);

        var stars = Box(content.transform, "grade", 22, -40, 62, 16);
        var select = stars.gameObject.AddComponent<UISelect>();
        // Five alternative rows, all inactive at first: imgList entry 0 is the one-star row and
        // entry 4 the five-star row.
        var rows = new GameObject?[5];
        for (int g = 0; g < rows.Length; g++)
        {
            var row = Stretch(stars.transform, "grade" + (g + 1));
            int n = g + 1;
            // Centres the row at a spacing of 12: three stars stand at -12, 0 and 12, two at -6
            // and 6. Five stars span 61 units, just inside the 62 of the box.
            for (int s = 0; s < n; s++)
                Img(Box(row.transform, "star" + s, (s - (n - 1) * 0.5f) * 12, 0, 13, 13), SpriteLibrary.Star, EColor.white, raycast: false);
            rows[g] = row.gameObject;
            row.gameObject.SetActive(false);
        }
        select.imgList = rows;
        slot.grade = select;

        // Shares its corner with the stars: it spans x -41 to 49 and they span -9 to 53 at nearly
        // the same height.
        slot.textCount = Label(content.transform, "textCount", "", x: 4, y: -38, w: 90, h: 24, size: CountSize, TextAnchor.MiddleRight, TextLight);
        slot.textGrade = Label(content.transform, "textGrade", "", x: -24, y: 40, w: 56, h: 22, size: CountSize, TextAnchor.MiddleLeft, TextGold);
        slot.textLevel = Label(content.transform, "textLevel", "", x: -25, y: -40, w: 52, h: 20, size: SmallSize - 3, TextAnchor.MiddleLeft, TextLight);
        var worn = Box(content.transform, "imgEquip", 38, 38, 28, 28);
        Img(worn, SpriteLibrary.Circle, new EColor(0.25f, 0.75f, 0.35f, 1f), raycast: false);
        Label(worn.transform, "mark", "E", x: 0, y: 0, w: 26, h: 26, size: 16, TextAnchor.MiddleCenter, TextLight);
        // The letter is a child of the circle, so switching this one object switches both.
        slot.imgEquip = worn.gameObject;

        var checkRt = Box(root.transform, "check", 36, -36, 30, 30);
        // The box keeps the default raycast, since the toggle needs a hit target of its own; the
        // tick inside it does not.
        var checkBox = Img(checkRt, SpriteLibrary.ButtonSprite, EColor.white, ImageType.Sliced);
        var mark = Img(Stretch(checkRt.transform, "mark"), SpriteLibrary.Check, EColor.white, raycast: false);
        var toggle = checkRt.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        toggle.targetGraphic = checkBox;
        checkRt.gameObject.SetActive(false);
        slot.check = toggle;

        // Added after content and check so that it darkens both; the selection frame follows and
        // stays bright. Neither takes the pointer, so the button still gets taps on a darkened
        // cell.
        var disable = Stretch(root.transform, "imgDisable");
        Img(disable, SpriteLibrary.ButtonSprite, new EColor(0, 0, 0, 0.55f), ImageType.Sliced, raycast: false);
        disable.gameObject.SetActive(false);
        slot.imgDisable = disable.gameObject;

        var sel = Stretch(root.transform, "imgSelect");
        Img(sel, SpriteLibrary.Frame, Select, ImageType.Sliced, raycast: false);
        sel.gameObject.SetActive(false);
        slot.imgSelect = sel.gameObject;
        return root;
    }

    private static GameObject BuildTabSlot()
    {
        var root = new GameObject("UITabSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(180, 60);
        Img(rt, SpriteLibrary.ButtonSprite, TabOff, ImageType.Sliced);
        var slot = root.AddComponent<UITabSlot>();
        slot.btnClick = root.AddComponent<Button>();
        var content = Stretch(root.transform, "content");
        // Nothing is placed inside content here; the overlay and label hang on the root, so hiding
        // content leaves them visible.
        slot.content = content.gameObject;
        // Selection is an overlay on the TabOff fill, not a recolouring. It must come before the
        // label, or it would cover the text.
        var on = Stretch(root.transform, "imgSelect");
        Img(on, SpriteLibrary.ButtonSprite, TabOn, ImageType.Sliced, raycast: false);
        on.gameObject.SetActive(false);
        slot.imgSelect = on.gameObject;
        var label = Label(root.transform, "text", "", x: 0, y: 0, w: 170, h: 56, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        label.raycastTarget = false;
        slot.textList = new Text?[] { label };
        slot.icon = null;
        return root;
    }
}
