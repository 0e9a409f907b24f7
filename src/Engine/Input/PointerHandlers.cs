namespace Solitaire.Engine.Input;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A node that takes keyboard input while it has the dispatcher's focus (text fields).</summary>
public interface IKeyboardFocusable
{
    void OnFocus();

    void OnBlur();

    /// <summary>Called once per frame while focused, with that frame's keys and typed text.</summary>
    void OnKeyboard(InputState input, IClipboard clipboard);
}

public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
