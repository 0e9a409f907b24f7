/*
 * Covers the user's account state: what is held in memory, what is written to the device's store
 * and what survives a logout or a restart. Each test works on a UserAccountData over its own
 * temporary settings file and a fresh set of terms. Data enters by two routes, the sign-in values
 * (token, address, refresh token) and the service's records, and several answers depend on both.
 * Tests read the store or the raw file beside the properties, because the two can differ on
 * purpose.
 */
using Platform.Tests.Support;
using Solitaire.Engine.Security;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Localization;
using Zelt.Platform.Core.Storage;
using Zelt.Records;

namespace Platform.Tests.Accounts;

public sealed class UserAccountDataTests : IDisposable
{
    private readonly TempSettings _temp = new();
    private readonly PlatformStore _store;
    private readonly LocalizationManager _terms = TestTerms.Fresh();
    private readonly UserAccountData _user;

    /// <summary>
    /// Runs anew for each case, so no stored version, token or language leaks from one into the
    /// next.
    /// </summary>
    public UserAccountDataTests()
    {
        _store = _temp.Store;
        _user = new UserAccountData(_store, _terms);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A complete service record; only the values that tests vary are parameters. The default
    /// policy version of 2 counts as agreed, while 1 does not.
    /// </summary>
    private static UserData Record(int id = 7, int currency = 1, int policy = 2) => new()
    {
        UserId = id,
        Email = "player@zelt.io",
        IotaAddress = "IOTA9ADDRESS",
        CashBalance = 1.25,
        IotaBalance = 5000,
        CashEmail = "cash@zelt.io",
        RefCode = "AB12CD34",
        RefUsed = 1,
        RefStatus = 0,
        DefaultCurrency = currency,
        CurrentCredit = 420,
        PolicyVersionAccepted = policy,
        LifetimeStreaksReward = 30,
    };

    // stored version on the device (null = never stored), the service's version (-1 = not known),
    // answer, the service version afterwards, the stored version afterwards
    [Theory]
    [InlineData(null, -1, false, -1, 0)]
    [InlineData(2, -1, true, -1, 2)]
    [InlineData(1, -1, false, -1, 1)]
    [InlineData(null, 1, false, 1, 0)]
    [InlineData(1, 1, false, 1, 1)]
    [InlineData(2, 1, true, 2, 2)]
    [InlineData(null, 2, true, 2, 2)]
    [InlineData(2, 3, true, 3, 2)]
    public void HasAgreedToTerms(int? stored, int server, bool agreed, int serverAfter, int storedAfter)
    {
        // Null leaves the key unwritten, which is another start than a stored zero even though the
        // final read shows 0 for both.
        if (stored is { } version)
        {
            _store.WriteInt(StoredKeys.PolicyVersionAgreed, version);
        }
        // For -1 no record is loaded at all, so PolicyVersionAccepted keeps its starting value.
        if (server != -1)
        {
            _user.SetUserData(Record(policy: server));
        }

        // Either side can carry the agreement. With 2 on the device and 1 from the service the
        // answer is yes and the service value rises to 2; with nothing stored and 2 from the
        // service, 2 is written to the device. A higher service version such as 3 does not raise
        // the stored 2.
        Assert.Equal(agreed, _user.HasAgreedToTerms());
        // Both versions are read after the query, so the expected values cover whatever loading
        // the record and asking have changed.
        Assert.Equal(serverAfter, _user.PolicyVersionAccepted);
        Assert.Equal(storedAfter, _store.ReadInt(StoredKeys.PolicyVersionAgreed, 0));
    }

    [Fact]
    public void ClearUserDataForgetsCredentialsAndBalancesButKeepsDeviceChoices()
    {
        // Fills every group of state first, since an assertion on a value that was empty from the
        // start would prove nothing.
        _user.SetUserData("id-token", "player@zelt.io", "refresh-token", emailIsVerified: true);
        _user.SetUserData(Record());
        _user.SetUserViewingHowItWorks();
        _user.SetUserAgreedToTerms(updateDB: true);
        _user.SetNewLanguageChoice(3, "fr");

        _user.ClearUserData();

        Assert.Equal(-1, _user.UserID);
        Assert.Equal("", _user.UserToken);
        Assert.Equal("", _user.UserRefreshToken);
        Assert.Equal("", _user.UserAccountEmail);
        Assert.Equal(0, _user.CurrentTokens);
        Assert.Equal(0d, _user.CashBalance);
        Assert.Equal(0, _user.IOTABalance);
        Assert.Equal("", _user.IOTAAddress);
        Assert.Equal("", _user.CashEmail);
        Assert.Equal("", _user.RefCode);
        Assert.Equal(UserType.Guest, _user.userType);
        Assert.Equal(-1, _user.PolicyVersionAccepted);
        Assert.False(_user.EmailIsVerified);
        Assert.False(_user.HasDBData);
        Assert.Equal("", _store.ReadText(StoredKeys.UserIdToken));
        Assert.Equal("", _store.ReadText(StoredKeys.UserRefreshToken));
        // The token is overwritten with an empty text rather than removed, so the key itself is
        // still there.
        Assert.True(_temp.Settings.HasKey(StoredKeys.UserIdToken));

        Assert.Equal("player@zelt.io", _user.GetLastUsedEmail());
        Assert.True(_user.SawHowItWorks);
        // PolicyVersionAccepted is back at -1, so this agreement rests on the version stored on
        // the device.
        Assert.True(_user.HasAgreedToTerms());
        Assert.Equal("fr", _user.UserLanguageCode);
        Assert.Equal(3, _store.ReadInt(StoredKeys.LanguageIndex, -1));
    }

    [Fact]
    public void SignInKeepsTokensEncipheredAndNeverAPassword()
    {
        _user.SetUserData("id-token-123", "player@zelt.io", "refresh-456");

        Assert.Equal(UserType.UnVerifiedMember, _user.userType);
        Assert.Equal("refresh-456", _store.ReadText(StoredKeys.UserRefreshToken));
        // The store gives back readable text, but the file must not contain it; only the key names
        // stay legible, as the last check shows.
        Assert.DoesNotContain("refresh-456", _temp.FileText);
        Assert.DoesNotContain("id-token-123", _temp.FileText);
        Assert.Contains(StoredKeys.UserRefreshToken, _temp.FileText);

        // A second store over the reopened file, with the default cipher, proves that the tokens
        // can be read back after a restart and do not merely linger in memory.
        var next = new UserAccountData(new PlatformStore(_temp.Reopen(), CipherSettings.Default), _terms);
        next.LoadLastUserValues();
        Assert.Equal("id-token-123", next.UserToken);
        Assert.Equal("refresh-456", next.UserRefreshToken);
        Assert.Equal("player@zelt.io", next.UserAccountEmail);
    }

    /// <summary>
    /// Only 1 selects cash. Any other number tried, 0 and 5 included, falls to IOTA, while
    /// DefaultCurrency keeps the number as it came.
    /// </summary>
    [Theory]
    [InlineData(1, CurrencyType.CASH)]
    [InlineData(2, CurrencyType.IOTA)]
    [InlineData(0, CurrencyType.IOTA)]
    [InlineData(5, CurrencyType.IOTA)]
    public void DefaultCurrencyOfTheServiceRecord(int currency, CurrencyType expected)
    {
        _user.SetUserData(Record(currency: currency));

        Assert.Equal(expected, _user.UserCurrencyType);
        Assert.Equal(currency, _user.DefaultCurrency);
    }

    [Fact]
    public void ServiceRecordMakesTheAccountValid()
    {
        // The sign-in supplies the token and address and the record supplies the id, so both are
        // loaded before validity is asked.
        _user.SetUserData("t", "player@zelt.io", "r", emailIsVerified: false);
        _user.SetUserData(Record());

        Assert.True(_user.AccountIsValid());
        Assert.True(_user.HasDBData);
        // The record has RefUsed 1 with RefStatus 0, which reads as a referral still pending and
        // not yet used.
        Assert.True(_user.ReferralPending);
        Assert.False(_user.ReferralUsed);
        Assert.True(_user.UserIsInSystem);
        // Being in the system is not enough for membership: that takes a verified address, as the
        // change below shows.
        Assert.False(_user.UserIsAMember);
        Assert.True(_user.UserEmailNeedsVerification());
        Assert.Equal(420, _user.GetCurrentTokenFromLastPot());

        _user.SetUserEmailIsVerified(true);
        Assert.True(_user.UserIsAMember);
        Assert.False(_user.UserEmailNeedsVerification());
    }

    [Fact]
    public void BalanceIsNotRecordedWhileThePotIsCalculated()
    {
        _user.SetUserData(new TokenValueData { CurrentCredit = 10 });
        // From here on the pot reports that it is calculating, so the next amount updates the
        // current tokens to 99 but leaves the last pot at 10.
        _user.BalanceDataManager = new CalculatingPot();
        _user.SetUserData(new UserTokenData { CurrentCredit = 99 });

        Assert.Equal(99, _user.CurrentTokens);
        Assert.Equal(10, _user.GetCurrentTokenFromLastPot());
    }

    /// <summary>
    /// Fourteen characters are too few and fifteen are enough. The stub token has 24 and is still
    /// refused, so its content is judged as well as its length.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmn", "")]
    [InlineData("abcdefghijklmno", "abcdefghijklmno")]
    [InlineData("fcm:StubToken:0123456789", "")]
    public void PushTokenMustBeRealAndLongEnough(string token, string kept)
    {
        _user.SetPushToken(token);
        Assert.Equal(kept, _user.PushToken);
    }

    [Fact]
    public void EmptyTypedEntriesBecomeASingleBlank()
    {
        // The blank is what both the property and the store hold, so code that tests these entries
        // for emptiness must expect one space.
        _user.SetLastIOTAEntry("");
        _user.SetLastCashEmailEntry("pay@zelt.io");

        Assert.Equal(" ", _user.LastIOTAAddressEntry);
        Assert.Equal(" ", _store.ReadText(StoredKeys.LastIOTAAddressEntry));
        Assert.Equal("pay@zelt.io", _store.ReadText(StoredKeys.LastCashEmailEntry));
    }

    // stored language index (null = no choice), index and code after loading
    [Theory]
    [InlineData(null, 2, "en")]
    [InlineData(0, 0, "zh-CN")]
    [InlineData(11, 11, "th")]
    [InlineData(-3, -3, "en")]
    [InlineData(12, 2, "en")]
    public void LanguageChoiceIsLoadedAndApplied(int? stored, int index, string code)
    {
        // Without a choice the index becomes 2, English. Index 11 is still accepted, but 12 falls
        // back to 2.
        if (stored is { } i)
        {
            _store.WriteInt(StoredKeys.LanguageIndex, i);
        }

        _user.LoadLastUserValues();

        Assert.Equal(index, _user.UserLanguageIndex);
        Assert.Equal(code, _user.UserLanguageCode);
        // Loading must also switch the terms, or the stored choice would show in the user data but
        // not in the texts.
        Assert.Equal(code, _terms.CurrentLanguage);
    }

    [Fact]
    public void LanguageChangeCallsBack()
    {
        string? told = null;
        _user.SetNewLanguageChoice(6, "ja", c => told = c);

        // The callback receives the language code, not the index.
        Assert.Equal("ja", told);
        Assert.Equal("ja", _terms.CurrentLanguage);
        Assert.Equal(6, _store.ReadInt(StoredKeys.LanguageIndex, -1));
    }

    /// <summary>
    /// A pot that is permanently calculating; the two other methods do nothing because the test
    /// needs only that answer.
    /// </summary>
    private sealed class CalculatingPot : Zelt.Platform.Core.Collaborators.IBalanceDataManager
    {
        public void ClearDataOnUserLogout()
        {
        }

        public void ResetNextTransactionRequestIndex()
        {
        }

        public bool PotIsCalculating() => true;
    }
}
