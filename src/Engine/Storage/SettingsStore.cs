using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Storage;

/// <summary>
/// Key-value settings (int, float, text) kept in one JSON file. A key holds one kind of value;
/// reading it as another kind gives the default. <see cref="Save"/> replaces the file atomically.
/// A file that cannot be read is set aside under a "corrupt" name and reported; the store then
/// starts empty and the bad file is never overwritten.
/// </summary>
public sealed partial class SettingsStore
{
    public const string DefaultFileName = "settings.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private bool _saveBlocked;

    public SettingsStore(string filePath, TimeProvider? clock = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _clock = clock ?? TimeProvider.System;
        Load();
    }

    /// <summary>The store in <c>settings.json</c> of the folder.</summary>
    public static SettingsStore OpenIn(string folder, TimeProvider? clock = null) => new(Path.Combine(folder, DefaultFileName), clock);

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at load; null when the file was fine or absent.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while there are changes not yet saved.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) { return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) { return _floats.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) { return _strings.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public void SetInt(string key, int value) => Set(key, () => _ints[key] = value);

    public void SetFloat(string key, float value) => Set(key, () => _floats[key] = value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, () => _strings[key] = value);
    }

    public bool HasKey(string key)
    {
        lock (_gate) { return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key); }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (RemoveEverywhere(key))
            {
                IsDirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            IsDirty |= _ints.Count + _floats.Count + _strings.Count > 0;
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) { return _ints.Keys.Concat(_floats.Keys).Concat(_strings.Keys).ToArray(); } }
    }

    private void Set(string key, Action write)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            RemoveEverywhere(key);
            write();
            IsDirty = true;
        }
    }

    private bool RemoveEverywhere(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    /// <summary>Writes every value to the file; false (and logged) when the disk refused.</summary>
    public bool Save()
    {
        string json;
        lock (_gate)
        {
            if (_saveBlocked)
            {
                EngineLog.Error($"Settings not saved: the unreadable file {FilePath} could not be set aside.");
                return false;
            }
            json = Serialize();
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, json);
            lock (_gate) { IsDirty = false; }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Settings not saved to {FilePath}: {ex.Message}");
            return false;
        }
    }

    private string Serialize()
    {
        var root = new JsonObject
        {
            ["version"] = 1,
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(_floats, v => float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture))),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> map, Func<T, JsonNode?> convert)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            obj[k] = convert(v);
        }
        return obj;
    }
}
