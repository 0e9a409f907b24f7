using System.Globalization;
using Klondike.Core;

namespace Klondike.Scripting;

/// <summary>How an option is reached in the settings window.</summary>
public enum ScriptOptionControl
{
    /// <summary>A switch on the options page.</summary>
    Toggle,

    /// <summary>A two-sided choice on the options page (draw, scoring).</summary>
    TwoWay,

    /// <summary>A picture picker page linked from the options page.</summary>
    Picker,

    /// <summary>The winning-deal share slider.</summary>
    Share,
}

/// <summary>The options a script may set, by their stored key, and the control that sets each.</summary>
public static class ScriptOptions
{
    public sealed record Entry(string Key, ScriptOptionControl Control, string Caption);

    public static readonly IReadOnlyList<Entry> All =
    [
        new(SolitairePreferences.KeyDrawOne, ScriptOptionControl.TwoWay, "Draw"),
        new(SolitairePreferences.KeyScoringStandard, ScriptOptionControl.TwoWay, "Scoring"),
        new(SolitairePreferences.KeyMoveTap, ScriptOptionControl.Toggle, "Tap to Move"),
        new(SolitairePreferences.KeyMoveDrag, ScriptOptionControl.Toggle, "Drag to Move"),
        new(SolitairePreferences.KeyAutoHint, ScriptOptionControl.Toggle, "Automatic Hints"),
        new(SolitairePreferences.KeySkipWinAnim, ScriptOptionControl.Toggle, "Skip Win Animation"),
        new(SolitairePreferences.KeyRightHanded, ScriptOptionControl.Toggle, "Right-Handed Layout"),
        new(SolitairePreferences.KeySound, ScriptOptionControl.Toggle, "Sound"),
        new(SolitairePreferences.KeyIndexBackground, ScriptOptionControl.Picker, "Backgrounds"),
        new(SolitairePreferences.KeyIndexCardBack, ScriptOptionControl.Picker, "Card Backs"),
        new(SolitairePreferences.KeyIndexCardFace, ScriptOptionControl.Picker, "Card Faces"),
        new(SolitairePreferences.KeyWinningDealsPercent, ScriptOptionControl.Share, "Winning Deals"),
    ];

    public static Entry Find(string key) => All.First(e => e.Key == key);

    /// <summary>Checks the key and the value's form: 1 or 0 for switches, an index from 0 for pickers, 0..1 for the share.</summary>
    public static void Check(string key, string value, Func<string, Exception> bad)
    {
        var entry = All.FirstOrDefault(e => e.Key == key)
            ?? throw bad($"unknown option \"{key}\" (options: {string.Join(", ", All.Select(e => e.Key))})");
        switch (entry.Control)
        {
            case ScriptOptionControl.Toggle or ScriptOptionControl.TwoWay when value is not ("0" or "1"):
                throw bad($"{key} takes 1 (on) or 0 (off)");
            case ScriptOptionControl.Picker when !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _):
                throw bad($"{key} takes a picture index from 0");
            case ScriptOptionControl.Share when !(float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var share) && share is >= 0f and <= 1f):
                throw bad($"{key} takes a share from 0 to 1");
        }
    }

    public static bool IsOn(string value) => value == "1";

    public static int Index(string value) => int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);

    public static float Share(string value) => float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
}
