/*
 * Keeps the windows, their blocker and the manager's pause state in step, and carries figures and
 * presses between the manager and the screen. Manager events and button presses open or close
 * windows; the windows' Toggled callback is UpdateWindows, which works out the blocker,
 * IsAnyWindowOpen and pause or resume from what is open. Separately, the root's update callback
 * runs Refresh, which polls the manager for labels and buttons and then handles keys. Initialize
 * builds the settings window's contents, so it has to run before that window is used.
 */
using System.Globalization;
using Klondike.Core;
using Klondike.UI.Settings;
using Klondike.UI.Widgets;
using Solitaire.Engine.Nodes;

namespace Klondike.UI;

/// <summary>
/// The coordinator of the game's screens: the score bar, the four in-game buttons and every game
/// window, joined to the session controller's channels. Built by <see cref="UiBuilder"/>.
/// </summary>
public sealed partial class UI
{
    private readonly SolitaireManager _manager;
    private readonly SolitaireEncryption _encryption;
    /// <summary>
    /// The draw layer whose raycasts are switched off while the platform is open; when null,
    /// OnPlatformToggled does nothing.
    /// </summary>
    private readonly DrawLayer? _graphicRaycaster;
    private readonly LabelValue _labelValueTime;
    private readonly LabelValue _labelValueScore;
    private readonly LabelValue _labelValueMoves;
    private readonly WindowSet _windowSet;
    private readonly GameWindow _windowNew;
    private readonly GameWindow _windowQuit;
    private readonly GameWindow _windowAutoComplete;
    private readonly WindowGameOver _windowGameOver;
    private readonly GameWindow _windowPause;
    /// <summary>
    /// Its state follows from the other six windows in UpdateWindows. It is given no Toggled
    /// callback, so opening or closing it there does not call UpdateWindows again.
    /// </summary>
    private readonly Window _windowBlockerGame;
    private readonly ButtonInGame _buttonUndo;
    private readonly ButtonInGame _buttonHint;
    private readonly ButtonInGame _buttonNewDeal;
    private readonly ButtonInGame _buttonSettings;
    /// <summary>
    /// The last values written to the labels. They start at int.MinValue, which no real figure is
    /// expected to equal, so the first refresh writes all three labels.
    /// </summary>
    private int _shownScore = int.MinValue;
    private int _shownMoves = int.MinValue;
    private int _shownSeconds = int.MinValue;

    internal UI(SolitaireManager manager, DrawLayer? graphicRaycaster, UiScreen screen)
    {
        _manager = manager;
        _encryption = manager.Encryption;
        _graphicRaycaster = graphicRaycaster;
        Root = screen.Root;
        _labelValueTime = screen.Time;
        _labelValueScore = screen.Score;
        _labelValueMoves = screen.Moves;
        _buttonUndo = screen.ButtonUndo;
        _buttonHint = screen.ButtonHint;
        _buttonNewDeal = screen.ButtonNewDeal;
        _buttonSettings = screen.ButtonSettings;
        _windowBlockerGame = screen.Blocker;
        _windowNew = screen.WindowNew;
        _windowQuit = screen.WindowQuit;
        _windowAutoComplete = screen.WindowAutoComplete;
        _windowPause = screen.WindowPause;
        _windowGameOver = screen.WindowGameOver;
        _windowSet = screen.WindowSet;

        // A new window has to be added here, in UpdateWindows, in Initialize and in
        // CloseAllWindows, or the blocker and the pause state will not follow it.
        foreach (var window in new GameWindow[] { _windowSet, _windowNew, _windowQuit, _windowAutoComplete, _windowGameOver, _windowPause })
        {
            window.Toggled = UpdateWindows;
        }
        Root.OnUpdate = _ => Refresh();

        _manager.OnPlatformToggled += OnPlatformToggled;
        _manager.OnInitialize += Initialize;
        _manager.OnRequestUiAutoComplete += OpenWindowAutoComplete;
        _manager.OnRequestUiGameOver += OpenWindowGameOver;
        _manager.OnRequestUiPause += OnPause;
        _manager.OnRequestUiResume += OnResume;
    }

    /// <summary>The node everything of the game's screens hangs under.</summary>
    public Node Root { get; }

    public WindowSet WindowSet => _windowSet;
    public Window WindowNew => _windowNew;
    public Window WindowQuit => _windowQuit;
    public Window WindowAutoComplete => _windowAutoComplete;
    public WindowGameOver WindowGameOver => _windowGameOver;
    public Window WindowPause => _windowPause;
    public Window WindowBlockerGame => _windowBlockerGame;
    public ButtonInGame ButtonUndo => _buttonUndo;
    public ButtonInGame ButtonHint => _buttonHint;
    public ButtonInGame ButtonNewDeal => _buttonNewDeal;
    public ButtonInGame ButtonSettings => _buttonSettings;
    public LabelValue LabelValueTime => _labelValueTime;
    public LabelValue LabelValueScore => _labelValueScore;
    public LabelValue LabelValueMoves => _labelValueMoves;

    /// <summary>Builds the settings window's contents, then closes everything.</summary>
    public void Initialize()
    {
        _windowSet.Initialize();
        _windowSet.Close();
        _windowGameOver.Close();
        _windowNew.Close();
        _windowPause.Close();
        _windowQuit.Close();
        _windowAutoComplete.Close();
        _windowBlockerGame.Close();
        // Settles the blocker, the flag and the pause state once, whatever the closes above
        // reported.
        UpdateWindows();
    }

    /// <summary>
    /// Recomputes everything from the windows' IsOpen values instead of tracking changes, so it can
    /// be called at any time and in any order. The pause window counts for the blocker but not for
    /// IsAnyWindowOpen.
    /// </summary>
    public void UpdateWindows()
    {
        var anyGameWindow = _windowSet.IsOpen || _windowNew.IsOpen || _windowQuit.IsOpen
            || _windowAutoComplete.IsOpen || _windowGameOver.IsOpen;
        SetOpen(_windowBlockerGame, anyGameWindow || _windowPause.IsOpen);
        // Set before PauseGame, because OnPause reads it: a pause request raised during that call
        // then does not open the pause window on top of the window already showing.
        _manager.IsAnyWindowOpen = anyGameWindow;
        if (anyGameWindow)
        {
            _manager.PauseGame();
        }
        else if (!_windowPause.IsOpen)
        {
            // Reached only with all six windows closed. With just the pause window open neither
            // call is made, so the game stays as paused as it was.
            _manager.ResumeGame();
        }
    }

    public void OpenWindowAutoComplete() => _windowAutoComplete.Open();

    public void OpenWindowGameOver(bool win)
    {
        var preparingAd = _manager.IsGameOverAdReady();
        _windowGameOver.Open(win, preparingAd);
    }

    /// <summary>
    /// A pause request opens the pause window only over the bare table; under another game window
    /// or the platform it is ignored here.
    /// </summary>
    public void OnPause()
    {
        if (!_manager.IsAnyWindowOpen && !_manager.IsPlatformOpen)
        {
            _windowPause.Open();
        }
    }

    /// <summary>
    /// The check matters because UpdateWindows also calls ResumeGame after the pause window has
    /// closed; a resume request from there finds nothing left to close.
    /// </summary>
    public void OnResume()
    {
        if (_windowPause.IsOpen)
        {
            _windowPause.Close();
        }
    }

    public void OnPlatformToggled(bool isOpen)
    {
        if (_graphicRaycaster is not null)
        {
            _graphicRaycaster.RaycasterEnabled = !isOpen;
        }
    }

    // ---------- buttons ----------

    public void OnButtonPressedUndo() => _manager.OnRequestGameUndo();

    public void OnButtonPressedHint() => _manager.OnRequestGameHint();

    public void OnButtonPressedNewDeal() => _windowNew.Open();

    public void OnButtonPressedSettings() => _windowSet.Open();

    public void OnButtonPressedNewDealConfirm()
    {
        // Closed before dealing, so the confirmation is not left open over the new game.
        _windowNew.Close();
        _manager.NewDeal();
    }

    public void OnButtonPressedNewDealQuit()
    {
        // For a moment neither window is open, so UpdateWindows may resume the game before the
        // quit window pauses it again.
        _windowNew.Close();
        _windowQuit.Open();
    }

    public void OnButtonPressedQuitYes()
    {
        _windowQuit.Close();
        _manager.GameOver(false);
    }

    public void OnButtonPressedQuitNo() => _windowQuit.Close();

    public void OnButtonPressedAutoCompleteYes()
    {
        // Closed first, so that UpdateWindows can clear IsAnyWindowOpen and resume the game before
        // auto-complete is requested.
        _windowAutoComplete.Close();
        _manager.OnRequestGameAutoComplete();
    }

    public void OnButtonPressedAutoCompleteCancel() => _windowAutoComplete.Close();

    /// <summary>
    /// Leaves the pause window to OnResume, which closes it when the manager raises its resume
    /// request.
    /// </summary>
    public void OnButtonPressedResume() => _manager.ResumeGame();

    /// <summary>
    /// Handles a tap beside a window, and also Escape or P while the blocker is open.
    /// IsBlockerActive repeats these conditions, so change both together.
    /// </summary>
    public void ButtonPressedBlocker()
    {
        if (_manager.GameState == GameStates.GameOver)
        {
            // After a game the tap starts a new deal, but only once the ad has been requested or
            // has failed to fill; until then it is ignored and the game-over window stays.
            if (_manager.IsAdRequested || _manager.IsAdFailedToFill)
            {
                _manager.NewDeal();
                CloseAllWindows();
            }
            return;
        }
        // The auto-complete question has to be answered with its own buttons; a tap beside it
        // closes nothing.
        if (!_windowAutoComplete.IsOpen)
        {
            CloseAllWindows();
        }
    }

    /// <summary>True when a tap on the blocker would do something now.</summary>
    public bool IsBlockerActive => _manager.GameState == GameStates.GameOver
        ? _manager.IsAdRequested || _manager.IsAdFailedToFill
        : !_windowAutoComplete.IsOpen;

    // ---------- every frame ----------

    private void Refresh()
    {
        // The order counts for the keys: they press a button only if it is visible and usable, so
        // the button states are brought up to date first.
        RefreshTexts();
        RefreshButtons();
        HandleKeys();
    }

    private void RefreshTexts()
    {
        // Texts change a few times a second at most; only rebuild them when they do.
        var seconds = (int)MathF.Floor(_encryption.DisplayGameTime);
        // Compares whole seconds: 61.2 and 61.9 both floor to 61, so the time text is rebuilt only
        // when 62 is reached.
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _labelValueTime.SetValue(GameTimeText.GetTimeString(_encryption.DisplayGameTime));
        }
        if (_encryption.DisplayScore != _shownScore)
        {
            _shownScore = _encryption.DisplayScore;
            // Grouped in the player's culture, so 1234 reads "1,234" in US English; the move count
            // below is written without grouping.
            _labelValueScore.SetValue(_shownScore.ToString("n0", CultureInfo.CurrentCulture));
        }
        if (_encryption.DisplayMoves != _shownMoves)
        {
            _shownMoves = _encryption.DisplayMoves;
            _labelValueMoves.SetValue(_shownMoves.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void RefreshButtons()
    {
        var visible = _manager.GameState != GameStates.GameOver;
        _buttonUndo.SetVisible(visible);
        _buttonHint.SetVisible(visible);
        _buttonNewDeal.SetVisible(visible);
        _buttonSettings.SetVisible(visible);
        if (!visible)
        {
            return;
        }
        // While cards are being dealt, during auto-complete or in any state other than Playing,
        // all four buttons stay visible but cannot be used.
        if (_manager.GameState != GameStates.Playing || _manager.IsSpawning || _manager.IsAutoCompleting)
        {
            _buttonUndo.SetInteractable(false);
            _buttonHint.SetInteractable(false);
            _buttonNewDeal.SetInteractable(false);
            _buttonSettings.SetInteractable(false);
            return;
        }
        // An open window pauses the game, so a paused game normally blocks the buttons. New Deal
        // and Settings stay usable while their own window is open: with the settings open, Undo,
        // Hint and New Deal are off and Settings is on.
        var paused = _manager.IsPaused;
        _buttonUndo.SetInteractable(!paused && _manager.IsUndoAvailable);
        _buttonHint.SetInteractable(!paused && !_manager.IsHinting);
        _buttonNewDeal.SetInteractable(!paused || _windowNew.IsOpen);
        _buttonSettings.SetInteractable(!paused || _windowSet.IsOpen);
    }

    /// <summary>
    /// Leaves the blocker out, since UpdateWindows closes it once the last of these windows has
    /// gone.
    /// </summary>
    private void CloseAllWindows()
    {
        SetOpen(_windowSet, false);
        SetOpen(_windowNew, false);
        SetOpen(_windowQuit, false);
        SetOpen(_windowAutoComplete, false);
        SetOpen(_windowGameOver, false);
        SetOpen(_windowPause, false);
    }

    /// <summary>
    /// Does nothing when the window is already in the wanted state, so repeated UpdateWindows calls
    /// do not reopen or reclose it.
    /// </summary>
    private static void SetOpen(Window window, bool open)
    {
        if (window.IsOpen != open)
        {
            if (open)
            {
                window.Open();
            }
            else
            {
                window.Close();
            }
        }
    }
}
