using Zelt.Service.Accounts;
using Zelt.Service.Auth;
using Zelt.Service.Catalogue;
using Zelt.Service.Economy;

namespace Zelt.Service.Hosting;

/// <summary>The route groups a module maps its routes on; their policies are set once, here.</summary>
public sealed record RouteGroups(
    IEndpointRouteBuilder Root,
    /// <summary>/v1 routes with a valid signature.</summary>
    RouteGroupBuilder Signed,
    /// <summary>/v1 routes that also carry a valid ID token.</summary>
    RouteGroupBuilder Authenticated,
    /// <summary>/v1 routes of an open platform account known to the calling device.</summary>
    RouteGroupBuilder Account,
    /// <summary>The authentication service beside /v1.</summary>
    RouteGroupBuilder Auth);

/// <summary>A slice of the service: its services and its routes.</summary>
public interface IServiceModule
{
    void AddServices(IServiceCollection services);
    void MapRoutes(RouteGroups groups);
}

/// <summary>Everything the service is made of; a new subsystem adds its module here.</summary>
public static class ServiceModules
{
    public static IReadOnlyList<IServiceModule> All { get; } =
    [
        new AuthModule(),
        new AccountModule(),
        new CatalogueModule(),
        new EconomyModule(),
    ];
}
