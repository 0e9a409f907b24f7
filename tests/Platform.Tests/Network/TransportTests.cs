/*
 * Sends real requests through WebRequester to a small HttpListener server and checks which
 * callback hears the outcome and which analytics events are logged. Serve runs on a background
 * task, answers each request with the current _status and a fixed body, and notes the address it
 * saw. The test thread steps the headless host through Pump until the expected outcomes have
 * arrived. Callback results collect in _outcomes and analytics events in _own.
 */
using System.Net;
using System.Text;
using Platform.Tests.Support;
using Solitaire.App.Service;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Security;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Network;

namespace Platform.Tests.Network;

/// <summary>The transport's outcomes against a loopback server that answers with a set status.</summary>
public sealed class TransportTests : IDisposable
{
    private readonly TempSettings _temp = new();
    private readonly HeadlessHost _host = new();
    private readonly HttpListener _server = new();
    /// <summary>
    /// Filled by the server task, with the path and query of each request.
    /// </summary>
    private readonly List<string> _received = [];
    private readonly List<string> _outcomes = [];
    /// <summary>
    /// Shared by the requester's and the handler's analytics logs, so it shows the order of events
    /// across both.
    /// </summary>
    private readonly List<string> _own = [];
    private readonly WebRequester _requester;
    private readonly int _port = EmbeddedService.FreePort();
    /// <summary>
    /// Read by the server for each answer, so a test sets it before sending.
    /// </summary>
    private int _status = 200;

    public TransportTests()
    {
        // HttpListener accepts only prefixes that end in a slash.
        _server.Prefixes.Add($"http://127.0.0.1:{_port}/");
        _server.Start();
        // Runs after Start because Serve loops only while the server is listening; begun earlier,
        // it could end at once.
        _ = Task.Run(Serve);
        var platform = new ZELTPlatformManager { UserData = new UserAccountData(_temp.Store, TestTerms.Fresh()) };
        // Needs the platform together with its account record, so it is set once both exist.
        platform.SystemManager = new Zelt.Platform.Core.SystemStatus.SystemManager(platform, platform.UserData);
        // The server never checks signatures, so any secret will do here.
        var helper = new NetworkHelper(RequestSigningSecret.FromPlain("s", CipherSettings.Default), () => "KlondikeSolitaire", () => "1.0.0");
        _requester = new WebRequester(_host.Routines, _host.MainThread, helper, platform, () => "device-1") { UserData = platform.UserData, Analytics = new AnalyticsLog(_own) };
        _requester.WebReqDataHandler = new WebRequestDataResponseHandler(platform) { Analytics = new AnalyticsLog(_own) };
    }

    private string Base => $"http://127.0.0.1:{_port}";

    /// <summary>
    /// Even 201 goes to the error callback with its body intact, although HTTP counts it as a
    /// success.
    /// </summary>
    [Theory]
    [InlineData(200, "success {\"a\":1}")]
    [InlineData(201, "error {\"a\":1}")]
    [InlineData(401, "error {\"a\":1}")]
    public void OnlyStatus200IsASuccess(int status, string outcome)
    {
        _status = status;
        Send(Base + "/x");
        Pump(() => _outcomes.Count == 1);
        Assert.Equal(outcome, _outcomes.Single());
    }

    [Fact]
    public void AnAddressThatDoesNotAnswerEndsAsANoConnectionFailureWithAnEmptyBody()
    {
        // Nothing listens on this second free port, so the connection fails without any HTTP
        // status.
        Send($"http://127.0.0.1:{EmbeddedService.FreePort()}/x");
        Pump(() => _outcomes.Count == 1);
        Assert.Equal("error ", _outcomes.Single());
        // One event marks the sending and the next the failure, in that order.
        Assert.Equal(["rest_get_system_status", "rest_fail_get_system_status"], _own);
    }

    [Fact]
    public void TwoGetsInOneFrameKeepTheirOwnQueryTexts()
    {
        _requester.SendGetRequest(REST.GET_TRANSACTIONS_LIST, Base + "/list", [new("offset", "0")], Record("a"), Record("a"));
        // Queued with no step in between, so a query buffer shared between requests would show up
        // as a doubled or wrong offset. The null field must be skipped.
        _requester.SendGetRequest(REST.GET_TRANSACTIONS_LIST, Base + "/list", [new("offset", "10"), null], Record("b"), Record("b"));
        Pump(() => _outcomes.Count == 2);
        // Sorted first, because two requests under way together may reach the server in either
        // order.
        Assert.Equal(["/list?offset=0", "/list?offset=10"], _received.Order());
    }

    [Fact]
    public void WithoutAnAccountRecordNothingIsSentAndOnlyTheOwnHandlersHear()
    {
        _requester.UserData = null;
        Send(Base + "/x");
        // Gives a request that was wrongly queued a few frames to show itself.
        _host.Step(3);
        Assert.Empty(_outcomes);
        Assert.Null(_requester.LastRequest);
        // Only the failure event is logged, without the sending event seen in the no-connection
        // test, and the caller's callbacks stay silent.
        Assert.Equal(["rest_fail_get_system_status"], _own);
    }

    public void Dispose()
    {
        // Closing the listener makes the waiting GetContextAsync throw, which is how the Serve
        // loop ends.
        _server.Close();
        _temp.Dispose();
    }

    private void Send(string url) => _requester.SendGetRequest(REST.GET_SYSTEM_STATUS, url, null, Record("success"), Record("error"));

    /// <summary>
    /// Joins label and body with a space, so an empty body is recorded as "error " with the space
    /// at the end.
    /// </summary>
    private Action<string> Record(string label) => body => _outcomes.Add(label + " " + body);

    private void Pump(Func<bool> done)
    {
        // Fails the test after 15 seconds instead of letting it hang when no answer comes.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "no answer");
            _host.Step();
            Thread.Sleep(1);
        }
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _server.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            lock (_received)
            {
                // Noted before the answer is sent, so a test that has seen the outcome can rely on
                // the address being here.
                _received.Add(context.Request.RawUrl ?? "");
            }
            context.Response.StatusCode = _status;
            var bytes = Encoding.UTF8.GetBytes("{\"a\":1}");
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Keeps platform events only; the other notifications are ignored.
    /// </summary>
    private sealed class AnalyticsLog(List<string> events) : Zelt.Platform.Core.Collaborators.IAnalyticEvents
    {
        public void InitializeGameAnalytics() { }
        public void RecordFirstLaunch() { }
        public void RecordFirstTimeVerified() { }
        public void RecordGameEvent(string eventName, IReadOnlyDictionary<string, string> parameters) { }
        public void RecordPlatformEvent(string eventName) => events.Add(eventName);
        public void RecordAdRequest(bool ready, Zelt.Platform.Core.Connector.AdPlacementType placement) { }
        public void RecordAdFailed(Zelt.Platform.Core.Connector.AdPlacementType placement, Zelt.Platform.Core.Settings.AdUnit adUnit) { }
        public void RecordAdClosed(Zelt.Platform.Core.Connector.AdPlacementType placement, Zelt.Platform.Core.Settings.AdUnit adUnit) { }
        public void RecordAdSuccess(Zelt.Platform.Core.Connector.AdPlacementType placement, Zelt.Platform.Core.Settings.AdUnit adUnit) { }
    }
}
