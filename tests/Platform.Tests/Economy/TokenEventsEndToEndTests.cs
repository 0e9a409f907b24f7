/*
 * Runs the token events and spending against a loopback service, from sign-up to the answered
 * purchase. SignedUp returns a rig whose start-up sequence has finished, so amounts and spend
 * costs are already fetched, while a game's score rules arrive with its first start. Tests that
 * need another spend cost start their own service with a changed catalogue, which keeps the shared
 * one as it is for the others.
 */
using Platform.Tests.Accounts;
using Platform.Tests.Network;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Economy;
using Zelt.Records;

namespace Platform.Tests.Economy;

public sealed class TokenEventsEndToEndTests(SharedService shared) : IClassFixture<SharedService>
{
    /// <summary>
    /// Returns only after the start-up sequence completes; before that, amounts read from the
    /// manager may not have arrived. The random name keeps sign-ups on a shared service from
    /// colliding.
    /// </summary>
    private static ClientRig SignedUp(LoopbackService service)
    {
        var rig = new ClientRig(service.BaseAddress, service.Clock);
        // Sign-up answers go to the sign-up screen, so it is open as it would be.
        rig.Panels.Open.Add(PanelTypes.Register);
        rig.Cloud.CreateUserAccount($"p{Guid.NewGuid():N}@zelt.io", "lantern-pass-1");
        rig.PumpUntil(() => rig.Manager.SDKAndDataInitializationComplete, "the data start-up sequence");
        return rig;
    }

    [Fact]
    public void ANewMembersStartUpFetchesTheServicesAmountsAndTheFirstGameFetchesItsScoreRules()
    {
        using var rig = SignedUp(shared.Service);
        var events = Assert.IsType<TokenEventsManager>(rig.Manager.TokenEventsManager);

        Assert.Equal(500, rig.Manager.GetUserReferredTokenAmount());
        Assert.Equal(1000, rig.Manager.GetUserRefersOthersTokenAmount());
        Assert.Equal("klondike_hint_pack", rig.Manager.GetSpendEventTokenName(0));
        Assert.Equal(50, rig.Manager.GetSpendEventTokenAmount(0));
        // One ask was enough, because the first answer already held a cost.
        Assert.Equal(1, events.SpendEventAskCount);
        // A new member holds no tokens, so the hint pack is out of reach.
        Assert.False(rig.Manager.CanSpendTokens(0));

        // Shows that start-up leaves the score rules unfetched, so the wait below really depends
        // on StartNewGame.
        Assert.True(rig.Settings.GameNeedsScoreEventFactor(0));
        rig.Manager.StartNewGame(0, 1);
        rig.PumpUntil(() => !rig.Settings.GameNeedsScoreEventFactor(0) && !rig.Settings.GameNeedsScoreEventMax(0), "the game's score rules");
        Assert.Equal(0.05f, rig.Settings.GetGameScoreFactor(0));
        Assert.Equal(100, rig.Settings.GetMaxScoreTokensAllowed(0));
    }

    [Fact]
    public async Task AServiceThatGivesNoSpendCostIsAskedTwiceAndTheStartUpStillCompletes()
    {
        await using var service = await LoopbackService.StartAsync(new Dictionary<string, string?>
        {
            ["Catalogue:Products:0:SpendEvents:0:Credits"] = "0",
        });
        using var rig = SignedUp(service);
        var events = Assert.IsType<TokenEventsManager>(rig.Manager.TokenEventsManager);

        // A cost of zero counts as no answer and is asked for once more. After the second zero the
        // sequence goes on, as the referral amount below shows.
        Assert.Equal(2, events.SpendEventAskCount);
        Assert.Equal(0, rig.Manager.GetSpendEventTokenAmount(0));
        Assert.Equal(1000, rig.Manager.GetUserRefersOthersTokenAmount());
    }

    [Fact]
    public async Task AMemberSpendsEarnedTokensOnAnItemThroughTheConnectorUntilTheBalanceNoLongerCoversIt()
    {
        await using var service = await LoopbackService.StartAsync(new Dictionary<string, string?>
        {
            ["Catalogue:Products:0:SpendEvents:0:Credits"] = "-2",
        });
        using var rig = SignedUp(service);
        var game = rig.Settings.Games[0];
        // Earns the balance through the service, because a new member has none: a score of 40 at a
        // factor of 0.05 gives 2 tokens, and the ad adds 1. That covers the price once, leaving 1.
        var earned = rig.Call((rest, s, f) => rest.AddZeltTokensCombo(
        [
            new AddTokensData { Num = 2, ProductName = rig.Settings.AppProductName, GameName = game.GameName, EventName = game.ScoreEventName, GamePlayId = "spend-test-1", GamePlayTime = 60, Score = 40 },
            new AddTokensData { Num = 1, ProductName = rig.Settings.AppProductName, GameName = game.GameName, EventName = game.AdRewardEventName, GamePlayId = "spend-test-1", GamePlayTime = 60, Score = 1 },
        ], s, f));
        // The body is the failure message, so a refusal shows the service's reason.
        Assert.True(earned.Ok, earned.Body);
        Assert.Equal(3, rig.User.CurrentTokens);
        Assert.True(rig.Connector.CanSpendTokens(0));

        var outcomes = new List<string>();
        rig.Connector.SpendTokens(() => outcomes.Add("bought"), () => outcomes.Add("refused"), 0);
        // The balance moves only with the service's answer.
        Assert.Equal(3, rig.User.CurrentTokens);
        rig.PumpUntil(() => outcomes.Count > 0, "the spend answer");
        Assert.Equal(["bought"], outcomes);
        Assert.Equal(1, rig.User.CurrentTokens);

        // One token left: the item is refused at once, without asking the service.
        Assert.False(rig.Connector.CanSpendTokens(0));
        rig.Connector.SpendTokens(() => outcomes.Add("bought"), () => outcomes.Add("refused"), 0);
        // Compared without pumping the host, so the refusal must have come within the call itself.
        Assert.Equal(["bought", "refused"], outcomes);
        rig.Connector.SpendTokens(() => outcomes.Add("bought"), () => outcomes.Add("refused"), 1);
        Assert.Equal(["bought", "refused", "refused"], outcomes);
    }
}
