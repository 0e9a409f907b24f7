/*
 * Builds the objects that talk to the service and wires them to one another, to the manager and to
 * the host's events. The constructor only stores its inputs; Join does the work in dependency
 * order, from network status and requester through REST client and accounts to the response
 * handler, then publishes the results on the manager. Many parts receive the manager's user data,
 * analytics and screens as they are at that moment, so those must be set before Join. Last, the
 * frame and focus events are joined, which drive the authentication and the connection probes.
 */
using Solitaire.Engine;
using Solitaire.Engine.Storage;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Storage;
using Zelt.Platform.Economy;

namespace Zelt.Platform.Network;

/// <summary>
/// The platform's link to its service: the network status, the signed transport, the REST client,
/// the central response handling, the token events and the accounts over the authentication service, built and set
/// on the manager by <see cref="Join"/> (the platform template's configure step; join it after the
/// screens so that the panel and pop-up managers are found).
/// </summary>
public sealed class PlatformConnection
{
    private readonly GameHost _host;
    private readonly SettingsStore _settings;
    private readonly AppSettings _appSettings;
    private readonly ServiceEndpoint _endpoint;
    private readonly RequestSigningSecret _secret;
    private readonly TimeProvider _clock;
    /// <summary>
    /// When null, Join creates an AuthenticationServiceClient on the endpoint's address; a given
    /// service is used in its place.
    /// </summary>
    private readonly IAuthenticationService? _authService;

    public PlatformConnection(GameHost host, SettingsStore settings, AppSettings appSettings, ServiceEndpoint endpoint, RequestSigningSecret secret,
        TimeProvider? clock = null, IAuthenticationService? authService = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _appSettings = appSettings ?? throw new ArgumentNullException(nameof(appSettings));
        _endpoint = endpoint ?? throw new ArgumentNullException(nameof(endpoint));
        _secret = secret ?? throw new ArgumentNullException(nameof(secret));
        _clock = clock ?? TimeProvider.System;
        _authService = authService;
    }

    public ServiceEndpoint Endpoint => _endpoint;

    /// <summary>The manager joined, once <see cref="Join"/> ran.</summary>
    public ZELTPlatformManager? Manager { get; private set; }

    /// <summary>False while the service is starting (the app's own service): requests, probes and the automatic login wait.</summary>
    public Func<bool>? ServiceReady { get; init; }
    /// <summary>
    /// This and the properties below are null until Join has built them.
    /// </summary>
    public NetworkStatus? NetworkStatus { get; private set; }
    public WebRequester? WebRequester { get; private set; }
    public RESTAPIConnector? RestAPI { get; private set; }
    public WebRequestDataResponseHandler? ResponseHandler { get; private set; }
    public PlatformEventResponseManager? EventResponseManager { get; private set; }
    public CloudEvents? CloudEvents { get; private set; }
    public IAuthenticationService? AuthService { get; private set; }
    public Authentication? Authentication { get; private set; }
    public CloudServicesController? CloudServicesController { get; private set; }
    public AuthenticationManager? AuthenticationManager { get; private set; }

    /// <summary>
    /// Call it once per connection. A second call would build a second set of objects and join
    /// their updates to the host beside the first ones.
    /// </summary>
    public void Join(ZELTPlatformManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        Manager = manager;
        // Read from the manager at each call, so a device set after Join is still picked up; until
        // then the ID is empty.
        string DeviceId() => manager.Device?.DeviceId ?? string.Empty;
        // Product name and version are passed as functions because the helper asks for them with
        // each header set. The constructor's settings supply the name while the manager has none.
        var helper = new NetworkHelper(_secret, () => manager.AppSettings?.AppProductName ?? _appSettings.AppProductName, () => manager.ApplicationVersion, _clock);
        // Constructing it already starts the first probe, which waits for ServiceReady if one is
        // given and not yet true.
        var status = NetworkStatus = new NetworkStatus(_host.Routines, _host.MainThread, _endpoint.ProbeAddress, serviceReady: ServiceReady);
        var requester = WebRequester = new WebRequester(_host.Routines, _host.MainThread, helper, manager, DeviceId)
        {
            UserData = manager.UserData,
            NetworkStatus = status,
            Analytics = manager.Analytics,
            ServiceReady = ServiceReady,
        };
        var rest = RestAPI = new RESTAPIConnector(manager, new RESTURL(_endpoint.RestDomain), _clock) { WebRequester = requester, NetworkStatus = status };
        // A panel manager that does not implement IPanelNavigation gives null; the event response
        // manager then finds no active screen and passes no results on.
        var navigation = manager.PanelManager as IPanelNavigation;
        var events = EventResponseManager = new PlatformEventResponseManager { PanelNavigation = navigation };
        var cloudEvents = CloudEvents = new CloudEvents();
        var service = AuthService = _authService ?? new AuthenticationServiceClient(_endpoint.AuthBase, _host.MainThread);
        // One store serves both the authentication and the tokens manager below, with the cipher
        // from the app settings.
        var store = new PlatformStore(_settings, _appSettings.Cipher);
        var authentication = Authentication = new Authentication(service, manager.UserData, cloudEvents, store, () => manager.CloudServicesEnabled);
        var controller = CloudServicesController = new CloudServicesController(authentication, manager.AppData, serviceAvailable: true);
        // Set on the requester only now, because the handler needs the REST client and the
        // accounts controller, and the client needs the requester. Setting the property afterwards
        // closes that circle.
        requester.WebReqDataHandler = ResponseHandler = new WebRequestDataResponseHandler(manager, _clock)
        {
            UserData = manager.UserData,
            PanelManager = manager.PanelManager,
            PanelNavigation = navigation,
            RestAPI = rest,
            CloudServicesController = controller,
            PlatformEventResponseManager = events,
            Analytics = manager.Analytics,
        };
        AuthenticationManager = new AuthenticationManager(manager, cloudEvents, DeviceId)
        {
            UserData = manager.UserData,
            CloudServicesController = controller,
            PlatformEventResponseManager = events,
            PanelNavigation = navigation,
            PopUps = manager.PopUpManager as IPopUpsByType,
            ServiceReady = ServiceReady,
        };
        manager.RESTAPI = rest;
        manager.TokenEventsManager = new TokenEventsManager(manager);
        // Created without a connector: it can send awards only after its Initialize has been given
        // one.
        manager.TokensManager = new TokensManager(manager, store, _appSettings.Cipher);
        manager.AuthenticationManager = AuthenticationManager;
        _host.Updated.Join(authentication.Update);
        // Drives the re-probe timer while offline; without it only failed calls, focus changes and
        // direct checks would start a probe.
        _host.Updated.Join(status.Update);
        _host.FocusChanged.Join(status.OnApplicationFocus);
    }
}
