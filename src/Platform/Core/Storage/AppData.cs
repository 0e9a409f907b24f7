namespace Zelt.Platform.Core.Storage;

/// <summary>The launch counter and the switch for the cloud services (automatic sign-in, analytics).</summary>
public sealed class AppData
{
    private readonly PlatformStore _store;
    private bool _cloudServicesEnabled;

    public AppData(PlatformStore store, bool cloudServicesEnabled = true)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _cloudServicesEnabled = cloudServicesEnabled;
    }

    public bool CloudServicesEnabled => _cloudServicesEnabled;

    public void SetCloudServicesStatus(bool enabled) => _cloudServicesEnabled = enabled;

    /// <summary>How often the platform was loaded; a fresh install reads 1.</summary>
    public int GetAppLaunches() => _store.ReadInt(StoredKeys.AppLaunches, 1);

    public void IncrementAppLaunches() => _store.WriteInt(StoredKeys.AppLaunches, GetAppLaunches() + 1);
}
