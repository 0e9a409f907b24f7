/*
 * Fills the end-of-game window and runs its countdown. Open(win, preparingAd) writes the texts,
 * tells the manager whether an advertisement is on its way, and only then shows the window through
 * the inherited Open(). After that the root node's update callback drives UpdateCountdown, which
 * refreshes the number and calls ShowAd once the delay has passed. The manager's advertisement
 * flags, read through CanContinue, decide when the continue node is visible.
 */
using System.Globalization;
using Klondike.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.UI;

/// <summary>
/// The end-of-game window: title, compliment, final and best score, and the countdown to the
/// game-over advertisement. It stays until the blocker starts the next deal.
/// </summary>
public sealed class WindowGameOver : GameWindow
{
    private readonly SolitaireManager _manager;
    private readonly Text _textTitle;
    private readonly Text _textCompliment;
    private readonly Text _textScore;
    private readonly Text _textBest;
    private readonly Text _textAd;
    private readonly Node _goAd;
    private readonly Node _goContinue;
    private double _startTime;
    private bool _preparingAd;
    private int _shownSecondsLeft;

    public WindowGameOver(Node root, GameOverView view, SolitaireManager manager)
        : base(root)
    {
        _manager = manager;
        _textTitle = view.Title;
        _textCompliment = view.Compliment;
        _textScore = view.Score;
        _textBest = view.Best;
        _textAd = view.Ad;
        _goAd = view.AdIndicator;
        _goContinue = view.Continue;
        root.OnUpdate = _ => UpdateCountdown();
    }

    public string Title => _textTitle.Value;
    public string Compliment => _textCompliment.Value;
    public string Score => _textScore.Value;
    public string Best => _textBest.Value;
    public string AdText => _textAd.Value;
    public bool IsCountdownShown => _goAd.ActiveSelf;

    /// <summary>True once a tap starts the next deal (the advertisement was asked for or cannot come).</summary>
    public bool CanContinue => _manager.IsAdRequested || _manager.IsAdFailedToFill;

    /// <summary>
    /// Use this overload to show a result: the inherited Open() and Toggle() skip the set-up and
    /// would show the texts of the previous game.
    /// </summary>
    public void Open(bool win, bool preparingAd)
    {
        if (win)
        {
            _textTitle.Value = "Congrats!";
            _textCompliment.Value = _manager.Compliments.GetRandomCompliment();
        }
        else
        {
            _textTitle.Value = "Nice try!";
            _textCompliment.Value = "Try again!";
        }
        _textScore.Value = _manager.Encryption.FinalScore.ToString("n0", CultureInfo.CurrentCulture);
        _textBest.Value = _manager.Encryption.BestScore.ToString("n0", CultureInfo.CurrentCulture);

        _preparingAd = preparingAd;
        if (preparingAd)
        {
            _manager.AdPreparing();
            _startTime = Now();
            // No real delay rounds up to this value, so the first ShowSecondsLeft after opening
            // writes the text even if the number equals the last one shown.
            _shownSecondsLeft = int.MinValue;
            _goAd.SetActive(true);
            ShowSecondsLeft(_manager.Settings.GameOverDurationAdDelay);
        }
        else
        {
            _goAd.SetActive(false);
            _manager.AdFailedToFill();
        }
        // Read after AdPreparing or AdFailedToFill, so the node reflects what that call changed.
        _goContinue.SetActive(CanContinue);
        Open();
    }

    /// <summary>"Ad In " and the whole seconds left, rounded up.</summary>
    public static string AdCountdownText(double secondsLeft) =>
        "Ad In " + ((int)Math.Ceiling(secondsLeft)).ToString(CultureInfo.InvariantCulture);

    private void UpdateCountdown()
    {
        _goContinue.SetActive(CanContinue);
        if (!_preparingAd || _manager.IsAdRequested)
        {
            return;
        }
        // With a delay of 5 and 1.2 seconds elapsed, 3.8 are left and the text reads "Ad In 4"; at
        // 5 elapsed the advertisement is shown.
        var delay = _manager.Settings.GameOverDurationAdDelay;
        var elapsed = Now() - _startTime;
        if (elapsed >= delay)
        {
            _goAd.SetActive(false);
            // _preparingAd stays set, so it is IsAdRequested that keeps later frames from coming
            // here again.
            _manager.ShowAd();
            _goContinue.SetActive(CanContinue);
            return;
        }
        ShowSecondsLeft(delay - elapsed);
    }

    // The text changes once a second; rebuilding it every frame would only make garbage.
    private void ShowSecondsLeft(double secondsLeft)
    {
        var whole = (int)Math.Ceiling(secondsLeft);
        if (whole != _shownSecondsLeft)
        {
            _shownSecondsLeft = whole;
            _textAd.Value = AdCountdownText(secondsLeft);
        }
    }

    /// <summary>
    /// Follows the game's clock, unlike the fade, which uses unscaled time. Without a host it
    /// returns 0.
    /// </summary>
    private double Now() => Root.Host?.Time.TimeSinceStart ?? 0d;
}
