using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// A look-alike copy of a screen object for the cut scenes: the object and its shown children
/// with their rectangles, images, texts and group alphas, and no behaviour of the original (so
/// the copy runs none of the screen's logic and reacts only through what the cut scene gives it).
/// </summary>
public static class UiCopy
{
    /// <summary>
    /// Copies <paramref name="source"/> under <paramref name="parent"/> at the source's world
    /// position, of the source's laid-out size and scale, so that it covers the original.
    /// </summary>
    public static GameObject? Copy(Transform source, Transform? parent)
    {
        if (!source.IsAlive()) return null;
        var root = new GameObject(source.gameObject.name, parent) { layer = source.gameObject.layer };
        var rt = root.AddComponent<RectTransform>();
        var srcRt = source.gameObject.GetComponent<RectTransform>();
        if (srcRt is not null)
        {
            rt.pivot = srcRt.pivot;
            rt.sizeDelta = srcRt.size;
        }
        var scale = source.lossyScale;
        if (parent is not null)
        {
            var ps = parent.lossyScale;
            scale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        root.transform.localScale = scale;
        root.transform.rotation = source.rotation;
        root.transform.position = source.position;
        CopyLook(source.gameObject, root);
        for (int i = 0; i < source.childCount; i++) CopyTree(source.GetChild(i), root.transform);
        return root;
    }

    private static void CopyTree(Transform src, Transform parent)
    {
        if (!src.gameObject.activeSelf) return;
        var go = new GameObject(src.gameObject.name, parent) { layer = src.gameObject.layer };
        var srcRt = src.gameObject.GetComponent<RectTransform>();
        if (srcRt is not null)
        {
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = srcRt.anchorMin;
            rt.anchorMax = srcRt.anchorMax;
            rt.pivot = srcRt.pivot;
            rt.sizeDelta = srcRt.sizeDelta;
            rt.anchoredPosition = srcRt.anchoredPosition;
        }
        else
        {
            go.transform.localPosition = src.localPosition;
        }
        go.transform.localRotation = src.localRotation;
        go.transform.localScale = src.localScale;
        CopyLook(src.gameObject, go);
        for (int i = 0; i < src.childCount; i++) CopyTree(src.GetChild(i), go.transform);
    }

    private static void CopyLook(GameObject src, GameObject dst)
    {
        var group = src.GetComponent<CanvasGroup>();
        if (group is not null) dst.AddComponent<CanvasGroup>().alpha = group.alpha;
        var img = src.GetComponent<Image>();
        if (img is not null)
        {
            var c = dst.AddComponent<Image>();
            c.sprite = img.sprite;
            c.type = img.type;
            c.fillMethod = img.fillMethod;
            c.fillOrigin = img.fillOrigin;
            c.fillClockwise = img.fillClockwise;
            c.fillAmount = img.fillAmount;
            CopyGraphic(img, c);
        }
        var raw = src.GetComponent<RawImage>();
        if (raw is not null)
        {
            var c = dst.AddComponent<RawImage>();
            c.texture = raw.texture;
            CopyGraphic(raw, c);
        }
        var text = src.GetComponent<Text>();
        if (text is not null)
        {
            var c = dst.AddComponent<Text>();
            c.text = text.text;
            c.fontSize = text.fontSize;
            c.supportRichText = text.supportRichText;
            c.wrap = text.wrap;
            c.alignment = text.alignment;
            c.lineSpacing = text.lineSpacing;
            CopyGraphic(text, c);
        }
    }

    private static void CopyGraphic(Graphic src, Graphic dst)
    {
        dst.color = src.color;
        dst.tint = src.tint;
        dst.raycastTarget = src.raycastTarget;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
