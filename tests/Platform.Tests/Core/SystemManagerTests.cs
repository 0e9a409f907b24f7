/*
 * Checks how SystemManager turns service answers into pot times, a clock error, the earning
 * switch, cross-promotion items and a version verdict. The constructor builds a signed-in
 * PlatformRig for each test and takes SystemManager from its manager, so the two share state.
 * Tests hand raw JSON straight to the On...Success handlers, with no network between, and then
 * read the getters. Time comes from the rig's manual clock, and pop-ups are found through the call
 * strings recorded in its Fakes.
 */
using Platform.Tests.Support;
using Solitaire.Engine.Core;
using Zelt.Platform.Core.SystemStatus;
using Zelt.Records;

namespace Platform.Tests.Core;

public sealed class SystemManagerTests : IDisposable
{
    private readonly PlatformRig _rig;
    private readonly SystemManager _system;

    public SystemManagerTests()
    {
        _rig = new PlatformRig().Load().SignInMember();
        _system = _rig.Manager.SystemManager!;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Writes end_date in UTC with three decimals and a Z, the pattern that service times must
    /// match. The invariant culture keeps the separators the same under any machine locale.
    /// </summary>
    private static string ProductWithPotEnd(DateTimeOffset end, string start = "2026-03-01T00:00:00.000Z") =>
        "{\"product_id\":3,\"version_android\":\"1.0.0\",\"pot\":{\"start_date\":\"" + start + "\",\"end_date\":\""
        + end.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + "Z\"}}";

    /// <summary>
    /// The cut lies between 179 and 181 seconds: a pot that ended 179 seconds ago is still
    /// believed, while one that ended 181 seconds ago sets the error.
    /// </summary>
    [Theory]
    [InlineData(-179, false)]
    [InlineData(-181, true)]
    [InlineData(3600, false)]
    public void PotEndFarInThePastMeansTheDeviceClockIsWrong(int endFromNow, bool error)
    {
        var end = _rig.Clock.Now.AddSeconds(endFromNow);
        _system.OnProductInfoSuccess(ProductWithPotEnd(end));

        Assert.Equal(end.UtcDateTime, _system.GetPotEndTime());
        Assert.Equal(new DateTime(2026, 3, 1), _system.GetPotStartTime());
        Assert.Equal(error, _system.ErrorWithPotTime);
        Assert.Equal(error, _rig.Manager.ErrorWithPotTime());
    }

    [Fact]
    public void TheClockErrorIsJudgedAgainOnEveryReadOfTheSamePot()
    {
        _system.OnProductInfoSuccess(ProductWithPotEnd(_rig.Clock.Now.AddSeconds(60)));
        _system.GetPotEndTime();
        Assert.False(_system.ErrorWithPotTime);

        // The end was 60 seconds ahead, so 241 seconds later it is 181 seconds past. Going back
        // 181 seconds puts the clock exactly on the end, and the next read clears the flag, here
        // through the start time's getter.
        _rig.Clock.Advance(60 + 181);
        _system.GetPotEndTime();
        Assert.True(_system.ErrorWithPotTime);

        _rig.Clock.Advance(-181);
        _system.GetPotStartTime();
        Assert.False(_system.ErrorWithPotTime);
    }

    [Fact]
    public void AMovedPotEndIsShownWhileTheStartStaysTheSame()
    {
        var balance = new CountingBalance();
        _system.BalanceDataManager = balance;
        _system.OnProductInfoSuccess(ProductWithPotEnd(_rig.Clock.Now.AddDays(1)));
        Assert.Equal(_rig.Clock.Now.AddDays(1).UtcDateTime, _system.GetPotEndTime());

        _system.OnProductInfoSuccess(ProductWithPotEnd(_rig.Clock.Now.AddDays(2)));

        Assert.Equal(_rig.Clock.Now.AddDays(2).UtcDateTime, _system.GetPotEndTime());
        // Paging follows the start date, so a moved end alone must not reset it.
        Assert.Equal(0, balance.Resets);
    }

    [Fact]
    public void UnreadablePotTimesGiveTheZeroDateAndNoClockError()
    {
        // The second text is a real date but lacks the T, the seconds and the Z. Both fall back to
        // the default date, which must not be judged as a pot that ended long ago.
        _system.OnProductInfoSuccess("""{"product_id":3,"pot":{"start_date":"yesterday","end_date":"2026-03-05 14:07"}}""");

        Assert.Equal(default, _system.GetPotStartTime());
        Assert.Equal(default, _system.GetPotEndTime());
        Assert.False(_system.ErrorWithPotTime);
    }

    [Fact]
    public void NewPotStartResetsTheTransactionPaging()
    {
        var balance = new CountingBalance();
        _system.BalanceDataManager = balance;

        // Neither the first start received nor the same start repeated counts as a change. The
        // third answer, with a start a week later, does.
        _system.OnProductInfoSuccess(ProductWithPotEnd(_rig.Clock.Now.AddDays(1)));
        _system.OnProductInfoSuccess(ProductWithPotEnd(_rig.Clock.Now.AddDays(1)));
        Assert.Equal(0, balance.Resets);

        _system.OnProductInfoSuccess(ProductWithPotEnd(_rig.Clock.Now.AddDays(8), start: "2026-03-08T00:00:00.000Z"));
        Assert.Equal(1, balance.Resets);
        Assert.Equal(new DateTime(2026, 3, 8), _system.GetPotStartTime());
    }

    [Fact]
    public void BadAnswersKeepWhatWasKnownAndTheSequenceGoesOn()
    {
        _system.OnGetSystemStatusSuccess("""{"credit_earning_active":1,"credit_earning_message":""}""");
        Assert.True(_system.CanEarnActiveCredits());
        var steps = _rig.Manager.SdkDataInitCount;

        _system.OnGetSystemStatusSuccess("{not json");
        _system.OnProductInfoSuccess("[]");
        _system.OnCrossPromoInfoSuccess("{}");
        _system.OnGetSystemStatusSuccess("");

        Assert.True(_system.CanEarnActiveCredits());
        Assert.Equal(-1, _rig.Settings.ProductID);
        // Four unusable answers still move the start-up count by four, so a bad body cannot stall
        // the sequence.
        Assert.Equal(steps + 4, _rig.Manager.SdkDataInitCount);
    }

    [Fact]
    public void CrossPromotionSkipsItemsThatDoNotDecode()
    {
        // The middle item's id is a word, so that item alone is dropped. The last one lacks four
        // fields and gets empty strings for them, not nulls.
        _system.OnCrossPromoInfoSuccess("""
            [{"product_id":2,"title":"Spider","subtitle":"Two decks","icon_url":"http://x/i.png","ios_app_url":"ios","android_app_url":"and"},
             {"product_id":"three"},
             {"product_id":4,"title":"Mahjong"}]
            """);

        Assert.Equal([new CrossPromoItem(2, "Spider", "Two decks", "http://x/i.png", "ios", "and"), new CrossPromoItem(4, "Mahjong", "", "", "", "")],
            _system.CrossPromoItems);
    }

    [Fact]
    public void EarningSwitchedOffIsToldOncePerRunInThePlayersLanguage()
    {
        _rig.Terms.SetCurrentLanguage("fr");
        _system.OnGetSystemStatusSuccess("""{"credit_earning_active":1,"credit_earning_message":"x"}""");
        var refusal = new AddTokenErrorData { Code = "credit_earning_inactive", Message = "{'en':'Paused','fr':'En pause'}" };

        // The code decides, not the text: the same message under another code changes nothing.
        _system.HandleAddTokenError(new AddTokenErrorData { Code = "other", Message = refusal.Message });
        Assert.True(_system.CanEarnActiveCredits());

        _system.HandleAddTokenError(refusal);
        _system.HandleAddTokenError(refusal);

        Assert.False(_system.CanEarnActiveCredits());
        Assert.Equal("En pause", _system.CreditEarningMessage);
        Assert.Equal(1, _rig.Fakes.Count("PopUp.SystemMessage En pause ok_btn"));
    }

    [Fact]
    public void UntranslatableRefusalStillSwitchesEarningOff()
    {
        _system.OnGetSystemStatusSuccess("""{"credit_earning_active":1,"credit_earning_message":"x"}""");

        // Without an English text the message does not validate, so there is nothing to show, yet
        // the switch must still go off.
        _system.HandleAddTokenError(new AddTokenErrorData { Code = "credit_earning_inactive", Message = "{'fr':'Arrêt'}" });

        Assert.False(_system.CanEarnActiveCredits());
        Assert.DoesNotContain(_rig.Fakes.Calls, c => c.StartsWith("PopUp.", StringComparison.Ordinal));
    }

    [Fact]
    public void VersionCheckPassesUntilThePlatformIsLoadedAndTheVersionRefused()
    {
        Assert.True(_system.VersionCheck(forcePopUp: true));

        _rig.Manager.SetProductInfoFromDB(new ProductInfo { VersionAndroid = "2.0.0" });
        // Counted after the product info is set, so a pop-up raised by that step is not mistaken
        // for one from VersionCheck.
        var popUps = _rig.Fakes.Count("Panels.UpgradePopUp");

        Assert.False(_system.VersionCheck(forcePopUp: false));
        Assert.Equal(popUps, _rig.Fakes.Count("Panels.UpgradePopUp"));
        Assert.False(_system.VersionCheck(forcePopUp: true));
        Assert.Equal(popUps + 1, _rig.Fakes.Count("Panels.UpgradePopUp"));
    }

    [Fact]
    public void DecodingErrorsAreOnlyTraced()
    {
        using var log = EngineLog.Capture();
        _system.OnProductInfoSuccess("garbage");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    private sealed class CountingBalance : Zelt.Platform.Core.Collaborators.IBalanceDataManager
    {
        public int Resets { get; private set; }

        public void ClearDataOnUserLogout()
        {
        }

        public void ResetNextTransactionRequestIndex() => Resets++;

        public bool PotIsCalculating() => false;
    }
}
