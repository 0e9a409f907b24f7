using Klondike.Solver.Model;

namespace Solver.Tests;

public class DealStringTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(987654)]
    public void A_dealt_deal_survives_the_round_trip(int seed)
    {
        var deal = Deal.FromSeed(seed);
        var text = deal.ToString();
        var again = Deal.Parse(text);

        Assert.Equal(text, again.ToString());
        for (var p = 0; p < Deal.TableauCount; p++) Assert.Equal(p + 1, again.Tableau(p).Count);
        Assert.Equal(24, again.Stock.Count);
    }

    [Fact]
    public void Parts_are_read_bottom_first_with_the_stock_last_card_on_top()
    {
        var deal = Fixtures.DealWith(new() { [0] = [Fixtures.Card(12, 2)], [6] = [Fixtures.Card(1, 0), Fixtures.Card(13, 3)] });
        var text = deal.ToString();
        var parts = text.Split('.');

        Assert.Equal(8, parts.Length);
        Assert.Equal("12-2", parts[0]);
        Assert.Equal("1-0,13-3", parts[6]);
        var parsed = Deal.Parse(text);
        Assert.Equal(Fixtures.Card(13, 3), parsed.Tableau(6)[^1]);
        Assert.Equal(parts[7].Split(',')[^1], SolverCard.Format(parsed.Stock[^1]));
    }

    [Fact]
    public void With_extra_parts_the_last_one_is_the_stock()
    {
        var parts = Deal.FromSeed(3).ToString().Split('.');
        var padded = string.Join('.', parts[..7]) + ".not-read." + parts[7];

        Assert.Equal(string.Join('.', parts), Deal.Parse(padded).ToString());
    }

    [Theory]
    [InlineData("1-0,2-0", "8 parts")]
    [InlineData("14-0.......", "not a card")]
    [InlineData("1-4.......", "not a card")]
    [InlineData("x.......", "not a card")]
    [InlineData("1-0.1-0......", "twice")]
    [InlineData("1-0.2-0......", "missing")]
    public void Broken_deal_strings_are_refused_with_the_reason(string text, string reason)
    {
        var error = Assert.Throws<DealFormatException>(() => Deal.Parse(text));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_deal_missing_a_card_names_it()
    {
        var parts = Deal.FromSeed(5).ToString().Split('.');
        var removed = parts[0];
        parts[0] = "";

        var error = Assert.Throws<DealFormatException>(() => Deal.Parse(string.Join('.', parts)));
        Assert.Contains($"first {removed}", error.Message);
    }
}
