/*
 * Maps the product's JSON settings onto plain properties. LoadEmbedded opens the resource in this
 * assembly, reads it as text and hands it to Parse, which deserializes it with the shared options.
 * A key absent from the JSON keeps its property's initial value, so texts and lists start empty
 * and switches start off.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Solitaire.Engine.Security;

namespace Zelt.Platform.Core.Settings;

/// <summary>The product's settings as the makers write them, read from the platform's resources.</summary>
public sealed class ProductSettingsFile
{
    /// <summary>
    /// Has to equal the resource's name in the assembly, including case; otherwise LoadEmbedded
    /// throws.
    /// </summary>
    public const string ResourceName = "Zelt.Platform.ProductSettings.json";

    /// <summary>
    /// Keys are matched in camel case, so AppTitle is read from "appTitle", and enum values may be
    /// written by name. Comments and trailing commas are accepted, which plain JSON would reject.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public string AppTitle { get; set; } = string.Empty;
    public string ProductName { get; set; } = string.Empty;
    public List<GameEntry> Games { get; set; } = [];
    public List<string> SpendingEvents { get; set; } = [];
    public string AndroidPackage { get; set; } = string.Empty;
    public string IosPackage { get; set; } = string.Empty;
    public string AppIcon { get; set; } = string.Empty;
    public string AndroidAdKey { get; set; } = string.Empty;
    public string IosAdKey { get; set; } = string.Empty;
    public bool EnableInterstitials { get; set; }
    public bool EnableRewardVideos { get; set; }
    public AdUnitChoice AdUnitOnGameOver { get; set; }
    public AdUnitChoice AdUnitOnSecondChances { get; set; }
    public AdUnitChoice AdUnitOnMidGame { get; set; }
    public AdUnitChoice AdUnitOnLevelComplete { get; set; }
    public AdUnitChoice AdUnitOnGameRewards { get; set; }
    public string BehaviourAnalysisGameKey { get; set; } = string.Empty;
    public string BehaviourAnalysisSecret { get; set; } = string.Empty;
    public PlatformColor PlatformButtonColor { get; set; } = PlatformColor.DefaultButton;
    public string ServiceBaseAddress { get; set; } = string.Empty;

    /// <summary>The secret shared with the service that keys the request digests, enciphered with <see cref="Cipher"/>.</summary>
    public string RequestSigningSecret { get; set; } = string.Empty;
    /// <summary>
    /// Without a cipher section the defaults of CipherSettings apply. A section that gives only one
    /// of the two texts keeps the default for the other.
    /// </summary>
    public CipherEntry Cipher { get; set; } = new();

    /// <summary>
    /// Its three texts correspond to the names the GameSettings constructor takes; an event name
    /// left empty there yields no TokenEvent.
    /// </summary>
    public sealed class GameEntry
    {
        public string Name { get; set; } = string.Empty;
        public string ScoreEventName { get; set; } = string.Empty;
        public string WatchedAdEventName { get; set; } = string.Empty;
    }

    public sealed class CipherEntry
    {
        public string PassPhrase { get; set; } = CipherSettings.DefaultPassPhrase;
        public string SecondText { get; set; } = CipherSettings.DefaultSecondText;
    }

    /// <exception cref="JsonException">The text is not a valid settings file.</exception>
    public static ProductSettingsFile Parse(string json) =>
        JsonSerializer.Deserialize<ProductSettingsFile>(json, Json) ?? throw new JsonException("The product settings file is empty.");

    public static ProductSettingsFile LoadEmbedded()
    {
        // The lookup returns null for an unknown name, so the exception names the resource here
        // instead of letting the reader fail on a null stream.
        using var stream = typeof(ProductSettingsFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The resource {ResourceName} is missing from the platform assembly.");
        using var reader = new StreamReader(stream);
        // Malformed or empty text, and the bare JSON literal null, surface as JsonException from
        // Parse; callers get a filled object or an exception, never null.
        return Parse(reader.ReadToEnd());
    }
}
