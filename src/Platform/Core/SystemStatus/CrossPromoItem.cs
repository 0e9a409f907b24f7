namespace Zelt.Platform.Core.SystemStatus;

/// <summary>One of the makers' other apps, as the cross-promotion overlay shows it.</summary>
public sealed record CrossPromoItem(int ProductID, string Title, string Subtitle, string IconUrl, string IOSUrl, string AndroidUrl)
{
    /// <summary>The downloaded icon, set by the image cache; none until then.</summary>
    public object? Picture { get; set; }
}

/// <summary>The cross-promotion overlay's store of items.</summary>
public interface ICrossPromoInventory
{
    void Initialize(SystemManager systemManager);

    void UpdateInventory(IReadOnlyList<CrossPromoItem> items);
}
