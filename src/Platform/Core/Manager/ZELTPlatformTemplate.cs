using Solitaire.Engine;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Resources;
using Solitaire.Engine.Security;
using Solitaire.Engine.Storage;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Localization;
using Zelt.Platform.Core.Storage;
using Zelt.Platform.Core.SystemStatus;
using Zelt.Platform.Core.Time;

namespace Zelt.Platform.Core.Manager;

/// <summary>
/// The platform's content, built by code: its draw layers, the manager with the account record,
/// the launch counter, the system manager, camera stacking and the frame-rate rule, joined to the
/// host's frame and focus channels. The platform parts that come later join through <see cref="Configure"/>.
/// </summary>
public sealed class ZELTPlatformTemplate : IPlatformTemplate
{
    public const string PlatformLayerName = "Platform";
    public const string FrontLayerName = "PlatformFront";
    public const string ComingSoonLayerName = "PlatformComingSoon";
    public const int PlatformLayerOrder = 300;
    public const int FrontLayerOrder = 400;
    public const int ComingSoonLayerOrder = 450;

    private readonly GameHost _host;
    private readonly SettingsStore _settings;
    private readonly TimeProvider _clock;
    private readonly LocalizationManager _terms;

    public ZELTPlatformTemplate(GameHost host, SettingsStore settings, TimeProvider? clock = null, LocalizationManager? terms = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _clock = clock ?? TimeProvider.System;
        _terms = terms ?? LocalizationManager.Instance;
    }

    /// <summary>The host's device id and app version; without it the platform assembly's version is used.</summary>
    public DeviceInfo? Device { get; init; }

    /// <summary>The app's version as the service's version check sees it.</summary>
    public string? ApplicationVersion { get; init; }

    /// <summary>Off: no automatic sign-in and no analytics.</summary>
    public bool CloudServicesEnabled { get; init; } = true;

    /// <summary>Called with the manager before it starts; the later platform parts set their references here.</summary>
    public Action<ZELTPlatformManager>? Configure { get; set; }

    public ZELTPlatformManager Instantiate(ZELTPlatformGameConnector connector)
    {
        var cipher = connector.AppSettings?.Cipher ?? CipherSettings.Default;
        var store = new PlatformStore(_settings, cipher);
        var user = new UserAccountData(store, _terms);
        var manager = new ZELTPlatformManager(cipher)
        {
            UserData = user,
            AppData = new AppData(store, CloudServicesEnabled),
            ApplicationVersion = ApplicationVersion ?? Device?.AppVersion ?? DeviceInfo.VersionOf(typeof(ZELTPlatformTemplate).Assembly),
            Device = Device,
            QualityManager = new QualityManager(_host),
            CameraManager = new CameraManager(Layer(PlatformLayerName, PlatformLayerOrder), Layer(FrontLayerName, FrontLayerOrder),
                Layer(ComingSoonLayerName, ComingSoonLayerOrder)),
        };
        manager.SystemManager = new SystemManager(manager, user, _clock, _terms);
        if (!TimeManager.HasInstance)
        {
            TimeManager.SetInstance(new TimeManager(_host.Routines, _clock));
        }
        Configure?.Invoke(manager);
        _host.Updated.Join(manager.Update);
        _host.FocusChanged.Join(manager.OnApplicationFocus);
        if (!ZELTPlatformManager.HasInstance)
        {
            ZELTPlatformManager.SetInstance(manager);
        }
        return manager;
    }

    private DrawLayer Layer(string name, int order) => _host.GetLayer(name) ?? _host.AddLayer(name, order);
}
