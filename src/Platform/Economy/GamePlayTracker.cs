/*
 * Keeps the state of one running game as enciphered text and converts it on each read and write.
 * Initialize fills the holders once; after that Reset clears score and time between games and can
 * also replace the ID. An ID counts as used up as soon as play time has been added, which is how
 * NeedNewGamePlayID tells a caller to generate the next one.
 */
using System.Globalization;
using System.Text;
using Solitaire.Engine.Core;
using Solitaire.Engine.Security;

namespace Zelt.Platform.Economy;

/// <summary>The running game's score, play time and game-play ID, each held enciphered in memory.</summary>
public sealed class GamePlayTracker
{
    /// <summary>
    /// Four groups of 8 characters plus 3 dashes make 35.
    /// </summary>
    public const int GamePlayIdLength = 35;
    private const string GamePlayIdCharacters = "abcdefghijklmnopqrstuvwxyz0123456789";
    /// <summary>
    /// Marks a blank ID; NeedNewGamePlayID compares against this text, so both must use the same
    /// field.
    /// </summary>
    private readonly string _gamePlayIdDefault = "null";

    private readonly EncryptedVariable _score;
    private readonly EncryptedVariable _gamePlayTime;
    private readonly EncryptedVariable _gamePlayID;
    private readonly RandomSource _random;
    private bool _initialized;

    public GamePlayTracker(CipherSettings? cipher = null, RandomSource? random = null)
    {
        // Scores are 64-bit on the wire, so the holder keeps a long.
        _score = new EncryptedVariable(ENCRYPTTYPE.LONG, cipher);
        _gamePlayTime = new EncryptedVariable(ENCRYPTTYPE.FLOAT, cipher);
        _gamePlayID = new EncryptedVariable(ENCRYPTTYPE.STRING, cipher);
        _random = random ?? RandomSource.Shared;
    }

    public long GameScore
    {
        get => _score.GetDecryptedLong();
        set => _score.Encrypt = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds, rounded up.</summary>
    public long GamePlayTime => (long)Math.Ceiling(_gamePlayTime.GetDecryptedFloat());

    public string GamePlayID => _gamePlayID.GetDecrypted();

    public void Initialize()
    {
        // NeedNewGamePlayID calls this every time, so without the guard each check would wipe the
        // running game's score, time and ID.
        if (_initialized)
        {
            return;
        }
        _gamePlayTime.Encrypt = "0";
        _score.Encrypt = "0";
        _gamePlayID.Encrypt = _gamePlayIdDefault;
        _initialized = true;
        Reset(resetID: true, blankID: true);
    }

    public void Reset(bool resetID, bool blankID)
    {
        _gamePlayTime.Encrypt = "0";
        _score.Encrypt = "0";
        // With resetID false the ID survives and blankID has no effect.
        if (resetID)
        {
            GenerateNewGameID(blankID);
        }
    }

    /// <summary>True while the ID is blank or this ID already has play time behind it.</summary>
    public bool NeedNewGamePlayID()
    {
        Initialize();
        // Time is rounded up, so even 0.2 seconds reads as 1 and marks the ID as used.
        return GamePlayID == _gamePlayIdDefault || GamePlayTime > 0;
    }

    /// <summary>
    /// The sum is stored with its fraction in round-trip format, so short frame times add up;
    /// rounding happens only when GamePlayTime is read.
    /// </summary>
    public void AddElaspsedGameTime(float elapsedTime) =>
        _gamePlayTime.Encrypt = (_gamePlayTime.GetDecryptedFloat() + elapsedTime).ToString("R", CultureInfo.InvariantCulture);

    public void GenerateNewGameID(bool useBlankID) =>
        _gamePlayID.Encrypt = useBlankID ? _gamePlayIdDefault : GenerateRandomGamePlayID();

    public string GenerateRandomGamePlayID() => GenerateRandomGamePlayID(_random);

    /// <summary>Four groups of eight lower-case letters and digits joined by "-".</summary>
    public static string GenerateRandomGamePlayID(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var id = new StringBuilder(GamePlayIdLength);
        for (var i = 0; i < GamePlayIdLength; i++)
        {
            // Indexes 8, 17 and 26 become dashes; the other positions draw a random character.
            id.Append(i % 9 == 8 ? '-' : GamePlayIdCharacters[random.Range(0, GamePlayIdCharacters.Length)]);
        }
        return id.ToString();
    }
}
