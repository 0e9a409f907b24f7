/*
 * Tests how token event data is fetched at start-up and at a game start, and how spend items are
 * named, priced and judged affordable. Each test builds its own EconomyFixture, lets f.Events send
 * requests into the scripted f.Requests and answers them by hand, so the order of the Succeed,
 * Fail and Next calls is the order in which answers arrive. The start-up chain asks for the
 * amounts first, then for one spend item at a time. For a member, SdkDataInitCount must rise once
 * per run of that chain, however the chain ends.
 */
namespace Platform.Tests.Economy;

public sealed class TokenEventsManagerTests
{
    // How often the start-up sequence was moved on; a bare manager starts at -1.
    private static int StepsFinished(EconomyFixture f) => f.Manager.SdkDataInitCount + 1;

    /// <summary>
    /// An empty name leaves no gap: in the first row "undo" gets index 1, not 2, so an index counts
    /// the kept entries and not the configured ones.
    /// </summary>
    [Theory]
    [InlineData(new[] { "hints", "", "undo" }, new[] { "hints", "undo" })]
    [InlineData(new[] { "", "" }, new string[0])]
    [InlineData(new[] { "one" }, new[] { "one" })]
    public void SpendEntriesKeepTheSettingsOrderWithoutEmptyNames(string[] configured, string[] expected)
    {
        using var f = new EconomyFixture(configured);
        Assert.Equal(expected, f.Events.SpendEvents.Select(e => e.EventName));
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], f.Events.GetSpendEventName(i));
        }
    }

    [Fact]
    public void AMembersChainFetchesAmountsThenEachSpendCostAndFinishesTheStepOnce()
    {
        using var f = new EconomyFixture(["hints", "", "undo"]).Member();
        f.Events.CheckForNeededEventData();
        Assert.Equal(["amounts"], f.Requests.Pending.Select(p => p.What));

        // An answer goes to the oldest waiting request, here "amounts". That answer makes the
        // chain send "event hints", whose own answer then sends "event undo".
        f.Requests.Succeed(EconomyFixture.Amounts(referred: 250, refersOthers: 1000));
        Assert.Equal(250, f.Events.UserReferredTokenAmount);
        Assert.Equal(1000, f.Events.UserRefersOthersTokenAmount);
        f.Requests.Succeed(EconomyFixture.Event("hints", -50));
        f.Requests.Succeed(EconomyFixture.Event("undo", -5));

        Assert.Equal(["amounts", "event hints", "event undo"], f.Requests.Log);
        Assert.Empty(f.Requests.Pending);
        Assert.Equal(1, StepsFinished(f));
        // A cost arrives as negative credits and is read back negated, so -50 becomes 50.
        Assert.Equal(50, f.Events.GetSpendEventAmount(0));
        Assert.Equal(5, f.Events.GetSpendEventAmount(1));

        // A later run of the sequence (a new sign-in) has nothing left to fetch.
        f.Events.CheckForNeededEventData();
        Assert.Equal(3, f.Requests.Log.Count);
        Assert.Equal(2, StepsFinished(f));
    }

    [Fact]
    public void ASpendCostThatStaysZeroIsAskedForTwiceInAllThenTheSequenceMovesOn()
    {
        using var f = new EconomyFixture(["hints"]).Member();
        f.Events.CheckForNeededEventData();
        f.Requests.Succeed(EconomyFixture.Amounts(1, 2));
        // A cost of zero counts as still missing, so the first zero brings one more request. The
        // second zero ends the step, which keeps an item without a price from holding up the
        // start.
        f.Requests.Succeed(EconomyFixture.Event("hints", 0));
        f.Requests.Succeed(EconomyFixture.Event("hints", 0));

        Assert.Equal(["amounts", "event hints", "event hints"], f.Requests.Log);
        Assert.Empty(f.Requests.Pending);
        Assert.Equal(1, StepsFinished(f));
        f.Events.CheckForNeededEventData();
        Assert.Equal(3, f.Requests.Log.Count);
    }

    /// <summary>
    /// The bodies are an empty answer, a JSON null, a field of the wrong type and text that is no
    /// JSON. They arrive as successes, so the unusable content itself has to end the step.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"user_was_referred\":\"many\"}")]
    [InlineData("<html>")]
    public void AnUnusableAmountsAnswerEndsTheStepWithoutAskingAgain(string body)
    {
        using var f = new EconomyFixture(["hints"]).Member();
        f.Events.CheckForNeededEventData();
        f.Requests.Succeed(body);

        // The single entry also shows that no spend cost was requested after the bad amounts.
        Assert.Equal(["amounts"], f.Requests.Log);
        Assert.Equal(1, StepsFinished(f));
        Assert.Equal(0, f.Events.UserReferredTokenAmount);
        // The next sequence asks again for what is still missing.
        f.Events.CheckForNeededEventData();
        Assert.Equal(["amounts", "amounts"], f.Requests.Log);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "{\"error\":{\"code\":\"server\",\"message\":\"down\"}}")]
    [InlineData(true, "{broken")]
    public void AFailedOrUnusableSpendAnswerEndsTheStepWithNoRetry(bool asSuccess, string body)
    {
        using var f = new EconomyFixture(["hints", "undo"]).Member();
        f.Events.CheckForNeededEventData();
        f.Requests.Succeed(EconomyFixture.Amounts(1, 2));
        if (asSuccess)
        {
            f.Requests.Succeed(body);
        }
        else
        {
            f.Requests.Fail(body);
        }

        // The chain stops at the first item that fails: "undo" is not asked for in this run, yet
        // the step still counts as finished.
        Assert.Equal(["amounts", "event hints"], f.Requests.Log);
        Assert.Empty(f.Requests.Pending);
        Assert.Equal(1, StepsFinished(f));
        Assert.Equal(0, f.Events.GetSpendEventAmount(0));
    }

    [Fact]
    public void WithoutAValidAccountNothingIsFetchedAndTheStepEndsAtOnce()
    {
        using var f = new EconomyFixture(["hints"]);
        f.Events.CheckForNeededEventData();
        Assert.Empty(f.Requests.Log);
        // With no player known every later step is skipped too, so the sequence runs to its end.
        Assert.True(f.Manager.SDKAndDataInitializationComplete);
    }

    /// <summary>
    /// The price is 50, so 49 tokens are too few and 50 are just enough. Indexes -1 and 1 lie
    /// outside the one-item list; they give cost 0 and an empty name instead of throwing, and are
    /// therefore affordable with 0 tokens.
    /// </summary>
    [Theory]
    [InlineData(49, 0, false)]
    [InlineData(50, 0, true)]
    [InlineData(51, 0, true)]
    [InlineData(0, -1, true)]
    [InlineData(0, 1, true)]
    public void CostsAreTheNegatedCreditsAndUnknownItemsCostNothing(long tokens, int index, bool canAfford)
    {
        using var f = new EconomyFixture(["hints"]).Member(tokens);
        f.Events.CheckForNeededEventData();
        f.Requests.Succeed(EconomyFixture.Amounts(1, 2));
        f.Requests.Succeed(EconomyFixture.Event("hints", -50));

        Assert.Equal(index == 0 ? 50 : 0, f.Events.GetSpendEventAmount(index));
        Assert.Equal(index == 0 ? "hints" : string.Empty, f.Events.GetSpendEventName(index));
        Assert.Equal(canAfford, f.Events.CanAfford(index));
        Assert.Equal(canAfford, f.Manager.CanSpendTokens(index));
    }

    [Fact]
    public void WithoutAnAccountRecordNothingIsAffordable()
    {
        using var f = new EconomyFixture(["hints"]);
        // No cost has been fetched here, so the refusal cannot come from a price; the missing
        // record decides it.
        f.Manager.UserData = null;
        Assert.False(f.Events.CanAfford(0));
    }

    [Fact]
    public void AGameStartFetchesTheScoreFactorAndMaximumOnceTheyHaveArrived()
    {
        using var f = new EconomyFixture(["hints"]).Member();
        f.Events.GetGameTokenEvents(0);
        Assert.Equal(["game " + f.GameName, "event " + f.ScoreEvent], f.Requests.Log);
        Assert.True(f.Settings.GameNeedsScoreEventMax(0));

        // Takes the game request off the queue unanswered. The factor is put into the settings
        // directly, so the next Succeed reaches the score event's request, whose max of 100
        // becomes the maximum.
        f.Requests.Next();
        f.Settings.UpdateGameSettings(new Zelt.Records.GameInfo { GameName = f.GameName, ScoreEventFactor = 0.2f });
        f.Requests.Succeed(EconomyFixture.Event(f.ScoreEvent, 0, max: 100));
        Assert.Equal(100, f.Settings.GetMaxScoreTokensAllowed(0));
        Assert.False(f.Settings.GameNeedsScoreEventMax(0));

        f.Events.GetGameTokenEvents(0);
        Assert.Equal(2, f.Requests.Log.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGameStartAnswerNeverMovesTheStartUpSequence(bool fails)
    {
        using var f = new EconomyFixture(["hints"]).Member();
        f.Events.CheckForNeededEventData();
        f.Events.GetGameTokenEvents(0);
        // Three requests wait here: amounts, game info and score event. Answering the first
        // appends "event hints" behind the two game requests.
        f.Requests.Succeed(EconomyFixture.Amounts(1, 2));
        // In flight now: the game's info and maximum, then the spend cost the chain asked for.
        f.Requests.Next();
        if (fails)
        {
            f.Requests.Fail();
        }
        else
        {
            f.Requests.Succeed(EconomyFixture.Event(f.ScoreEvent, 0, max: 80));
        }
        // The chain still waits for "hints". If a game answer passed for it, the sequence would
        // move on before the cost is known.
        Assert.Equal(0, StepsFinished(f));

        f.Requests.Succeed(EconomyFixture.Event("hints", -50));
        Assert.Equal(1, StepsFinished(f));
        // After a failure the maximum reads 100 without any answer having set it; a successful
        // answer replaces that with 80.
        Assert.Equal(fails ? 100 : 80, f.Settings.GetMaxScoreTokensAllowed(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStrayAnswerAfterTheStepEndedDoesNotMoveTheSequenceAgain(bool succeeds)
    {
        using var f = new EconomyFixture(["hints"]).Member();
        f.Events.CheckForNeededEventData();
        // Next hands over the request with its callbacks, which lets the test invoke them twice.
        var amounts = f.Requests.Next();
        amounts.OnError?.Invoke("timeout");
        Assert.Equal(1, StepsFinished(f));

        // The same answer delivered again, as a late duplicate would be.
        if (succeeds)
        {
            amounts.OnSuccess?.Invoke(EconomyFixture.Amounts(1, 2));
            // The late success is still used, since it leads to the request for "hints"; just the
            // count of finished steps must stay put.
            f.Requests.Succeed(EconomyFixture.Event("hints", -50));
        }
        else
        {
            amounts.OnError?.Invoke("timeout");
        }
        Assert.Equal(1, StepsFinished(f));
    }
}
