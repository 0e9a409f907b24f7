using System.Globalization;
using System.Text.Json;
using Zelt.Platform.Core.Localization;
using Zelt.Records;

namespace Zelt.Platform.Core.Utilities;

public static partial class DataHelper
{
    private static readonly string[] MessageLanguageKeys = ["en", "fr", "de", "it", "ja", "ko", "pt", "ru", "es", "th", "zhcn", "zhtw"];

    /// <summary>
    /// True when the app's version is at least the lowest version the service accepts. Versions
    /// compare part by part, a missing part counting as 0, so 1.4.12 passes 1.4.9 and 1.2 equals 1.2.0.
    /// A service version that is not dotted numbers accepts the app (and is logged), so that a
    /// malformed answer cannot lock every player out.
    /// </summary>
    public static bool ValidateAppVersion(string? versionDB, string? versionApp)
    {
        if (!TryParseVersion(versionDB, out var service))
        {
            PlatformDebugConsole.PrintError("DataHelper ValidateAppVersion() unreadable service version " + versionDB);
            return true;
        }
        if (!TryParseVersion(versionApp, out var app))
        {
            PlatformDebugConsole.PrintError("DataHelper ValidateAppVersion() unreadable app version " + versionApp);
            return false;
        }
        var parts = Math.Max(service.Length, app.Length);
        for (var i = 0; i < parts; i++)
        {
            var a = i < app.Length ? app[i] : 0;
            var s = i < service.Length ? service[i] : 0;
            if (a != s)
            {
                return a > s;
            }
        }
        return true;
    }

    private static bool TryParseVersion(string? version, out long[] parts)
    {
        parts = [];
        if (string.IsNullOrWhiteSpace(version))
        {
            return false;
        }
        // Build suffixes (1.2.0-beta, 1.2.0+abc) do not take part in the comparison.
        var core = version.Trim();
        var suffix = core.IndexOfAny(['-', '+']);
        if (suffix >= 0)
        {
            core = core[..suffix];
        }
        var texts = core.Split('.');
        var numbers = new long[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            if (!long.TryParse(texts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }
        parts = numbers;
        return true;
    }

    /// <summary>
    /// Reads a multilingual message of the service (keys are language codes, values possibly in
    /// single quotes) and picks the text of the current language, English when that language has no text.
    /// False for an empty input, an unreadable message or one without English.
    /// </summary>
    public static bool ValidateAndTranslateSystemMessage(string? input, out string output, LocalizationManager? terms = null)
    {
        output = string.Empty;
        if (string.IsNullOrEmpty(input))
        {
            return false;
        }
        SystemDBMessage? message;
        try
        {
            message = JsonSerializer.Deserialize<SystemDBMessage>(QuasiJsonToJson(input), WireJson.Options);
        }
        catch (JsonException e)
        {
            PlatformDebugConsole.PrintError("DataHelper ValidateAndTranslateSystemMessage() " + e.Message);
            return false;
        }
        if (message is null || string.IsNullOrEmpty(message.En))
        {
            return false;
        }
        var code = (terms ?? LocalizationManager.Instance).CurrentLanguage;
        var picked = PickLanguage(message, code);
        output = string.IsNullOrEmpty(picked) ? message.En : picked;
        return true;
    }

    internal static string QuasiJsonToJson(string input)
    {
        var text = input;
        foreach (var key in MessageLanguageKeys)
        {
            text = text.Replace("'" + key + "'", "\"" + key + "\"", StringComparison.Ordinal);
        }
        foreach (var (from, to) in QuoteReplacements)
        {
            text = text.Replace(from, to, StringComparison.Ordinal);
        }
        return text;
    }

    // An apostrophe right after a colon or comma opens a value; one right before a comma or
    // closing brace ends it. Apostrophes inside the texts stay.
    private static readonly (string From, string To)[] QuoteReplacements =
    [
        (":'", ":\""), (": '", ": \""), (",'", ",\""), (", '", ", \""),
        ("',", "\","), ("' ,", "\" ,"), ("'}", "\"}"), ("' }", "\" }"),
    ];

    private static string? PickLanguage(SystemDBMessage m, string code) => code switch
    {
        "zh-CN" => m.Zhcn,
        "zh-TW" => m.Zhtw,
        "fr" => m.Fr,
        "de-DE" => m.De,
        "it-IT" => m.It,
        "ja" => m.Ja,
        "ko" => m.Ko,
        "pt" => m.Pt,
        "ru" => m.Ru,
        "es" => m.Es,
        "th" => m.Th,
        _ => m.En,
    };
}
