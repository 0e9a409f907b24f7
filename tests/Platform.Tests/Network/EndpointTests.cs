/*
 * Tests which address, query and body the REST client gives to the transport for an operation, and
 * when it sends nothing. The constructor builds a manager with account and system status, a
 * requester and the REST client on top of it. Tests call the client and read the requester's
 * LastRequest straight away, without running frames or waiting for an answer; null there means
 * that nothing was sent.
 */
using System.Text.Json;
using Platform.Tests.Support;
using Solitaire.App.Service;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Security;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Network;
using Zelt.Records;

namespace Platform.Tests.Network;

/// <summary>What the REST client hands to the transport: address, query and body, or nothing at all.</summary>
public sealed class EndpointTests : IDisposable
{
    private readonly TempSettings _temp = new();
    private readonly HeadlessHost _host = new();
    private readonly WebRequester _requester;
    private readonly RESTAPIConnector _rest;
    /// <summary>
    /// The port is picked once per test instance, so the address the client gets and the one the
    /// assertions expect are the same.
    /// </summary>
    private readonly string _base = $"http://127.0.0.1:{EmbeddedService.FreePort()}/v1";

    public EndpointTests()
    {
        var platform = new ZELTPlatformManager { UserData = new UserAccountData(_temp.Store, TestTerms.Fresh()) };
        // Has to follow the manager's initialiser, since it takes the account data set there.
        platform.SystemManager = new Zelt.Platform.Core.SystemStatus.SystemManager(platform, platform.UserData);
        var helper = new NetworkHelper(RequestSigningSecret.FromPlain("s", CipherSettings.Default), () => "KlondikeSolitaire", () => "1.0.0");
        _requester = new WebRequester(_host.Routines, _host.MainThread, helper, platform, () => "device-1") { UserData = platform.UserData };
        _rest = new RESTAPIConnector(platform, new RESTURL(_base)) { WebRequester = _requester };
    }

    public void Dispose() => _temp.Dispose();

    private static AddTokensData Award(long num) => new() { Num = num, ProductName = "KlondikeSolitaire", GameName = "Klondike", EventName = "klondike_score" };

    /// <summary>
    /// Columns are a label for failure messages, the call, the expected path and the expected body.
    /// A null path means no request may be sent, and a null body means a request without one. A
    /// body in brackets is shorthand for the Num values of the awards: "[5,7]" stands for two whole
    /// records.
    /// </summary>
    public static TheoryData<string, Action<RESTAPIConnector>, string?, string?> Calls => new()
    {
        { "combo of two", r => r.AddZeltTokensCombo([Award(5), Award(7)]), "/credit", "[5,7]" },
        { "combo of none", r => r.AddZeltTokensCombo([]), null, null },
        { "one award", r => r.AddZeltTokens(Award(3)), "/credit", "[3]" },
        { "push token", r => r.UpdatePushToken("tok"), "/user/me", """{"push_token":"tok"}""" },
        { "cross promotion without a product name", r => r.GetCrossPromoInfo(""), null, null },
        { "product without a product name", r => r.GetProductInfo(""), null, null },
        { "event with a blank", r => r.GetEventData("klondike score"), "/event/klondike%20score", null },
        { "first transaction page", r => r.GetMostRecentListOfTransactions(), "/user/me/conversionsandpayouts?limit=10&offset=0", null },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachOperationSendsItsAddressAndBodyOrNothing(string what, Action<RESTAPIConnector> call, string? path, string? body)
    {
        call(_rest);

        var sent = _requester.LastRequest;
        // Returns early, because without a request there is no address or body to compare.
        if (path is null)
        {
            Assert.True(sent is null, what + " sent a request");
            return;
        }
        Assert.NotNull(sent);
        Assert.Equal(_base + path, sent.FullUrl);
        if (body is null)
        {
            Assert.Null(sent.Body);
        }
        else if (body.StartsWith('['))
        {
            // Award bodies: a JSON array of whole records, in order.
            var records = JsonSerializer.Deserialize<List<AddTokensData>>(sent.Body!, WireJson.Options)!;
            // Rebuilds the shorthand from the parsed records, so a lost, added or reordered award
            // changes the text and fails.
            Assert.Equal(body, "[" + string.Join(",", records.Select(r => r.Num)) + "]");
            Assert.All(records, r => Assert.Equal("klondike_score", r.EventName));
        }
        else
        {
            Assert.Equal(body, sent.Body);
        }
    }

    [Fact]
    public void AfterAShortPageTheListIsAskedForAgainOnlyFromTheStart()
    {
        // Puts the client in the state that follows a short page, when no further pages are
        // expected.
        _rest.CanRequestConversionAndPayoutList = false;

        // A page at offset 10 continues the list and is held back while the flag is false. The
        // call below starts at offset 0 and goes out all the same, so a refresh stays possible.
        _rest.GetListOfTransactions(10, 10);
        Assert.Null(_requester.LastRequest);

        _rest.GetMostRecentListOfTransactions();
        Assert.EndsWith("?limit=10&offset=0", _requester.LastRequest!.FullUrl);
    }
}
