using System.Globalization;

namespace IdleField.Engine.UI;

public enum CharacterValidation
{
    None,
    /// <summary>Digits, with a leading minus sign.</summary>
    Integer,
    /// <summary>Digits and one decimal point, with a leading minus sign.</summary>
    Decimal,
    /// <summary>Letters (any script) and digits.</summary>
    Alphanumeric,
}

/// <summary>
/// A one-line text entry. A click gives it the keyboard (and a blinking caret); typed
/// characters and pasted text go in at the caret, filtered by <see cref="characterValidation"/>
/// and <see cref="allowedCharacter"/> and cut at <see cref="characterLimit"/>; Backspace and
/// Delete remove, Left/Right/Home/End move the caret (Backspace, Delete, Left and Right by whole
/// text elements: a letter with its accents or a joined emoji is one step), Enter ends the edit. What the player
/// types is always shown as plain text: its label never reads markup.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler
{
    private string _text = "";

    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters the text may hold; 0 = no limit.</summary>
    public int characterLimit;
    public CharacterValidation characterValidation = CharacterValidation.None;
    /// <summary>
    /// An extra filter over whole characters (a surrogate pair is one): those for which it returns
    /// false are dropped. Half a pair is never a character and is always dropped.
    /// </summary>
    public Func<System.Text.Rune, bool>? allowedCharacter;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();

    public int caretPosition { get; private set; }
    public bool isFocused { get; private set; }
    private double _focusTime;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value = Filter(value ?? "", 0, value?.Length ?? 0, "", 0);
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            int cut = characterLimit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--; // never split a pair
            value = value[..cut];
        }
        bool changed = value != _text;
        _text = value;
        caretPosition = Math.Min(caretPosition, _text.Length);
        if (isFocused) caretPosition = _text.Length;
        Refresh();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    /// <summary>True when the caret is drawn this frame (it blinks twice a second while focused).</summary>
    public bool caretVisible => isFocused && ((Time.realtimeSinceStartupAsDouble - _focusTime) % 1.0) < 0.5;

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    private void Refresh()
    {
        if (textComponent.IsAlive())
        {
            textComponent!.supportRichText = false;
            textComponent.text = _text;
        }
        if (placeholder.IsAlive()) placeholder!.enabled = _text.Length == 0;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        UiEventSystem.current?.Select(this);
    }

    public void OnSelect()
    {
        if (!IsInteractable()) { UiEventSystem.current?.Select(null); return; }
        isFocused = true;
        caretPosition = _text.Length;
        _focusTime = Time.realtimeSinceStartupAsDouble;
    }

    public void OnDeselect()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (isFocused && ReferenceEquals(UiEventSystem.current?.selected, this)) UiEventSystem.current!.Select(null);
        isFocused = false;
    }

    protected override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable()) { UiEventSystem.current?.Select(null); return; }
        bool changed = false;
        // The caret moves and deletes by whole text elements (what the player sees as one
        // character): a surrogate pair, a letter with its accents, a joined emoji, so no half of a
        // pair, lone accent or dangling joiner is left in the text nor split by typing inside it.
        if (Input.GetKeyDown("Backspace") && caretPosition > 0)
        {
            int n = caretPosition - CharacterBefore(caretPosition);
            _text = _text.Remove(caretPosition - n, n);
            caretPosition -= n;
            changed = true;
        }
        if (Input.GetKeyDown("Delete") && caretPosition < _text.Length)
        {
            _text = _text.Remove(caretPosition, CharacterAfter(caretPosition) - caretPosition);
            changed = true;
        }
        if (Input.GetKeyDown("Left") && caretPosition > 0) caretPosition = CharacterBefore(caretPosition);
        if (Input.GetKeyDown("Right") && caretPosition < _text.Length) caretPosition = CharacterAfter(caretPosition);
        if (Input.GetKeyDown("Home")) caretPosition = 0;
        if (Input.GetKeyDown("End")) caretPosition = _text.Length;
        var typed = Input.inputString;
        if (typed.Length > 0) changed |= Insert(typed);
        var pasted = Input.pastedText;
        if (pasted.Length > 0) changed |= Insert(pasted);
        if (changed)
        {
            Refresh();
            _focusTime = Time.realtimeSinceStartupAsDouble;
            onValueChanged.Invoke(_text);
        }
        if (Input.GetKeyDown("Enter")) UiEventSystem.current?.Select(null);
    }

    /// <summary>Where the text element before <paramref name="at"/> starts (0 at the start).</summary>
    private int CharacterBefore(int at)
    {
        int before = 0;
        foreach (int start in StringInfo.ParseCombiningCharacters(_text))
        {
            if (start >= at) break;
            before = start;
        }
        return before;
    }

    /// <summary>Where the text element after <paramref name="at"/> ends (the text's length at the end).</summary>
    private int CharacterAfter(int at)
    {
        foreach (int start in StringInfo.ParseCombiningCharacters(_text))
            if (start > at) return start;
        return _text.Length;
    }

    /// <summary>Inserts text at the caret after filtering and within the limit; true when anything went in.</summary>
    private bool Insert(string s)
    {
        var add = Filter(s, 0, s.Length, _text, caretPosition);
        if (characterLimit > 0)
        {
            int room = characterLimit - _text.Length;
            if (room <= 0) return false;
            if (add.Length > room)
            {
                int cut = room;
                if (cut > 0 && char.IsHighSurrogate(add[cut - 1])) cut--; // never split a pair
                add = add[..cut];
            }
        }
        if (add.Length == 0) return false;
        _text = _text.Insert(caretPosition, add);
        caretPosition += add.Length;
        return true;
    }

    private string Filter(string s, int start, int end, string existing, int insertAt)
    {
        System.Text.StringBuilder? sb = null;
        bool hasPoint = existing.Contains('.');
        int lenSoFar = existing.Length;
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            // One character at a time: a surrogate pair is judged whole, half a pair is dropped.
            System.Text.Rune r;
            int width = 1;
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
            {
                r = new System.Text.Rune(c, s[i + 1]);
                width = 2;
            }
            else if (char.IsSurrogate(c)) continue;
            else r = new System.Text.Rune(c);
            bool ok = !System.Text.Rune.IsControl(r);
            if (ok)
            {
                switch (characterValidation)
                {
                    case CharacterValidation.Integer:
                        ok = char.IsAsciiDigit(c) || (c == '-' && lenSoFar == 0 && (sb?.Length ?? 0) == 0 && insertAt == 0);
                        break;
                    case CharacterValidation.Decimal:
                        ok = char.IsAsciiDigit(c) || (c == '-' && lenSoFar == 0 && (sb?.Length ?? 0) == 0 && insertAt == 0) || (c == '.' && !hasPoint);
                        if (c == '.' && ok) hasPoint = true;
                        break;
                    case CharacterValidation.Alphanumeric:
                        ok = System.Text.Rune.IsLetterOrDigit(r);
                        break;
                }
            }
            if (ok && allowedCharacter is not null) ok = allowedCharacter(r);
            if (ok)
            {
                sb ??= new System.Text.StringBuilder(end - start);
                sb.Append(s, i, width);
            }
            i += width - 1;
        }
        return sb?.ToString() ?? "";
    }
}
