namespace Zelt.Service.Economy;

/// <summary>Rules of the token economy, bound from the "Economy" section of the configuration.</summary>
public sealed class EconomySettings
{
    /// <summary>Award requests one account may make per minute; 0 switches the limit off.</summary>
    public int AwardRequestsPerMinute { get; set; } = 30;
    /// <summary>Records one award request may carry.</summary>
    public int MaxAwardRecords { get; set; } = 10;
    /// <summary>Credits of a watched-ad award when its event names none.</summary>
    public int DefaultAdCredits { get; set; } = 1;
    /// <summary>How long a token value quote stays good.</summary>
    public int QuoteLifetimeSeconds { get; set; } = 60;
    /// <summary>The most a token is worth in dollars, however few tokens a pot has seen.</summary>
    public double MaxTokenValueUsd { get; set; } = 0.01;
    /// <summary>Dollar price of one IOTA unit when no live feed is configured.</summary>
    public double IotaUsdPrice { get; set; } = 0.000002;
    /// <summary>Seconds the simulated IOTA ledger takes to confirm a payout.</summary>
    public int IotaSettleSeconds { get; set; } = 3;
    /// <summary>How often the background jobs (pot close, payout settlement, referral credits) run.</summary>
    public int JobIntervalMilliseconds { get; set; } = 1000;
    public StreakSettings Streaks { get; set; } = new();
    public int CaptchaLifetimeSeconds { get; set; } = 115;
    /// <summary>Wrong codes after which a deletion code is void.</summary>
    public int CaptchaMaxAttempts { get; set; } = 5;
}

public sealed class StreakSettings
{
    /// <summary>UTC hour at which a streak day ends and the next begins.</summary>
    public int TurnoverHourUtc { get; set; }
    /// <summary>
    /// Tokens for reaching streak day 1, 2, 3…; days past the table earn its last entry. The table comes from
    /// the configuration only: binding adds to a list that already holds entries.
    /// </summary>
    public List<int> Rewards { get; set; } = [];
    /// <summary>How many upcoming rewards a streak lists.</summary>
    public int RewardsShown { get; set; } = 3;
}
