/*
 * Checks the economy's calculations by direct calls, without a client or a database: each theory
 * passes literal rows to a static rule and compares the result with a literal answer. The rows
 * cover score limits, the value of tokens and the rest of a pot, cash and IOTA units, streak days
 * and referral codes. The two facts at the end deal with the captcha: one compares its glyphs in
 * pairs, the other renders codes and has CaptchaReader read them back. The tests share no state,
 * so their order does not matter.
 */
using Zelt.Service.Economy.Awards;
using Zelt.Service.Economy.Deletion;
using Zelt.Service.Economy.Rates;
using Zelt.Service.Economy.Referrals;
using Zelt.Service.Economy.Streaks;

namespace Zelt.Service.Tests.Economy;

/// <summary>The economy's arithmetic and text rules, case by case.</summary>
public sealed class EconomyRuleTests
{
    /// <summary>
    /// A maximum of 0 switches the cap off: 0.05 × 2001 = 100.05 gives 101, not 100. The row for
    /// score 100 also pins single precision: 0.05f is slightly more than 0.05, so a product kept in
    /// double would round up to 6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 35L, 100, 18L)] // ⌈17.5⌉
    [InlineData(0.05f, 2000L, 100, 100L)]
    [InlineData(0.05f, 2001L, 0, 101L)] // no maximum
    [InlineData(0.05f, 100L, 100, 5L)]
    [InlineData(0.05f, 1L, 100, 1L)]
    [InlineData(0f, 5000L, 100, 0L)]
    [InlineData(0.1f, 3L, 100, 1L)] // 0.1f × 3 is a hair above 0.3 in single precision, as on the client
    public void The_score_limit_is_the_ceiling_of_factor_times_score_capped(float factor, long score, int max, long limit) =>
        Assert.Equal(limit, AwardRules.ScoreLimit(factor, score, max));

    /// <summary>
    /// The value is pot ÷ earned, at most 0.01: 1,000 ÷ 200,000 = 0.005, while 1,000,000 ÷ 10 is
    /// cut to 0.01. With nothing earned there is no divisor, so the maximum stands in.
    /// </summary>
    [Theory]
    [InlineData(1_000_000L, 0L, 0.01)] // nothing earned yet: the maximum
    [InlineData(1_000L, 200_000L, 0.005)]
    [InlineData(1_000_000L, 10L, 0.01)] // capped
    [InlineData(0L, 10L, 0.0)]
    public void A_token_is_worth_the_pot_shared_by_the_tokens_earned(long pot, long earned, double value) =>
        Assert.Equal(value, PotArithmetic.TokenValueUsd(pot, earned, 0.01), 12);

    /// <summary>
    /// Claimed dollars are rounded up before they are subtracted: one token at 0.01 claims a cent,
    /// which counts as 1 dollar and leaves 999.
    /// </summary>
    [Theory]
    [InlineData(1_000L, 0L, 1_000L)] // nothing earned: the whole pot
    [InlineData(1_000L, 50_000L, 500L)] // at the cap, half the pot claimed
    [InlineData(1_000L, 1L, 999L)] // one cent claims a whole dollar
    [InlineData(1_000L, 100_000L, 0L)]
    [InlineData(1_000L, 300_000L, 0L)] // below the cap the pot is shared out in full
    [InlineData(0L, 10L, 0L)]
    public void The_pot_remaining_is_the_dollars_the_earned_tokens_do_not_claim(long pot, long earned, long remaining) =>
        Assert.Equal(remaining, PotArithmetic.PotRemainingUsd(pot, earned, 0.01));

    /// <summary>
    /// In the second row 3 × 0.0033333 dollars is 9,999.9 millionths, of which 9,999 are paid.
    /// </summary>
    [Theory]
    [InlineData(250L, 0.01, 2_500_000L)]
    [InlineData(3L, 0.0033333, 9_999L)] // rounded down, never up
    [InlineData(7L, 0.1, 700_000L)] // 0.1 is not exact in binary; still 0.7 dollars
    public void Cash_is_counted_in_millionths_rounded_down(long tokens, double rate, long micros) =>
        Assert.Equal(micros, PotArithmetic.CashMicros(tokens, rate));

    /// <summary>
    /// Units are tokens × rate ÷ IOTA price: 33 × 0.01 ÷ 0.000002 = 165,000. The last row comes to
    /// exactly one unit, so an error just below 1 would show as 0.
    /// </summary>
    [Theory]
    [InlineData(33L, 0.01, 0.000002, 165_000L)]
    [InlineData(1L, 0.01, 0.5, 0L)]
    [InlineData(3L, 0.01, 0.03, 1L)]
    public void Iota_is_counted_in_whole_units_rounded_down(long tokens, double rate, double iotaUsd, long units) =>
        Assert.Equal(units, PotArithmetic.IotaUnits(tokens, rate, iotaUsd));

    /// <summary>
    /// The end is exclusive. With turnover at 4, 03:59 still belongs to the day ending at 04:00,
    /// and 04:00 itself opens the next one. DayOf and EndOf must be given the same hour.
    /// </summary>
    [Theory]
    [InlineData("2027-03-10T23:59:59Z", 0, "2027-03-11T00:00:00Z")]
    [InlineData("2027-03-11T00:00:00Z", 0, "2027-03-12T00:00:00Z")]
    [InlineData("2027-03-11T03:59:00Z", 4, "2027-03-11T04:00:00Z")]
    [InlineData("2027-03-11T04:00:00Z", 4, "2027-03-12T04:00:00Z")]
    public void A_streak_day_ends_at_the_turnover_hour(string now, int hour, string end) =>
        Assert.Equal(DateTimeOffset.Parse(end), StreakDays.EndOf(StreakDays.DayOf(DateTimeOffset.Parse(now), hour), hour));

    [Theory]
    [InlineData(3L, 9L, 10L, 4L)] // yesterday: one more
    [InlineData(3L, 8L, 10L, 1L)] // a day missed: a new run
    [InlineData(0L, 0L, 10L, 1L)]
    public void An_extension_continues_from_yesterday_only(long length, long lastDay, long day, long after) =>
        Assert.Equal(after, StreakDays.Extend(length, lastDay, day));

    /// <summary>
    /// Length 1 reads the first entry, so length 3 gives 20. Length 0 means no streak and pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1L, 10)]
    [InlineData(3L, 20)]
    [InlineData(7L, 50)]
    [InlineData(30L, 50)] // past the table: its last entry
    [InlineData(0L, 0)]
    public void Streak_rewards_come_from_the_table(long length, int reward) =>
        Assert.Equal(reward, StreakDays.Reward([10, 15, 20, 25, 30, 40, 50], length));

    /// <summary>
    /// Outer spaces and dashes are dropped and letters raised before the length of eight is
    /// checked. An underscore is not dropped, and Ä is not folded to A, so both give null.
    /// </summary>
    [Theory]
    [InlineData("ABCD2345", "ABCD2345")]
    [InlineData("abcd-2345", "ABCD2345")]
    [InlineData(" ab-cd-23-45 ", "ABCD2345")]
    [InlineData("abcd_234", null)]
    [InlineData("abcd234", null)]
    [InlineData("abcd23456", null)]
    [InlineData("", null)]
    [InlineData("ÄBCD2345", null)]
    public void Referral_codes_compare_without_case_or_dashes(string typed, string? stored) =>
        Assert.Equal(stored, ReferralCode.Normalize(typed));

    [Fact]
    public void Every_pair_of_code_glyphs_differs_in_several_dots()
    {
        var glyphs = Glyphs.Characters.ToList();
        // Both sets must match first; otherwise a character without a glyph would escape the
        // pairwise check below.
        Assert.Equal(CaptchaImage.Alphabet.Order(), glyphs.Order());
        foreach (var a in glyphs)
        foreach (var b in glyphs.Where(b => b > a))
        {
            // Pairs the rows of both glyphs, then the dots in each row, and counts the positions
            // that differ.
            var differ = Glyphs.Get(a).Zip(Glyphs.Get(b)).Sum(rows => rows.First.Zip(rows.Second).Count(p => p.First != p.Second));
            Assert.True(differ >= 3, $"{a} and {b} differ in only {differ} dots");
        }
    }

    [Fact]
    public void Turned_and_speckled_codes_still_read_back()
    {
        // Fixed seeds make a failing code repeatable.
        for (var seed = 0; seed < 12; seed++)
        {
            // One generator serves both calls, so the picture drawn for a seed depends on NewCode
            // running before Render.
            var random = new Random(seed);
            var code = CaptchaImage.NewCode(random);
            Assert.Equal(code, CaptchaReader.Read(CaptchaImage.Render(code, random)));
        }
    }
}
