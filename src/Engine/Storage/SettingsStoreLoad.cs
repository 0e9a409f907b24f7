/*
 * Fills the store from its JSON file when the constructor runs, before another caller can reach
 * the maps, which is why nothing here takes the lock. Parsing adds entries straight into the three
 * maps, and a failure empties them again and moves the file aside. If that move fails too, a flag
 * makes every later save refuse.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Storage;

public sealed partial class SettingsStore
{
    private void Load()
    {
        // Runs before the existence check, so leftovers go even when the settings file itself is
        // absent.
        AtomicFile.DeleteLeftovers(FilePath);
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var text = File.ReadAllText(FilePath);
            Parse(text);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Parsing may have filled some maps before it failed, for instance good ints followed
            // by a bad float, so all are emptied.
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SetAside(ex);
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object");
        ReadMap(root, "ints", v => _ints.Add(v.Key, v.Value!.GetValue<int>()));
        ReadMap(root, "floats", v => _floats.Add(v.Key, ReadFloat(v.Value!)));
        ReadMap(root, "strings", v => _strings.Add(v.Key, v.Value!.GetValue<string>()));
    }

    /// <summary>
    /// A missing section counts as empty, but one present as JSON null or another type throws; the
    /// indexer gives null for both missing and null, hence the ContainsKey test.
    /// </summary>
    private static void ReadMap(JsonObject root, string name, Action<KeyValuePair<string, JsonNode?>> add)
    {
        if (root[name] is not JsonObject map)
        {
            if (root.ContainsKey(name))
            {
                throw new FormatException($"'{name}' is not an object");
            }
            return;
        }
        foreach (var pair in map)
        {
            if (pair.Value is null)
            {
                throw new FormatException($"'{name}.{pair.Key}' is null");
            }
            add(pair);
        }
    }

    /// <summary>
    /// Serialize writes NaN and the infinities as strings, since JSON has no numbers for them, so
    /// both forms are accepted.
    /// </summary>
    private static float ReadFloat(JsonNode node) =>
        node.GetValueKind() == JsonValueKind.String
            ? float.Parse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
            : node.GetValue<float>();

    private void SetAside(Exception reason)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        // A second file with the same stamp gets the suffix "-2", a third "-3".
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(FilePath, target);
            SetAsidePath = target;
            EngineLog.Error($"Settings file {FilePath} could not be read ({reason.Message}); moved to {target}, starting with defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the unreadable file stays where it is, so it must never be saved over
            _saveBlocked = true;
            EngineLog.Error($"Settings file {FilePath} could not be read ({reason.Message}) nor set aside ({ex.Message}); starting with defaults and not saving.");
        }
    }
}
