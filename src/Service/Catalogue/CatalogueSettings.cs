namespace Zelt.Service.Catalogue;

/// <summary>The product rules served to clients, bound from the "Catalogue" section of the configuration.</summary>
public sealed class CatalogueSettings
{
    public int CurrentPolicyVersion { get; set; } = 2;
    public ReferralSettings Referral { get; set; } = new();
    public List<CurrencySettings> Currencies { get; set; } = [];
    public SystemStatusSettings SystemStatus { get; set; } = new();
    public List<ProductSettings> Products { get; set; } = [];

    public ProductSettings? FindProduct(string? name) =>
        Products.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.Ordinal));
}

public sealed class ReferralSettings
{
    public long UserWasReferred { get; set; }
    public long UserReferredOthers { get; set; }
}

public sealed class CurrencySettings
{
    public string Name { get; set; } = "";
    public long MinWithdrawAmount { get; set; }
    public bool Active { get; set; } = true;
}

public sealed class SystemStatusSettings
{
    public int CreditEarningActive { get; set; } = 1;
    /// <summary>Texts by language key (en, fr, de, it, ja, ko, pt, ru, es, th, zhcn, zhtw).</summary>
    public Dictionary<string, string> Message { get; set; } = [];
}

public sealed class ProductSettings
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Title { get; set; } = "";
    public string Subtitle { get; set; } = "";
    /// <summary>Colour of the generated icon, "#RRGGBB".</summary>
    public string IconColor { get; set; } = "#808080";
    public string AndroidAppUrl { get; set; } = "";
    public string IosAppUrl { get; set; } = "";
    /// <summary>Lowest app version the service accepts, dotted.</summary>
    public string MinAppVersion { get; set; } = "1.0.0";
    public float ScoreEventFactor { get; set; }
    public string ZeltAdIdsAndroid { get; set; } = "";
    public string FreeStuffIdsAndroid { get; set; } = "";
    public bool CrossPromo { get; set; } = true;
    public PotSettings Pot { get; set; } = new();
    public List<GameSettings> Games { get; set; } = [];
    public List<EventSettings> SpendEvents { get; set; } = [];

    public GameSettings? FindGame(string name) => Games.FirstOrDefault(g => g.Name == name);

    /// <summary>A score, watched-ad or spend event of this product by name.</summary>
    public EventSettings? FindEvent(string name) =>
        Games.SelectMany(g => new[] { g.ScoreEvent, g.AdEvent }).Concat(SpendEvents)
            .FirstOrDefault(e => e is not null && e.Name.Length > 0 && e.Name == name);
}

public sealed class GameSettings
{
    public string Name { get; set; } = "";
    public float ScoreEventFactor { get; set; }
    public EventSettings? ScoreEvent { get; set; }
    public EventSettings? AdEvent { get; set; }
}

public sealed class EventSettings
{
    public string Name { get; set; } = "";
    public int MaxCreditsAllowed { get; set; }
    /// <summary>Credits paid by the event; negative for a spend event's cost.</summary>
    public int Credits { get; set; }
}

public sealed class PotSettings
{
    /// <summary>Start of the first pot, a wire time text.</summary>
    public string FirstStart { get; set; } = "2026-01-05T00:00:00.000Z";
    public int LengthHours { get; set; } = 24;
    /// <summary>The pot's size in whole dollars; product information also reports the dollars its tokens do not claim yet.</summary>
    public long TotalPot { get; set; }
}
