using System.Collections;
using Solitaire.Engine.Core;
using Solitaire.Engine.Routines;
using Solitaire.Engine.Web;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Network;

/// <summary>
/// Whether the service can be reached. Optimistic: true at start and after every good answer; a
/// failed request or a return from the background starts a probe, and while offline a new probe
/// starts 5 seconds of frame time after the last one ended.
/// </summary>
public sealed class NetworkStatus
{
    private readonly RoutineScheduler _routines;
    private readonly MainThreadQueue _mainThread;
    private readonly string _probeAddress;
    private RoutineHandle? _networkCheckRoutine;
    private WebOperation? _probe;
    private float _tryInterval = 5f;
    private float _elapsedTimeSinceLastTry;
    private bool _checking;
    private readonly Func<bool>? _serviceReady;

    public NetworkStatus(RoutineScheduler routines, MainThreadQueue mainThread, string probeAddress, bool checkAtOnce = true, Func<bool>? serviceReady = null)
    {
        _serviceReady = serviceReady;
        _routines = routines ?? throw new ArgumentNullException(nameof(routines));
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        _probeAddress = probeAddress ?? throw new ArgumentNullException(nameof(probeAddress));
        if (checkAtOnce)
        {
            Check();
        }
    }

    public bool isConnected { get; set; } = true;

    public bool Checking => _checking;

    public float TryInterval { get => _tryInterval; set => _tryInterval = value; }

    /// <summary>Time limit of one probe.</summary>
    public TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(RestWebRequest.TIMEOUT);

    /// <summary>Stops a running check and starts a new one.</summary>
    public void Check()
    {
        if (_networkCheckRoutine is not null)
        {
            _routines.Stop(_networkCheckRoutine);
            if (_probe is { IsDone: false } running)
            {
                running.Abort();
            }
        }
        _checking = true;
        _networkCheckRoutine = _routines.Start(CheckRoutine(OnResults), this);
    }

    public void OnRestCallSuccess() => isConnected = true;

    public void OnRestCallFailed(string reason) => Check();

    /// <summary>Once per frame.</summary>
    public void Update(float deltaTime)
    {
        if (isConnected || _checking)
        {
            return;
        }
        _elapsedTimeSinceLastTry += deltaTime;
        if (_elapsedTimeSinceLastTry > _tryInterval)
        {
            Check();
        }
    }

    /// <summary>From the host's focus channel: a return to the foreground checks again.</summary>
    public void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            Check();
        }
    }

    private IEnumerator CheckRoutine(Action<bool> callback)
    {
        if (_serviceReady is { } ready && !ready())
        {
            // The app's own service is still starting; it is no sign of being offline.
            yield return new WaitUntil(ready);
        }
        var request = WebRequest.Get(_probeAddress);
        request.Timeout = ProbeTimeout;
        var probe = _probe = request.Send(_mainThread);
        yield return probe;
        var error = probe.Result?.Error;
        if (error is not null)
        {
            PlatformDebugConsole.PrintError("NetworkStatus CheckRoutine() " + _probeAddress + " " + error);
        }
        callback(error is null);
    }

    private void OnResults(bool connected)
    {
        _checking = false;
        _networkCheckRoutine = null;
        _probe = null;
        _elapsedTimeSinceLastTry = 0;
        isConnected = connected;
    }
}
