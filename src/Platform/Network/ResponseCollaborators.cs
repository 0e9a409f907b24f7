using Zelt.Records;

namespace Zelt.Platform.Network;

// What the central response handling hands answers to. The balance screens, the streak inventory and
// the integrity check implement these when they join the platform; each may be absent.

/// <summary>The balance screens' data beyond what log-out and the pot need.</summary>
public interface IBalanceDataUpdates
{
    void UpdateCurrentTokenValue(TokenValueData tokenValue);

    void UpdateCurrencies(string currenciesJson);

    void AddTransactionData(TransactionData transaction);

    /// <summary>Set when a conversion was refused because its rates expired.</summary>
    bool NeedNewConversionRates { get; set; }
}

/// <summary>The streak inventory's update from a streak answer.</summary>
public interface IStreaksDataUpdates
{
    void Initialize();

    void UpdateData(StreaksData data);
}

/// <summary>The integrity check: award results and the device verdict.</summary>
public interface ICheatDetector
{
    void ReportAwardResult(bool good);

    void OnDeviceIntegrityVerdict(string data);
}

/// <summary>One row of the conversion and payout history, as the balance screens list it.</summary>
public sealed class TransactionData
{
    public string payoutID = string.Empty;
    public string cashEmail = string.Empty;
    public int cashAmnt;
    public string iotaAddress = string.Empty;
    public long iotaAmnt;
    public string iotaMessageID = string.Empty;
    public string iotaMessageUrl = string.Empty;
    public int currencyType;
    public double cashOpeningBalance;
    public long iotaOpeningBalance;
    public int payoutStatus;
    public string transactionType = string.Empty;
    public string creditConversionID = string.Empty;
    public long credits;
    public double creditConversionRate;
    public double creditsCashValue;
    public long creditsIOTAValue;
    public int conversionType;
    public DateTime transactionUTCTime;
    public DateTime transactionTime;
    public string transactionTimeStr = string.Empty;
}
