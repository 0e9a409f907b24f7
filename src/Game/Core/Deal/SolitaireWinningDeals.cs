using System.Text.Json;
using Solitaire.Engine.Core;

namespace Klondike.Core;

/// <summary>The stored deals known to be winnable, one list per draw mode.</summary>
public sealed class SolitaireWinningDeals
{
    private readonly string _textAsset;
    private readonly RandomSource _random;
    private List<string> _dealsDrawOne = new();
    private List<string> _dealsDrawThree = new();

    public SolitaireWinningDeals(string textAsset, RandomSource random)
    {
        _textAsset = textAsset;
        _random = random;
    }

    public IReadOnlyList<string> DealsDrawOne => _dealsDrawOne;
    public IReadOnlyList<string> DealsDrawThree => _dealsDrawThree;

    public void Initialize()
    {
        SaveDataWinningDeals? data = null;
        try
        {
            data = JsonSerializer.Deserialize<SaveDataWinningDeals>(_textAsset);
        }
        catch (JsonException e)
        {
            EngineLog.Error("SolitaireWinningDeals: the winning-deal resource is not valid JSON, plain deals only: " + e.Message);
        }
        _dealsDrawOne = KeepComplete(data?.WinningDealsDrawOne, "WinningDealsDrawOne");
        _dealsDrawThree = KeepComplete(data?.WinningDealsDrawThree, "WinningDealsDrawThree");
    }

    /// <summary>A uniformly chosen stored deal of the draw mode, or null when that list is empty.</summary>
    public WinningDeal? GetWinningDeal(bool isDrawOne)
    {
        var deals = isDrawOne ? _dealsDrawOne : _dealsDrawThree;
        if (deals.Count == 0)
        {
            return null;
        }
        return DealString.Parse(deals[_random.Range(0, deals.Count)]);
    }

    // A broken entry would deal a table with missing or doubled cards, so it is dropped here once.
    private static List<string> KeepComplete(List<string>? deals, string listName)
    {
        var kept = new List<string>();
        foreach (var text in deals ?? new List<string>())
        {
            bool complete;
            try
            {
                complete = text is not null && DealString.IsComplete(DealString.Parse(text));
            }
            catch (FormatException)
            {
                complete = false;
            }
            if (complete)
            {
                kept.Add(text!);
            }
            else
            {
                EngineLog.Error($"SolitaireWinningDeals: skipped an incomplete deal in {listName}: \"{text}\"");
            }
        }
        return kept;
    }
}
