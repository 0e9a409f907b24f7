/*
 * Turns keyboard and pointer input into caret moves, selections, edits and clipboard actions. The
 * selection is the span between _anchor and _caret: MoveCaret moves the caret and either leaves
 * the anchor, which extends the selection, or brings it along, which collapses it. Deleting goes
 * through Insert with an empty string once a span is selected. Keys are handled before typed text,
 * and both need the field to be focused.
 */
using Solitaire.Engine.Input;

namespace Solitaire.Engine.Widgets;

public partial class InputField : IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerClickHandler
{
    /// <summary>
    /// The host time from which the blink phase is counted.
    /// </summary>
    private double _blinkStart;

    /// <summary>
    /// Puts the caret back at the start of its visible half, so it shows at once after a move.
    /// </summary>
    private void RestartBlink() => _blinkStart = Host?.Time.UnscaledTimeSinceStart ?? 0;

    /// <summary>True while the blinking caret is in its visible half.</summary>
    public bool IsCaretVisible
    {
        get
        {
            if (!IsFocused)
            {
                return false;
            }
            if (CaretBlinkRate <= 0)
            {
                return true;
            }
            var elapsed = (Host?.Time.UnscaledTimeSinceStart ?? 0) - _blinkStart;
            // One cycle lasts 1 / CaretBlinkRate seconds. At rate 1, 0.3 s gives 0.6 and the caret
            // shows; 0.7 s gives 1.4 and it is hidden.
            return (elapsed * CaretBlinkRate * 2) % 2 < 1;
        }
    }

    void IKeyboardFocusable.OnKeyboard(InputState input, IClipboard clipboard)
    {
        if (!InteractableInHierarchy)
        {
            return;
        }
        var shift = input.ShiftDown;
        var control = input.ControlDown;
        foreach (var key in input.KeysPressed)
        {
            // Enter and Escape give up the focus, so it is checked again before each key and the
            // rest of the batch is dropped.
            if (!IsFocused)
            {
                return;
            }
            HandleKey(key, shift, control, clipboard);
        }
        // Text that arrives with control held is skipped, so a shortcut does not also type its
        // letter.
        if (IsFocused && input.TypedText.Length > 0 && !control)
        {
            Insert(input.TypedText);
        }
    }

    private void HandleKey(Key key, bool shift, bool control, IClipboard clipboard)
    {
        switch (key)
        {
            case Key.Left:
                // Without shift, a selection collapses to its near end instead of stepping: with 2
                // to 5 selected, Left goes to 2 and Right to 5.
                MoveCaret(HasSelection && !shift ? SelectionStart : _caret - 1, shift);
                break;
            case Key.Right:
                MoveCaret(HasSelection && !shift ? SelectionEnd : _caret + 1, shift);
                break;
            case Key.Home:
            case Key.Up:
                MoveCaret(0, shift);
                break;
            case Key.End:
            case Key.Down:
                MoveCaret(_text.Length, shift);
                break;
            case Key.Backspace:
                DeleteBackOrForward(back: true);
                break;
            case Key.Delete:
                DeleteBackOrForward(back: false);
                break;
            case Key.A when control:
                SelectAll();
                break;
            case Key.C when control:
                Copy(clipboard);
                break;
            case Key.X when control:
                // Copy returns false with nothing selected or in a password field, and then
                // nothing is cut. A read-only field still copies but keeps its text.
                if (Copy(clipboard) && !ReadOnly)
                {
                    Insert(string.Empty);
                }
                break;
            case Key.V when control:
                Insert(clipboard.GetText());
                break;
            case Key.Enter:
            case Key.KeypadEnter:
                OnSubmit.Raise(_text);
                Blur();
                break;
            case Key.Escape:
                // leaving with Escape drops what was typed since the field took the focus
                SetText(_textAtFocus, notify: true);
                // Both ends go to the end of the restored text, so nothing stays selected.
                _caret = _anchor = _text.Length;
                Blur();
                break;
        }
    }

    private bool Copy(IClipboard clipboard)
    {
        if (!HasSelection || ContentType == InputContentType.Password)
        {
            return false;
        }
        clipboard.SetText(SelectedText);
        return true;
    }

    private void MoveCaret(int position, bool extendSelection)
    {
        // The clamp lets callers pass _caret - 1 or _caret + 1 unchecked; Left at position 0 stays
        // at 0.
        _caret = Math.Clamp(position, 0, _text.Length);
        if (!extendSelection)
        {
            _anchor = _caret;
        }
        RestartBlink();
    }

    private void DeleteBackOrForward(bool back)
    {
        if (ReadOnly)
        {
            return;
        }
        if (!HasSelection)
        {
            if (back ? _caret == 0 : _caret == _text.Length)
            {
                return;
            }
            // Selects the one character to delete: Backspace with the caret at 3 puts the anchor
            // at 2, so the span 2 to 3 is removed.
            _anchor = back ? _caret - 1 : _caret + 1;
        }
        Insert(string.Empty);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !InteractableInHierarchy)
        {
            return;
        }
        if (!IsFocused)
        {
            Focus();
        }
        // Looked up after taking the focus, so the pressed position decides where the caret ends
        // up. With shift held the anchor stays and the press extends the selection.
        var index = CharacterIndexAt(e.Position);
        var shift = Host?.Input.ShiftDown == true;
        MoveCaret(index, shift);
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsFocused && e.Button == PointerButton.Left)
        {
            // The anchor stays where the press left it, so dragging selects from there to the
            // pointer.
            MoveCaret(CharacterIndexAt(e.Position), extendSelection: true);
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsFocused && e.ClickCount >= 2)
        {
            SelectAll();
        }
    }
}
