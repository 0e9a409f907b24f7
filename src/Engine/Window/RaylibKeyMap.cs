/*
 * Translates Raylib key codes into the game's own Key values. Build makes one list of pairs, kept
 * in Pairs, and a dictionary made from that list serves the lookups in ToKey. A key missing from
 * the list comes out as Key.None, so supporting another key means adding its pair in Build.
 */
using Raylib_cs;
using Solitaire.Engine.Input;

namespace Solitaire.Engine.Window;

/// <summary>Raylib's key codes for the keys the game knows.</summary>
internal static class RaylibKeyMap
{
    public static IReadOnlyList<(KeyboardKey Raylib, Key Key)> Pairs { get; } = Build();

    /// <summary>
    /// Static initialisers run in textual order, so this field must stay below Pairs, which would
    /// still be null otherwise. ToDictionary throws on a repeated Raylib key, so each may be listed
    /// once.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> _byRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    public static Key ToKey(KeyboardKey key) => _byRaylib.GetValueOrDefault(key, Key.None);

    private static List<(KeyboardKey, Key)> Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        // Counts on both enums numbering the letters consecutively: i = 2 pairs C with C. The
        // digit and function-key loops need the same.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        pairs.AddRange(
        [
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.KeypadEnter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper),
            (KeyboardKey.RightSuper, Key.RightSuper),
            (KeyboardKey.Back, Key.Back),
        ]);
        return pairs;
    }
}
