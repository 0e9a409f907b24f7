/*
 * Turns the configured catalogue into the records that clients receive. Most answers are plain
 * mappings from settings; product information also asks TokenValueService for the current pot, and
 * the system status comes from its own store. Methods that take a product name resolve it through
 * Product, which throws not-found, while event and game look-ups expect a product already resolved
 * by the caller.
 */
using Zelt.Records;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Http;
using Zelt.Service.Storage;

namespace Zelt.Service.Catalogue;

/// <summary>Answers about products, games, events, currencies and the system, from the configuration and the ledger.</summary>
public sealed class CatalogueService(CatalogueSettings catalogue, TokenValueService tokenValues, SystemStatusStore status, ServiceUrls urls, TimeProvider clock)
{
    /// <summary>
    /// The name must match exactly, including case.
    /// </summary>
    public ProductSettings Product(string name) => catalogue.FindProduct(name)
        ?? throw ApiException.NotFound("product-not-found", "There is no product of that name.");

    public async Task<ProductInfo> ProductInfoAsync(string productName)
    {
        var product = Product(productName);
        // Used for both the pot and the reported time, so the answer describes a single moment.
        var now = clock.GetUtcNow();
        var pot = await tokenValues.PotAsync(product, now);
        return new ProductInfo
        {
            ProductId = product.Id,
            ScoreEventFactor = product.ScoreEventFactor,
            VersionAndroid = product.MinAppVersion,
            Time = WireJson.FormatTime(now),
            ZeltAdIdsAndroid = product.ZeltAdIdsAndroid,
            FreeStuffIdsAndroid = product.FreeStuffIdsAndroid,
            Pot = new PotInfo
            {
                StartDate = WireJson.FormatTime(pot.Window.Start),
                EndDate = WireJson.FormatTime(pot.Window.End),
                TotalPot = product.Pot.TotalPot,
                PotRemaining = pot.RemainingUsd,
            },
        };
    }

    /// <summary>The other products of the makers' catalogue, in catalogue order.</summary>
    public List<CrossPromoAdData> CrossPromo(string productName)
    {
        var product = Product(productName);
        // Leaves out the product that asks and those with CrossPromo switched off; the result may
        // be empty.
        return catalogue.Products.Where(p => p.CrossPromo && p.Id != product.Id).Select(p => new CrossPromoAdData
        {
            ProductId = p.Id,
            Title = p.Title,
            Subtitle = p.Subtitle,
            IconUrl = IconUrl(p),
            IosAppUrl = p.IosAppUrl,
            AndroidAppUrl = p.AndroidAppUrl,
        }).ToList();
    }

    /// <summary>
    /// Must keep the same shape as the icon route in CatalogueModule, or the links lead nowhere.
    /// </summary>
    public string IconUrl(ProductSettings product) => urls.Link($"/icons/{product.Id}.png");

    /// <summary>
    /// Drawn anew on each call from the configured colour. An unknown id gives null, which the
    /// route turns into a not-found answer.
    /// </summary>
    public byte[]? Icon(int productId) =>
        catalogue.Products.FirstOrDefault(p => p.Id == productId) is { } p ? IconRenderer.Render(p.IconColor) : null;

    public List<CurrencyResponseData> Currencies() => catalogue.Currencies.Select(c => new CurrencyResponseData
    {
        CurrencyName = c.Name,
        MinWithdrawAmount = c.MinWithdrawAmount,
        Active = c.Active,
    }).ToList();

    public EventAmountsData EventAmounts() => new()
    {
        UserWasReferred = catalogue.Referral.UserWasReferred,
        UserReferredOthers = catalogue.Referral.UserReferredOthers,
    };

    public EventTokenData EventData(ProductSettings product, string eventName)
    {
        // Searches the score and ad events of the games first, then the spend events. If a name
        // occurs twice the first one found wins.
        var e = product.FindEvent(eventName) ?? throw ApiException.NotFound("event-not-found", "This product has no event of that name.");
        return new EventTokenData { EventName = e.Name, MaxCreditsAllowed = e.MaxCreditsAllowed, Credits = e.Credits };
    }

    public GameInfo GameInfo(ProductSettings product, string gameName)
    {
        var game = product.FindGame(gameName) ?? throw ApiException.NotFound("game-not-found", "This product has no game of that name.");
        // This is the game's own factor, set separately from the product's factor that
        // ProductInfoAsync reports.
        return new GameInfo { GameName = game.Name, ScoreEventFactor = game.ScoreEventFactor };
    }

    public Task<SystemStatusData> SystemStatusAsync() => status.GetAsync();
}
