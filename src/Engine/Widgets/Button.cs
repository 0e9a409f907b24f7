using Solitaire.Engine.Core;
using Solitaire.Engine.Input;

namespace Solitaire.Engine.Widgets;

/// <summary>
/// A pressable image. Its colour is tinted by state (normal, highlighted under the pointer,
/// pressed, disabled while not interactable); <see cref="OnClick"/> is raised when the press is
/// released over the button.
/// </summary>
public class Button : Image, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _hovered;
    private bool _pressed;
    private Color _tint = Color.White;
    private Color _tintFrom = Color.White;
    private float _fade = 1f;
    private SelectionState _shownState = SelectionState.Normal;

    public Button(string name = "Button")
        : base(name)
    {
    }

    public Channel OnClick { get; } = new();

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Another image to tint instead of this one (a child background); null tints this one.</summary>
    public Image? TargetGraphic { get; set; }

    public SelectionState State => !InteractableInHierarchy
        ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint in force now (fading towards the state's tint).</summary>
    public Color CurrentTint => _tint;

    protected override Color EffectiveColor => TargetGraphic is null ? Color * _tint : Color;

    protected internal override void Update(float deltaTime)
    {
        var state = State;
        var target = TintFor(state);
        if (state != _shownState)
        {
            _shownState = state;
            _tintFrom = _tint;
            _fade = Colors.FadeDuration <= 0f ? 1f : 0f;
        }
        if (_fade < 1f)
        {
            var realDelta = Host?.Time.UnscaledDeltaTime ?? deltaTime;
            _fade = MathF.Min(1f, _fade + realDelta / Colors.FadeDuration);
        }
        _tint = Color.Lerp(_tintFrom, target, _fade);
        if (TargetGraphic is { } g)
        {
            g.TintOverride = _tint;
        }
    }

    private Color TintFor(SelectionState s) => s switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && InteractableInHierarchy)
        {
            _pressed = true;
        }
    }

    public void OnPointerUp(PointerEventData e) => _pressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && InteractableInHierarchy && ActiveInHierarchy)
        {
            Press();
        }
    }

    /// <summary>Raises the click as if the button were pressed (keyboard shortcuts, test loops).</summary>
    public virtual void Press() => OnClick.Raise();

    public void OnPointerEnter(PointerEventData e) => _hovered = true;

    public void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
    }
}
