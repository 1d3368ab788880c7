using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// Base of every UI element. Its setters are null-safe: screens call them on template
/// references that may be missing, and a missing element (or array) is skipped. A null or
/// empty text or icon path hides its label or image.
/// </summary>
public abstract class UIBase : ObjectBase
{
    /// <summary>The refresh hook of every UI element.</summary>
    public virtual void ResetData() { }

    // ---- texts ----

    /// <summary>A null or empty string hides the label; any other string shows it with that text.</summary>
    public static void SetText(Text? label, string? dest)
    {
        if (!label.IsAlive()) return;
        if (string.IsNullOrEmpty(dest))
        {
            label!.gameObject.SetActive(false);
            return;
        }
        label!.gameObject.SetActive(true);
        label.text = dest;
    }

    /// <summary>As <see cref="SetText(Text?, string?)"/> from characters: no string is made (for texts that change often).</summary>
    public static void SetChars(Text? label, ReadOnlySpan<char> dest)
    {
        if (!label.IsAlive()) return;
        if (dest.IsEmpty)
        {
            label!.gameObject.SetActive(false);
            return;
        }
        label!.gameObject.SetActive(true);
        label.SetText(dest);
    }

    /// <summary>"a/b" in invariant digits, as characters in <paramref name="dest"/> (at least 41 long: two 64-bit numbers with their signs and the slash); the count written.</summary>
    public static int WriteFraction(long a, long b, Span<char> dest)
    {
        a.TryFormat(dest, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        dest[n++] = '/';
        b.TryFormat(dest[n..], out int m, default, System.Globalization.CultureInfo.InvariantCulture);
        return n + m;
    }

    public static void SetText(Text?[]? labels, string? dest)
    {
        if (labels is null) return;
        foreach (var l in labels) SetText(l, dest);
    }

    // ---- icons ----

    /// <summary>A null or empty path hides the image; otherwise it is shown with the sprite at the path (none when the load fails).</summary>
    public static void SetIcon(Image? image, string? path)
    {
        if (!image.IsAlive()) return;
        if (string.IsNullOrEmpty(path))
        {
            image!.gameObject.SetActive(false);
            return;
        }
        image!.gameObject.SetActive(true);
        image.sprite = ResUtil.Load<Sprite>(path);
    }

    public static void SetIcon(Image?[]? images, string? path)
    {
        if (images is null) return;
        foreach (var i in images) SetIcon(i, path);
    }

    // ---- buttons ----

    /// <summary>
    /// Replaces every click listener of the button by the action; with <paramref name="autoSound"/>
    /// the button sound is added after it, so a click acts first and sounds after.
    /// </summary>
    public static void SetBtn(Button? button, Action? action, bool autoSound = true)
    {
        if (!button.IsAlive()) return;
        button!.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
        if (autoSound) button.onClick.AddListener(PlayBtnSound);
    }

    public static void SetBtn(Button?[]? buttons, Action? action)
    {
        if (buttons is null) return;
        foreach (var b in buttons) SetBtn(b, action, true);
    }

    /// <summary>The button sound of every wired button.</summary>
    public static void PlayBtnSound() => SoundMgr.Instance?.PlayBtn();

    /// <summary>Shows the button and sets whether it reacts to input.</summary>
    public static void SetEnableBtn(Button? button, bool isEnable)
    {
        if (!button.IsAlive()) return;
        button!.gameObject.SetActive(true);
        button.interactable = isEnable;
    }

    public static void SetEnableBtn(Button?[]? buttons, bool isEnable)
    {
        if (buttons is null) return;
        foreach (var b in buttons) SetEnableBtn(b, isEnable);
    }

    // ---- showing ----

    public static void SetShow(GameObject? go, bool isShow)
    {
        if (go.IsAlive()) go!.SetActive(isShow);
    }

    public static void SetShow(Toggle? toggle, bool isShow) => SetShowComponent(toggle, isShow);

    public static void SetShow(Button? button, bool isShow) => SetShowComponent(button, isShow);

    public static void SetShow(Image? image, bool isShow) => SetShowComponent(image, isShow);

    public static void SetShow(Text? label, bool isShow) => SetShowComponent(label, isShow);

    public static void SetShow(Button?[]? buttons, bool isShow)
    {
        if (buttons is null) return;
        foreach (var b in buttons) SetShow(b, isShow);
    }

    private static void SetShowComponent(Component? c, bool isShow)
    {
        if (c.IsAlive()) c!.gameObject.SetActive(isShow);
    }

    // ---- fills and colours ----

    public static void SetFillAmount(Image? image, float amount)
    {
        if (image.IsAlive()) image!.fillAmount = amount;
    }

    public static void SetColor(Graphic? graphic, Color color)
    {
        if (graphic.IsAlive()) graphic!.color = color;
    }

    /// <summary>Colours the button's own image and the graphic of each direct child that has one.</summary>
    public static void SetColorChiled(Button? button, Color color)
    {
        if (!button.IsAlive()) return;
        var own = button!.GetComponent<Image>();
        if (own is not null) own.color = color;
        var t = button.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var g = t.GetChild(i).gameObject.GetComponent<Graphic>();
            if (g is not null) g.color = color;
        }
    }

    // ---- tweens ----

    /// <summary>Adds the action to the tween's finished event; nothing for a null action or tween.</summary>
    public static void SetTweenFinish(Tweener? tween, Action? action)
    {
        if (action is null || !tween.IsAlive()) return;
        tween!.onFinished.AddListener(action);
    }

    public static void SetTweenFinish(Tweener?[]? tweens, Action? action)
    {
        if (tweens is null) return;
        foreach (var t in tweens) SetTweenFinish(t, action);
    }
}
