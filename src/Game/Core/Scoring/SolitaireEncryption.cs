/*
 * Keeps the counters of one game and turns them into a running and a final score. The game writes
 * counters and clock through the properties, UpdateScore recomputes Score when something it
 * depends on has changed, and CalculateFinalScore adds the win bonus and may raise the stored best
 * score. Plain Display copies of time, score and moves sit beside the enciphered values so that
 * frequent reads need no deciphering. Initialize must run before a game, and Reset between games.
 * The two static Compute methods hold the rules and touch no state.
 */
using System.Globalization;
using Solitaire.Engine.Storage;
using Solitaire.Engine.Security;

namespace Klondike.Core;

/// <summary>
/// The score keeper: running counters, score, final score and game clock of the current game.
/// Counters are held enciphered so a memory editor cannot simply find and change the score.
/// </summary>
public sealed class SolitaireEncryption
{
    public const string KeyBestScore = "best_score";

    private readonly SolitairePreferences _preferences;
    private readonly SettingsStore _store;
    /// <summary>
    /// Goes up with each integer written, so UpdateScore can tell that a counter may have changed
    /// without deciphering any of them.
    /// </summary>
    private int _version;
    /// <summary>
    /// The inputs of the last computed score: version, ten-second step, standard scoring, draw one.
    /// The -1 cannot match the starting version 0, so the first UpdateScore computes.
    /// </summary>
    private (int, int, bool, bool) _scoredFor = (-1, 0, false, false);

    private EncryptedVariable _gameTime = new(ENCRYPTTYPE.FLOAT);
    private EncryptedVariable _score = new(ENCRYPTTYPE.INT);
    private EncryptedVariable _moves = new(ENCRYPTTYPE.INT);
    private EncryptedVariable _finalScore = new(ENCRYPTTYPE.INT);
    private EncryptedVariable _numCardsToFoundation = new(ENCRYPTTYPE.INT);
    private EncryptedVariable _numCardsMovedToTable = new(ENCRYPTTYPE.INT);
    private EncryptedVariable _numCardsInTableFlipped = new(ENCRYPTTYPE.INT);
    private EncryptedVariable _numUndoRequest = new(ENCRYPTTYPE.INT);
    private EncryptedVariable _numPassesThroughDeck = new(ENCRYPTTYPE.INT);

    public SolitaireEncryption(SolitairePreferences preferences, SettingsStore store)
    {
        _preferences = preferences;
        _store = store;
    }

    public float DisplayGameTime { get; private set; }
    public int DisplayScore { get; private set; }
    public int DisplayMoves { get; private set; }

    public float GameTime
    {
        get => ReadFloat(_gameTime);
        set
        {
            Write(_gameTime, value);
            DisplayGameTime = value;
        }
    }

    public int Score
    {
        get => ReadInt(_score);
        set
        {
            Write(_score, value);
            DisplayScore = value;
        }
    }

    public int Moves
    {
        get => ReadInt(_moves);
        set
        {
            Write(_moves, value);
            DisplayMoves = value;
        }
    }

    /// <summary>Setting it also raises the stored best score when the new value is at least as high.</summary>
    public int FinalScore
    {
        get => ReadInt(_finalScore);
        set
        {
            Write(_finalScore, value);
            // An absent best score reads as 0, so a negative value never becomes the best.
            if (value >= BestScore)
            {
                BestScore = value;
            }
        }
    }

    public int NumCardsToFoundation { get => ReadInt(_numCardsToFoundation); set => Write(_numCardsToFoundation, value); }
    public int NumCardsMovedToTable { get => ReadInt(_numCardsMovedToTable); set => Write(_numCardsMovedToTable, value); }
    public int NumCardsInTableFlipped { get => ReadInt(_numCardsInTableFlipped); set => Write(_numCardsInTableFlipped, value); }
    public int NumUndoRequest { get => ReadInt(_numUndoRequest); set => Write(_numUndoRequest, value); }
    public int NumPassesThroughDeck { get => ReadInt(_numPassesThroughDeck); set => Write(_numPassesThroughDeck, value); }

    public int BestScore
    {
        get => _store.GetInt(KeyBestScore, 0);
        private set => _store.SetInt(KeyBestScore, value);
    }

    /// <summary>
    /// Replaces the variables and then has Reset write a zero into each, so later reads find a
    /// value. Those writes also raise _version, which makes the next UpdateScore compute afresh.
    /// </summary>
    public void Initialize()
    {
        _gameTime = new EncryptedVariable(ENCRYPTTYPE.FLOAT);
        _score = new EncryptedVariable(ENCRYPTTYPE.INT);
        _moves = new EncryptedVariable(ENCRYPTTYPE.INT);
        _finalScore = new EncryptedVariable(ENCRYPTTYPE.INT);
        _numCardsToFoundation = new EncryptedVariable(ENCRYPTTYPE.INT);
        _numCardsMovedToTable = new EncryptedVariable(ENCRYPTTYPE.INT);
        _numCardsInTableFlipped = new EncryptedVariable(ENCRYPTTYPE.INT);
        _numUndoRequest = new EncryptedVariable(ENCRYPTTYPE.INT);
        _numPassesThroughDeck = new EncryptedVariable(ENCRYPTTYPE.INT);
        Reset();
    }

    public void Reset()
    {
        Score = 0;
        GameTime = 0f;
        Moves = 0;
        // Written directly, because the FinalScore setter would also compare the 0 with the best
        // score and could write to the store.
        Write(_finalScore, 0);
        NumCardsToFoundation = 0;
        NumCardsMovedToTable = 0;
        NumCardsInTableFlipped = 0;
        NumUndoRequest = 0;
        NumPassesThroughDeck = 0;
    }

    /// <summary>Recomputes the running score from the counters under the current options.</summary>
    public void UpdateScore()
    {
        // the score changes only with the counters, the ten-second step of the clock and the modes;
        // skipping the unchanged case keeps the per-frame cost to one cipher operation
        var key = (_version, (int)Math.Floor(DisplayGameTime / 10f), _preferences.IsScoringStandard, _preferences.IsDrawOne);
        if (key == _scoredFor)
        {
            return;
        }
        Score = ComputeScore(
            _preferences.IsScoringStandard,
            _preferences.IsDrawOne,
            NumCardsToFoundation,
            NumCardsMovedToTable,
            NumCardsInTableFlipped,
            NumUndoRequest,
            NumPassesThroughDeck,
            DisplayGameTime);
        // Takes _version again instead of the one in key: setting Score has just raised it, and
        // with the old number each call would find a difference and recompute.
        _scoredFor = (_version, key.Item2, key.Item3, key.Item4);
    }

    /// <summary>Advances the clock by a frame without reading the enciphered value back.</summary>
    public void AddGameTime(float deltaTime) => GameTime = DisplayGameTime + deltaTime;

    /// <summary>
    /// Works from the Score last stored, so UpdateScore has to run first, as GameOver does.
    /// </summary>
    public void CalculateFinalScore(bool win)
    {
        FinalScore = ComputeFinalScore(Score, win, GameTime);
    }

    /// <summary>
    /// Changes only the shown number. The enciphered Score stays, and the next write to Score
    /// overwrites this one.
    /// </summary>
    public void SetDisplayScore(int score) => DisplayScore = score;

    public static int ComputeScore(bool isStandard, bool isDrawOne, int toFoundation, int movedToTable, int flipped, int undos, int passes, float gameTime)
    {
        // Vegas counts foundation cards alone and may go below zero: 10 cards give 10 * 5 - 52 =
        // -2, all 52 give 208.
        if (!isStandard)
        {
            return toFoundation * SolitaireConstants.PointsForCardToFoundationVegas + SolitaireConstants.VegasStartScore;
        }
        var passPenalty = isDrawOne ? SolitaireConstants.PointsForDrawOnePassThrough : SolitaireConstants.PointsForDrawThreePassThrough;
        // With draw one, 12 cards to the foundation, 4 to the table, 6 flipped, 2 undos, 1 pass
        // and 95 seconds give 120 + 20 + 30 - 4 - 100 - 18 = 48. The 95 seconds count as 9 full
        // steps.
        var score = toFoundation * SolitaireConstants.PointsForCardToFoundation
            + movedToTable * SolitaireConstants.PointsForCardToTable
            + flipped * SolitaireConstants.PointsForCardInTableFlipped
            + undos * SolitaireConstants.PointsForUndoRequest
            + passes * passPenalty
            + (int)Math.Floor(gameTime / 10f) * SolitaireConstants.PointsForEveryTenSeconds;
        // Penalties cannot push a standard score below zero.
        return Math.Max(0, score);
    }

    public static int ComputeFinalScore(int runningScore, bool win, float gameTime)
    {
        var score = runningScore;
        if (win)
        {
            // Rounds part seconds up, so a win at 119.2 seconds divides by 120 and earns 700000 /
            // 120 = 5833 points. A clock at 0 earns no bonus, which also avoids dividing by zero.
            var seconds = (int)Math.Ceiling(gameTime);
            score += seconds > 0 ? SolitaireConstants.WinTimeBonus / seconds : 0;
        }
        // The final score has a floor of 0 in both modes, so a lost Vegas game standing at -2 ends
        // with 0.
        return Math.Max(0, score);
    }

    private static int ReadInt(EncryptedVariable variable) => variable.GetDecryptedInt();

    private static float ReadFloat(EncryptedVariable variable) => variable.GetDecryptedFloat();

    private void Write(EncryptedVariable variable, int value)
    {
        variable.Encrypt = value.ToString(CultureInfo.InvariantCulture);
        _version++;
    }

    /// <summary>
    /// "R" keeps the exact float through the text form, and the invariant culture keeps the decimal
    /// point the same on any system. _version is left alone, since UpdateScore follows the clock by
    /// its ten-second step.
    /// </summary>
    private static void Write(EncryptedVariable variable, float value) => variable.Encrypt = value.ToString("R", CultureInfo.InvariantCulture);
}
