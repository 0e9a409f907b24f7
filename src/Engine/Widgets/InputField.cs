using System.Text;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;

namespace Solitaire.Engine.Widgets;

public enum InputContentType
{
    Standard,

    /// <summary>Only the characters of an e-mail address, one '@', no spaces.</summary>
    Email,

    /// <summary>Shown masked with '*'; cannot be copied or cut.</summary>
    Password,

    IntegerNumber,
}

/// <summary>
/// A one-line text box: typing, caret with blink, selection by shift+arrows or by dragging,
/// select all, copy/cut/paste through the clipboard, submit with Enter, revert with Escape.
/// </summary>
public partial class InputField : Image, IKeyboardFocusable
{
    private string _text = string.Empty;
    private string _textAtFocus = string.Empty;
    private int _caret;
    private int _anchor;

    public InputField(string name = "InputField")
        : base(name)
    {
        Color = Color.White;
        CornerRadius = 8;
    }

    public Channel<string> OnValueChanged { get; } = new();

    /// <summary>Raised when editing ends: Enter, Escape, or the focus moving away.</summary>
    public Channel<string> OnEndEdit { get; } = new();

    /// <summary>Raised on Enter, before <see cref="OnEndEdit"/>.</summary>
    public Channel<string> OnSubmit { get; } = new();

    public Channel<bool> OnFocusChanged { get; } = new();

    public InputContentType ContentType { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.75f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public Color CaretColor { get; set; } = Color.Black;

    /// <summary>Blinks per second; 0 keeps the caret steady.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Space between the box's edge and its text, in pixels.</summary>
    public float TextPadding { get; set; } = 12f;

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            RestartBlink();
        }
    }

    /// <summary>Where the selection started; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor => _anchor;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool HasSelection => _caret != _anchor;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>The text; setting it filters it by the content type and limit and raises the change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>What is drawn: the text, or '*' per character for a password.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? string.Empty, 0, existing: string.Empty);
        if (CharacterLimit > 0 && filtered.Length > CharacterLimit)
        {
            filtered = filtered[..CharacterLimit];
        }
        if (filtered == _text)
        {
            return;
        }
        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        if (notify)
        {
            OnValueChanged.Raise(_text);
        }
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Takes the keyboard focus.</summary>
    public void Focus() => RequireHost().Dispatcher.SetFocus(this);

    /// <summary>Gives the keyboard focus back (ending the edit).</summary>
    public void Blur()
    {
        if (IsFocused)
        {
            Host?.Dispatcher.SetFocus(null);
        }
    }

    void IKeyboardFocusable.OnFocus()
    {
        IsFocused = true;
        _textAtFocus = _text;
        RestartBlink();
        OnFocusChanged.Raise(true);
    }

    void IKeyboardFocusable.OnBlur()
    {
        IsFocused = false;
        _anchor = _caret;
        OnFocusChanged.Raise(false);
        OnEndEdit.Raise(_text);
    }

    /// <summary>Replaces the selection with the text (filtered and cut to the limit).</summary>
    public void Insert(string input)
    {
        if (ReadOnly)
        {
            return;
        }
        var start = SelectionStart;
        var end = SelectionEnd;
        var kept = _text[..start] + _text[end..];
        var add = Filter(input, start, kept);
        if (CharacterLimit > 0)
        {
            add = add[..Math.Min(add.Length, Math.Max(0, CharacterLimit - kept.Length))];
        }
        if (add.Length == 0 && start == end)
        {
            return;
        }
        _text = kept.Insert(start, add);
        _caret = _anchor = start + add.Length;
        RestartBlink();
        OnValueChanged.Raise(_text);
    }

    /// <summary>Keeps the characters the content type allows, given the text they join.</summary>
    private string Filter(string input, int start, string existing)
    {
        var sb = new StringBuilder();
        var hasAt = existing.Contains('@');
        foreach (var ch in input)
        {
            if (char.IsControl(ch) || ch is '\n' or '\r')
            {
                continue;
            }
            switch (ContentType)
            {
                case InputContentType.Email:
                    if (ch == '@')
                    {
                        if (hasAt)
                        {
                            continue;
                        }
                        hasAt = true;
                    }
                    else if (!IsEmailChar(ch))
                    {
                        continue;
                    }
                    break;
                case InputContentType.IntegerNumber:
                    if (!char.IsAsciiDigit(ch) && !(ch == '-' && start == 0 && sb.Length == 0 && !existing.StartsWith('-')))
                    {
                        continue;
                    }
                    break;
            }
            sb.Append(ch);
        }
        return sb.ToString();
    }

    private static bool IsEmailChar(char ch) =>
        char.IsAsciiLetterOrDigit(ch) || "!#$%&'*+-/=?^_`{|}~.".Contains(ch);
}
