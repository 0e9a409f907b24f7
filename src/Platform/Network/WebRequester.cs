using System.Collections;
using Solitaire.Engine.Core;
using Solitaire.Engine.Routines;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;

namespace Zelt.Platform.Network;

/// <summary>
/// Sends every call to the REST service: refuses early when the app version was refused or there
/// is no account record, signs the request, runs its transfer as a routine and hears every answer
/// before the caller does.
/// </summary>
public sealed class WebRequester
{
    public const string AppVersionRefused = "app version is not okay";
    public const string NoUserData = "no user data";

    private readonly RoutineScheduler _routines;
    private readonly MainThreadQueue _mainThread;
    private readonly NetworkHelper _helper;
    private readonly ZELTPlatformManager _platform;
    private readonly Func<string> _deviceId;
    private WebRequestDataResponseHandler? _webReqDataHandler;
    private UserAccountData? _userData;
    private NetworkStatus? _networkStatus;
    private readonly SentSignatures _signatures = new();

    public WebRequester(RoutineScheduler routines, MainThreadQueue mainThread, NetworkHelper helper, ZELTPlatformManager platform, Func<string> deviceId)
    {
        _routines = routines ?? throw new ArgumentNullException(nameof(routines));
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        _helper = helper ?? throw new ArgumentNullException(nameof(helper));
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _deviceId = deviceId ?? throw new ArgumentNullException(nameof(deviceId));
    }

    public WebRequestDataResponseHandler? WebReqDataHandler { get => _webReqDataHandler; set => _webReqDataHandler = value; }
    public UserAccountData? UserData { get => _userData; set => _userData = value; }
    public NetworkStatus? NetworkStatus { get => _networkStatus; set => _networkStatus = value; }
    public IAnalyticEvents? Analytics { get; set; }

    /// <summary>False while the service is still starting (the app's own service); requests wait for it.</summary>
    public Func<bool>? ServiceReady { get; set; }

    /// <summary>The last request sent, for diagnostics and tests.</summary>
    public RestWebRequest? LastRequest { get; private set; }

    public bool AppVersionOK() => _platform.SystemManager is { } system && system.VersionCheck(false);

    public void SendGetRequest(REST restType, string url, IEnumerable<WebRequestQueryParam?>? queryParams, Action<string>? onRequestSuccesss = null,
        Action<string>? onRequestError = null)
    {
        if (!MaySend(restType))
        {
            return;
        }
        var request = new GetWebRequest(restType, url, _helper, _mainThread);
        foreach (var param in queryParams ?? [])
        {
            if (param is not null)
            {
                request.AddField(param.Key, param.Value);
            }
        }
        Run(request, onRequestSuccesss, onRequestError);
    }

    public void SendPostRequest(REST restType, string url, string? bodyJson, Action<string>? onRequestSuccesss = null, Action<string>? onRequestError = null)
    {
        if (!MaySend(restType))
        {
            return;
        }
        var request = new PostWebRequest(restType, url, _helper, _mainThread);
        if (!string.IsNullOrEmpty(bodyJson))
        {
            request.AddJsonBody(bodyJson);
        }
        Run(request, onRequestSuccesss, onRequestError);
    }

    public void SendDeleteRequest(REST restType, string url, Action<string>? onRequestSuccesss = null, Action<string>? onRequestError = null)
    {
        if (MaySend(restType))
        {
            Run(new DeleteWebRequest(restType, url, _helper, _mainThread), onRequestSuccesss, onRequestError);
        }
    }

    public void OnCallSucceed(REST restType, string data)
    {
        _webReqDataHandler?.OnCallSucceed(restType, data);
        if (_networkStatus is not null)
        {
            _networkStatus.isConnected = true;
        }
    }

    public void OnCallFailed(REST restType, string data)
    {
        _webReqDataHandler?.OnCallFailed(restType, data);
        _networkStatus?.OnRestCallFailed(data);
    }

    // The two refusals reach only the requester's own failure handling.
    private bool MaySend(REST restType)
    {
        if (!AppVersionOK())
        {
            OnCallFailed(restType, AppVersionRefused);
            return false;
        }
        if (_userData is null)
        {
            OnCallFailed(restType, NoUserData);
            return false;
        }
        return true;
    }

    private void Run(RestWebRequest request, Action<string>? onSuccess, Action<string>? onError)
    {
        Analytics?.RecordPlatformEvent("rest_" + request.RestType.ToString().ToLowerInvariant());
        var token = _userData!.UserToken;
        var device = _deviceId();
        request.Start(token, device);
        request.OnCallSuccess = OnCallSucceed;
        request.OnCallFailed = OnCallFailed;
        request.OnSuccessfulResponse = onSuccess;
        request.OnErrorResponse = onError;
        LastRequest = request;
        _routines.Start(Send(request, token, device), this);
    }

    private IEnumerator Send(RestWebRequest request, string? token, string device)
    {
        if (ServiceReady is { } ready && !ready())
        {
            yield return new WaitUntil(ready);
            request.Start(token, device);
        }
        // The service refuses a second request signed exactly like one it has seen; a twin of a request
        // sent within the same second (same address, body and sender) waits for the next second's signature.
        while (!_signatures.TryClaim(request.Headers))
        {
            yield return null;
            request.Start(token, device);
        }
        yield return request.WaitForRequest();
    }
}
