/*
 * Ties the controls of the options page to the player's preferences. Initialize copies the
 * preferences into the controls silently; from then on each control writes its own change back.
 * Sound, win animation, hints and layout are written directly, while the tap and drag handlers
 * keep at least one way of moving switched on. Draw and scoring go through ChangeAfterAsking,
 * which may close this page and open the alert first. The answer then either applies the change
 * and closes the settings, or reopens this page where it was scrolled.
 */
using Klondike.Core;
using Klondike.UI.Widgets;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Settings;

/// <summary>The options page of the settings window: six toggles, the draw and scoring switches, links to the pickers.</summary>
public sealed class WindowSetMain : Window
{
    private readonly SolitaireManager _manager;
    private readonly SolitairePreferences _preferences;
    private readonly WindowSetAlert _alert;
    private readonly Action _closeSettings;
    private readonly ScrollView _scrollRect;
    /// <summary>
    /// A normalized position, where 1 is the top of the list.
    /// </summary>
    private float _scrollPositionBeforeAlert = 1f;

    /// <summary>
    /// Joins all handlers but leaves the controls as they are; Initialize has to run before they
    /// show the preferences.
    /// </summary>
    public WindowSetMain(Node root, SettingsMainView view, SolitaireManager manager, WindowSetAlert alert, Action closeSettings)
        : base(root)
    {
        _manager = manager;
        _preferences = manager.Preferences;
        _alert = alert;
        _closeSettings = closeSettings;
        _scrollRect = view.Scroll;
        ToggleSound = view.Sound;
        ToggleTap = view.Tap;
        ToggleDrag = view.Drag;
        ToggleSkipWinAnim = view.SkipWinAnim;
        ToggleAutoHint = view.AutoHint;
        ToggleRightHanded = view.RightHanded;
        OptionDraw = view.Draw;
        OptionScoring = view.Scoring;

        ToggleSound.OnValueChanged.Join(on => _preferences.IsSoundOn = on);
        ToggleSkipWinAnim.OnValueChanged.Join(on => _preferences.IsSkipWinAnim = on);
        ToggleAutoHint.OnValueChanged.Join(on => _preferences.IsAutoHintOn = on);
        ToggleRightHanded.OnValueChanged.Join(on => _preferences.IsRightHanded = on);
        ToggleTap.OnValueChanged.Join(OnToggleTap);
        ToggleDrag.OnValueChanged.Join(OnToggleDrag);
        OptionDraw.ButtonA.OnClick.Join(() => PressDraw(true));
        OptionDraw.ButtonB.OnClick.Join(() => PressDraw(false));
        OptionScoring.ButtonA.OnClick.Join(() => PressScoring(true));
        OptionScoring.ButtonB.OnClick.Join(() => PressScoring(false));
    }

    public Toggle ToggleSound { get; }
    public Toggle ToggleTap { get; }
    public Toggle ToggleDrag { get; }
    public Toggle ToggleSkipWinAnim { get; }
    public Toggle ToggleAutoHint { get; }
    public Toggle ToggleRightHanded { get; }
    public ButtonMainOption OptionDraw { get; }
    public ButtonMainOption OptionScoring { get; }

    /// <summary>
    /// Set without notifying, since the change handlers would write preferences back while the
    /// controls are still being filled. Open does not repeat this, so a preference changed
    /// elsewhere shows up here only after another Initialize.
    /// </summary>
    public void Initialize()
    {
        ToggleSound.SetIsOnWithoutNotify(_preferences.IsSoundOn);
        ToggleTap.SetIsOnWithoutNotify(_preferences.IsMoveTap);
        ToggleDrag.SetIsOnWithoutNotify(_preferences.IsMoveDrag);
        ToggleSkipWinAnim.SetIsOnWithoutNotify(_preferences.IsSkipWinAnim);
        ToggleAutoHint.SetIsOnWithoutNotify(_preferences.IsAutoHintOn);
        ToggleRightHanded.SetIsOnWithoutNotify(_preferences.IsRightHanded);
        OptionDraw.SetOption(_preferences.IsDrawOne);
        OptionScoring.SetOption(_preferences.IsScoringStandard);
    }

    public override void Open()
    {
        OpenAt(1f);
    }

    /// <summary>
    /// Open passes 1 to start at the top; a cancelled question passes the position saved before the
    /// alert.
    /// </summary>
    private void OpenAt(float verticalPosition)
    {
        base.Open();
        _scrollRect.VerticalNormalizedPosition = verticalPosition;
    }

    /// <summary>
    /// Tap and drag may not both be off, or cards could not be moved. With tap on and drag off,
    /// switching tap off turns drag on, in the preference and on its toggle. The toggle is set
    /// silently so that OnToggleDrag does not run in the middle of this.
    /// </summary>
    private void OnToggleTap(bool on)
    {
        _preferences.IsMoveTap = on;
        if (!on && !_preferences.IsMoveDrag)
        {
            _preferences.IsMoveDrag = true;
            ToggleDrag.SetIsOnWithoutNotify(true);
        }
    }

    /// <summary>
    /// The mirror of OnToggleTap; a change to the rule has to be made in both.
    /// </summary>
    private void OnToggleDrag(bool on)
    {
        _preferences.IsMoveDrag = on;
        if (!on && !_preferences.IsMoveTap)
        {
            _preferences.IsMoveTap = true;
            ToggleTap.SetIsOnWithoutNotify(true);
        }
    }

    /// <summary>
    /// Nothing is written at the press itself: the preference and the shown side change only when
    /// ChangeAfterAsking runs the delegate.
    /// </summary>
    private void PressDraw(bool drawOne)
    {
        var message = drawOne
            ? "By switching to Draw 1 this deal will not be included in your statistics"
            : "By switching to Draw 3 this deal will not be included in your statistics";
        ChangeAfterAsking("Switching Draw Option", message, () =>
        {
            _preferences.IsDrawOne = drawOne;
            // Shows what the preference holds after the write, not the side that was pressed.
            OptionDraw.SetOption(_preferences.IsDrawOne);
        });
    }

    private void PressScoring(bool standard)
    {
        var message = standard
            ? "By switching to Standard this deal will not be included in your statistics"
            : "By switching to Vegas Scoring this deal will not be included in your statistics";
        ChangeAfterAsking("Switching Scoring", message, () =>
        {
            _preferences.IsScoringStandard = standard;
            OptionScoring.SetOption(_preferences.IsScoringStandard);
        });
    }

    // A change before the first move, or to a deal that no longer counts, costs nothing: no question.
    private void ChangeAfterAsking(string title, string message, Action change)
    {
        // With 0 moves, or on an altered deal, the change is applied at once and the page stays
        // open. After 12 moves on an unaltered deal the alert opens instead.
        if (_manager.Encryption.Moves == 0 || _manager.IsDealAltered)
        {
            change();
            return;
        }
        // Read before the page closes, because an ordinary Open would start at the top again.
        _scrollPositionBeforeAlert = _scrollRect.VerticalNormalizedPosition;
        // The callback runs only on an answer. When the alert is closed without one, it is dropped
        // and the option stays as it was.
        _alert.OpenAlert(title, message, "Continue", "Cancel", confirmed =>
        {
            if (confirmed)
            {
                change();
                // Closes the whole settings window, not just this page, and only after the change
                // has been applied.
                _closeSettings();
            }
            else
            {
                // There is nothing to undo on Cancel, since the change never ran and the option
                // still shows the old side.
                OpenAt(_scrollPositionBeforeAlert);
            }
        });
        // Runs right after the alert has opened, while the callback waits for a later press, so
        // this cannot close a page the callback has just reopened.
        Close();
    }
}
