using System.Text.Json;
using Solitaire.Engine.Widgets;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.Localization;

/// <summary>
/// The term table: the platform's texts by term and language code, the current language and its
/// change event. A term without a text in the current language falls back to English.
/// </summary>
public sealed class LocalizationManager
{
    public const string ResourceName = "Zelt.Platform.Terms.json";
    public const string FallbackLanguage = PlatformConstants.DefaultLanguageCode;

    private static readonly Lazy<LocalizationManager> Shared = new(LoadEmbedded);

    private readonly Dictionary<string, Dictionary<string, string>> _terms;
    private readonly List<(WeakReference<Text> Text, string Term)> _assigned = [];
    private string _currentLanguage = FallbackLanguage;

    public LocalizationManager(IReadOnlyDictionary<string, Dictionary<string, string>> terms)
    {
        _terms = new Dictionary<string, Dictionary<string, string>>(terms, StringComparer.Ordinal);
    }

    /// <summary>The process-wide table, read from the platform's resources on first use.</summary>
    public static LocalizationManager Instance => Shared.Value;

    public static IReadOnlyList<string> Languages => PlatformConstants.LanguagesAvailable;

    public string CurrentLanguage => _currentLanguage;

    public IEnumerable<string> Terms => _terms.Keys;

    /// <summary>Raised with the new language code after the current language changed.</summary>
    public event Action<string>? LanguageChanged;

    public static LocalizationManager Parse(string json)
    {
        var table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(json)
            ?? throw new JsonException("The term table is empty.");
        return new LocalizationManager(table);
    }

    public static LocalizationManager LoadEmbedded()
    {
        using var stream = typeof(LocalizationManager).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The resource {ResourceName} is missing from the platform assembly.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Makes a language current; an unknown code is refused and the language stays.</summary>
    public bool SetCurrentLanguage(string? languageCode)
    {
        if (languageCode is null || !Languages.Contains(languageCode))
        {
            PlatformDebugConsole.PrintError("LocalizationManager SetCurrentLanguage() unknown language " + languageCode);
            return false;
        }
        if (languageCode != _currentLanguage)
        {
            _currentLanguage = languageCode;
            RefreshAssigned();
            LanguageChanged?.Invoke(languageCode);
        }
        return true;
    }

    /// <summary>The term's text in the current language, else in English, else the term itself.</summary>
    public string GetTerm(string term)
    {
        if (TryGetTranslation(term, _currentLanguage, out var text) || TryGetTranslation(term, FallbackLanguage, out text))
        {
            return text;
        }
        PlatformDebugConsole.PrintError("LocalizationManager GetTerm() no text for " + term);
        return term;
    }

    /// <summary>Shows the term on the text element now and again after every language change.</summary>
    public void Assign(Text text, string term)
    {
        ArgumentNullException.ThrowIfNull(text);
        _assigned.RemoveAll(a => !a.Text.TryGetTarget(out var t) || t == text || t.IsDestroyed);
        _assigned.Add((new WeakReference<Text>(text), term));
        text.Value = GetTerm(term);
    }

    public bool TryGetTranslation(string term, string languageCode, out string text)
    {
        if (_terms.TryGetValue(term, out var texts) && texts.TryGetValue(languageCode, out var found) && !string.IsNullOrEmpty(found))
        {
            text = found;
            return true;
        }
        text = string.Empty;
        return false;
    }

    private void RefreshAssigned()
    {
        _assigned.RemoveAll(a => !a.Text.TryGetTarget(out var t) || t.IsDestroyed);
        foreach (var (reference, term) in _assigned)
        {
            if (reference.TryGetTarget(out var text))
            {
                text.Value = GetTerm(term);
            }
        }
    }
}
