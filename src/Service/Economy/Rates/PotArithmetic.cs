namespace Zelt.Service.Economy.Rates;

/// <summary>What tokens are worth: a pot's dollars shared among the tokens earned in it.</summary>
public static class PotArithmetic
{
    public const long MicrosPerDollar = 1_000_000;

    /// <summary>Dollars per token; the maximum while a pot has seen no tokens, and never above it.</summary>
    public static double TokenValueUsd(long potDollars, long tokensEarned, double maxTokenValueUsd)
    {
        if (tokensEarned <= 0 || potDollars <= 0) return tokensEarned <= 0 ? maxTokenValueUsd : 0;
        return Math.Min(maxTokenValueUsd, (double)potDollars / tokensEarned);
    }

    /// <summary>
    /// Whole dollars of the pot that the tokens earned so far do not claim at the token's value: all of it before
    /// the first token, nothing once the value has fallen below the maximum (the pot is then shared out in full).
    /// </summary>
    public static long PotRemainingUsd(long potDollars, long tokensEarned, double maxTokenValueUsd)
    {
        if (potDollars <= 0) return 0;
        var claimed = decimal.Ceiling(Math.Max(0, tokensEarned) * (decimal)TokenValueUsd(potDollars, tokensEarned, maxTokenValueUsd));
        return (long)Math.Max(0, potDollars - claimed);
    }

    /// <summary>Millionths of a dollar that tokens fetch at a rate, rounded down.</summary>
    public static long CashMicros(long tokens, double tokenValueUsd) =>
        (long)decimal.Floor((decimal)tokens * (decimal)tokenValueUsd * MicrosPerDollar);

    /// <summary>Whole IOTA units that tokens fetch at the two rates, rounded down.</summary>
    public static long IotaUnits(long tokens, double tokenValueUsd, double iotaValueUsd) =>
        iotaValueUsd <= 0 ? 0 : (long)decimal.Floor((decimal)tokens * (decimal)tokenValueUsd / (decimal)iotaValueUsd);

    /// <summary>The same as <see cref="IotaUnits"/> before rounding, as quoted to the client.</summary>
    public static double IotaValue(long tokens, double tokenValueUsd, double iotaValueUsd) =>
        iotaValueUsd <= 0 ? 0 : (double)((decimal)tokens * (decimal)tokenValueUsd / (decimal)iotaValueUsd);
}
