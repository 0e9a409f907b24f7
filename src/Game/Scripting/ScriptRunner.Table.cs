using System.Globalization;
using System.Numerics;
using Klondike.Core;
using Solitaire.Engine.Core;
using Solitaire.Engine.Nodes;

namespace Klondike.Scripting;

public sealed partial class ScriptRunner
{
    /// <summary>Extra pixels beyond the drag threshold, so a drag is never taken for a tap.</summary>
    private const float DragMargin = 6f;

    private const int DragSteps = 8;

    /// <summary>A pile by its script name: stock, waste, table0..table6, suit0..suit3.</summary>
    public Pile PileNamed(string name) => name switch
    {
        "stock" => Game.PileDeck,
        "waste" => Game.PileWaste,
        _ when name.StartsWith("table", StringComparison.Ordinal) => Game.PilesTable[int.Parse(name.AsSpan(5), CultureInfo.InvariantCulture)],
        _ when name.StartsWith("suit", StringComparison.Ordinal) => Game.PilesSuit[int.Parse(name.AsSpan(4), CultureInfo.InvariantCulture)],
        _ => throw Fail($"unknown pile \"{name}\""),
    };

    private Card CardAt(string pileName, int index)
    {
        var pile = PileNamed(pileName);
        if (index >= pile.Cards.Count)
        {
            throw Fail(pile.Cards.Count == 0
                ? $"{pileName} is empty"
                : $"{pileName} holds {pile.Cards.Count.ToString(CultureInfo.InvariantCulture)} card(s), so there is no card {index.ToString(CultureInfo.InvariantCulture)}");
        }
        return pile.Cards[index];
    }

    private void TapCard(Card card)
    {
        Click(PointOn(card));
    }

    /// <summary>Presses the card, moves past the drag threshold towards the target, then on to it, and lets go there.</summary>
    private void DragCard(Card card, Pile target)
    {
        var press = PointOn(card);
        // The carried cards keep their offset from the pointer, so let go where the card lands on the target.
        var release = Klondike.Core.Game.GetDropPoint(target) - (card.ScreenPosition - press);
        var threshold = MathF.Max(Manager.Settings.DragTreshold, _host.Dispatcher.DragThreshold) + DragMargin;
        var way = release - press;
        var first = way.Length() > threshold
            ? press + Vector2.Normalize(way) * threshold
            : press + new Vector2(0f, press.Y > threshold * 2f ? -threshold : threshold);
        _input.PressAt(press);
        _input.MoveTo(first);
        for (var step = 1; step <= DragSteps; step++)
        {
            _input.MoveTo(Vector2.Lerp(first, release, step / (float)DragSteps));
        }
        _input.ReleaseAt(release);
        Flush();
    }

    private void PressStock()
    {
        var stock = Game.PileDeck;
        if (stock.LastCard is { } top)
        {
            Click(PointOn(top));
            return;
        }
        var point = stock.ScreenRectUnrotated.Center;
        RequireReach(stock, point, "the stock");
        Click(point);
    }

    /// <summary>
    /// A screen point where a press reaches this card: the strip along its top edge first (it shows
    /// on a fanned pile), else any point of the card that nothing covers.
    /// </summary>
    private Vector2 PointOn(Card card)
    {
        var screen = new Rect(0f, 0f, _host.ScreenSize.X, _host.ScreenSize.Y);
        var candidates = new List<Vector2> { Klondike.Core.Game.GetGrabPoint(card) };
        var rect = card.Picture.ScreenRectUnrotated;
        for (var y = 1; y <= 7; y++)
        {
            for (var x = 1; x <= 5; x++)
            {
                candidates.Add(rect.PointAt(new Vector2(x / 6f, y / 8f)));
            }
        }
        Node? blocking = null;
        foreach (var point in candidates.Where(screen.Contains))
        {
            var hit = _host.Dispatcher.Raycast(point);
            if (ReferenceEquals(Card.FromHit(hit), card))
            {
                return point;
            }
            blocking ??= hit;
        }
        throw Fail(blocking is null
            ? $"the card {CardName(card)} is not on the screen"
            : $"the card {CardName(card)} cannot be reached: {Describe(blocking)} is in the way");
    }
}
