using Zelt.Records;

namespace Zelt.Platform.Core.Settings;

/// <summary>One token event of the service as the settings hold it.</summary>
public sealed class TokenEvent
{
    public TokenEvent(string name, int maxTokensAllowed = 0, int tokens = 0)
    {
        Name = name;
        MaxTokensAllowed = maxTokensAllowed;
        Tokens = tokens;
    }

    public string Name { get; set; }

    /// <summary>The most tokens one game may earn through this event; 0 until the service's value arrives.</summary>
    public int MaxTokensAllowed { get; set; }

    public int Tokens { get; set; }

    public void SetData(EventTokenData data)
    {
        Name = data.EventName ?? string.Empty;
        MaxTokensAllowed = data.MaxCreditsAllowed;
        Tokens = data.Credits;
    }
}
