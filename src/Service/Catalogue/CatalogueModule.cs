using Zelt.Service.Hosting;
using Zelt.Service.Http;

namespace Zelt.Service.Catalogue;

/// <summary>Product, system, event, game, currency and cross-promotion answers, and the icons they point at.</summary>
public sealed class CatalogueModule : IServiceModule
{
    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<SystemStatusStore>();
        services.AddSingleton<CatalogueService>();
    }

    public void MapRoutes(RouteGroups groups)
    {
        var signed = groups.Signed;
        signed.MapGet("/product/{productName}", (string productName, CatalogueService c) => c.ProductInfoAsync(productName));
        signed.MapGet("/product/cross-promo/{productName}", (string productName, CatalogueService c) => c.CrossPromo(productName));
        signed.MapGet("/system", (CatalogueService c) => c.SystemStatusAsync());
        signed.MapGet("/info/events", (CatalogueService c) => c.EventAmounts());
        signed.MapGet("/info/currencies", (CatalogueService c) => c.Currencies());
        signed.MapGet("/event/{eventName}", (string eventName, HttpContext http, CatalogueService c) => c.EventData(http.Caller().Product, eventName));
        signed.MapGet("/game/{gameName}", (string gameName, HttpContext http, CatalogueService c) => c.GameInfo(http.Caller().Product, gameName));

        // Icons are fetched by the image cache as plain downloads, so they sit outside the signed routes.
        groups.Root.MapGet("/icons/{productId:int}.png", (int productId, CatalogueService c) =>
            c.Icon(productId) is { } png ? Results.File(png, "image/png") : throw ApiException.NotFound("icon-not-found", "There is no such icon."));
    }
}
