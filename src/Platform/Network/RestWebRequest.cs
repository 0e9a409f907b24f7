using System.Collections;
using Solitaire.Engine.Core;
using Solitaire.Engine.Web;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Network;

/// <summary>
/// One REST call from start to its single outcome: success (status 200), failure with the
/// service's body (any other status), or a no-connection failure with an empty body. The
/// requester's own handlers hear it first, then the caller's callbacks.
/// </summary>
public abstract class RestWebRequest
{
    public const float TIMEOUT = 10.0f;
    public const int MAX_RETRY = 0;

    private readonly NetworkHelper _helper;
    private readonly MainThreadQueue _mainThread;
    private WebOperation? _www;
    protected readonly REST _restType;
    protected readonly string _url;
    private OrderedDictionary<string, string> _headers = [];
    private int _statusCode;
    private int _responseCode;
    private string _responseData = string.Empty;
    private int _timeStamp;
    private int _retryCount;
    private float _timeout = 2.5f;

    protected RestWebRequest(REST restType, string url, NetworkHelper helper, MainThreadQueue mainThread)
    {
        _restType = restType;
        _url = url ?? string.Empty;
        _helper = helper ?? throw new ArgumentNullException(nameof(helper));
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
    }

    public Action<REST, string>? OnCallSuccess { get; set; }
    public Action<REST, string>? OnCallFailed { get; set; }
    public Action<string>? OnSuccessfulResponse { get; set; }
    public Action<string>? OnErrorResponse { get; set; }

    public REST RestType => _restType;
    public IReadOnlyDictionary<string, string> Headers => _headers;
    public int StatusCode => _statusCode;
    public int ResponseCode => _responseCode;
    public string ResponseData => _responseData;
    public int TimeStamp => _timeStamp;
    public int RetryCount => _retryCount;
    public float Timeout => _timeout;

    /// <summary>The address as sent and signed: for GET with its query text.</summary>
    public virtual string FullUrl => _url;

    /// <summary>The body as sent; null when there is none.</summary>
    public virtual string? Body => null;

    /// <summary>The base header set of a GET's form; null for requests that start from the JSON set.</summary>
    protected virtual IReadOnlyDictionary<string, string>? FormHeaders => null;

    /// <summary>Computes the signed headers once; the same time stamp and digest go with the transfer.</summary>
    public void Start(string? userToken, string uniqueID) =>
        _headers = _helper.GetNetworkHeader(FormHeaders, userToken, uniqueID, FullUrl, Body);

    protected abstract WebRequest CreateTransfer();

    /// <summary>The transfer routine; its first step starts the transfer at once.</summary>
    public IEnumerator WaitForRequest()
    {
        _timeout = TIMEOUT;
        var transfer = CreateTransfer();
        // The engine's time limit ends a transfer that never answers as a connection error.
        transfer.Timeout = TimeSpan.FromSeconds(TIMEOUT);
        foreach (var (name, value) in _headers)
        {
            transfer.SetHeader(name, value);
        }
        _www = transfer.Send(_mainThread);
        yield return _www;
        Finish(_www.Result ?? new WebResult { Kind = WebResultKind.ConnectionError, Error = "no result" });
    }

    private void Finish(WebResult result)
    {
        if (result.Error is { } error)
        {
            PlatformDebugConsole.PrintError($"{GetType().Name} {_restType} {_url} {result.Kind}: {error}");
        }
        if (result.Error is not null && result.ResponseHeaders.Count == 0)
        {
            RetryOrFail();
            return;
        }
        _statusCode = result.StatusCode;
        _responseCode = -1;
        _timeStamp = -1;
        _responseData = result.Text;
        _www = null;
        if (_statusCode == 200)
        {
            OnCallSuccess?.Invoke(_restType, _responseData);
            OnSuccessfulResponse?.Invoke(_responseData);
        }
        else
        {
            OnCallFailed?.Invoke(_restType, _responseData);
            OnErrorResponse?.Invoke(_responseData);
        }
    }

    // With no repeats allowed the request ends as a no-connection failure (its body is empty).
    private void RetryOrFail()
    {
        _www = null;
        _retryCount++;
        OnCallFailed?.Invoke(_restType, _responseData);
        OnErrorResponse?.Invoke(_responseData);
    }
}
