namespace Zelt.Service.Economy.Rates;

/// <summary>Where the dollar price of one IOTA unit comes from; a live market feed can stand behind it.</summary>
public interface IIotaPriceSource
{
    Task<double> UsdPerIotaAsync(CancellationToken cancel = default);
}

/// <summary>The price set in the configuration.</summary>
public sealed class ConfiguredIotaPrice(EconomySettings settings) : IIotaPriceSource
{
    public Task<double> UsdPerIotaAsync(CancellationToken cancel = default) =>
        settings.IotaUsdPrice > 0
            ? Task.FromResult(settings.IotaUsdPrice)
            : throw new InvalidOperationException("Economy:IotaUsdPrice must be above 0.");
}
