using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;

namespace Solitaire.Engine.Widgets;

/// <summary>An on/off button: a click flips <see cref="IsOn"/>; the check graphic shows while on.</summary>
public class Toggle : Button
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Toggle(string name = "Toggle")
        : base(name)
    {
    }

    public Channel<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off (a tick mark, a knob, a highlight).</summary>
    public Node? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Toggles in one group are exclusive: turning one on turns the others off.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    public override void Press()
    {
        IsOn = !IsOn;
        base.Press();
    }

    protected internal override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        Graphic?.SetActive(_isOn);
    }

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }
        if (!value && _group is { AllowSwitchOff: false } g && g.ActiveToggle == this)
        {
            // the group keeps one toggle on
            return;
        }
        _isOn = value;
        Graphic?.SetActive(value);
        if (value)
        {
            _group?.NotifyOn(this, notify);
        }
        if (notify)
        {
            OnValueChanged.Raise(value);
        }
    }
}

public sealed class ToggleGroup
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>When false, clicking the toggle that is on leaves it on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
        if (t.IsOn)
        {
            NotifyOn(t, notify: false);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var other in _toggles.Where(t => t != on && t.IsOn).ToArray())
        {
            if (notify)
            {
                other.IsOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
        AllowSwitchOff = allow;
    }

    public void SetAllTogglesOff()
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles)
        {
            t.IsOn = false;
        }
        AllowSwitchOff = allow;
    }
}
