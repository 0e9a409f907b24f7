using System.Numerics;

namespace Klondike.Core;

/// <summary>
/// Places the piles for the table's size: the card size follows the window so the seven columns and a
/// long tableau fit in landscape and portrait; left-handed play mirrors every row.
/// </summary>
public sealed class TableLayout
{
    public const float CardAspect = 1.4f;

    /// <summary>Room kept free above the top row (the score bar) and below the tableau (the buttons), in pixels.</summary>
    public float TopInset { get; set; } = 56f;
    public float BottomInset { get; set; } = 76f;

    /// <summary>Gap between columns as a share of the card width.</summary>
    public float GapShare { get; set; } = 0.14f;

    /// <summary>Waste fan step as a share of the card width.</summary>
    public float FanShare { get; set; } = 0.3f;

    /// <summary>Largest card width, so a huge window does not give giant cards.</summary>
    public float MaxCardWidth { get; set; } = 150f;

    public Vector2 CardSize { get; private set; } = new(100f, 140f);

    public void Apply(Game game, bool isRightHanded)
    {
        var size = game.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            size = new Vector2(1280, 800);
        }
        var usableHeight = Math.Max(100f, size.Y - TopInset - BottomInset);
        // width: 7 cards and 8 gaps; height: top row, a gap, and a tableau of about 3.3 card heights
        var byWidth = size.X / (7f + 8f * GapShare);
        var byHeight = usableHeight / (CardAspect * (1f + GapShare + 3.3f));
        var width = MathF.Floor(Math.Min(MaxCardWidth, Math.Min(byWidth, byHeight)));
        var cardSize = new Vector2(width, MathF.Round(width * CardAspect));
        CardSize = cardSize;
        var gap = width * GapShare;
        var left = (size.X - (7f * width + 6f * gap)) / 2f;
        float ColumnX(int column)
        {
            var c = isRightHanded ? column : 6 - column;
            return left + c * (width + gap) + width / 2f;
        }
        var topY = TopInset + gap + cardSize.Y / 2f;
        var tableY = topY + cardSize.Y + gap;
        var roomBelow = size.Y - BottomInset - (tableY - cardSize.Y / 2f);

        for (var i = 0; i < game.PilesSuit.Count; i++)
        {
            Place(game.PilesSuit[i], ColumnX(i), topY);
            game.PilesSuit[i].SetLayout(cardSize, roomBelow);
        }
        // the waste always fans to the right so the corner index of every visible card shows;
        // right-handed it starts two columns left of the stock, left-handed right next to it
        var fan = width * FanShare;
        Place(game.PileWaste, ColumnX(isRightHanded ? 4 : 5), topY);
        game.PileWaste.SetFan(cardSize, fan);
        Place(game.PileDeck, ColumnX(6), topY);
        game.PileDeck.SetLayout(cardSize, roomBelow);
        for (var i = 0; i < game.PilesTable.Count; i++)
        {
            Place(game.PilesTable[i], ColumnX(i), tableY);
            game.PilesTable[i].SetLayout(cardSize, roomBelow);
        }
        game.PileDrag.SetLayout(cardSize, roomBelow);
        game.PileDrag.SetFaceStep(cardSize.Y * game.PilesTable[0].FaceSpacing);
        // fireworks burst over the tableau, spread across the table
        for (var i = 0; i < game.ParticlesFirework.Count; i++)
        {
            var firework = game.ParticlesFirework[i];
            firework.AnchorMin = firework.AnchorMax = Vector2.Zero;
            firework.AnchoredPosition = new Vector2(size.X * (0.2f + 0.2f * i), tableY + cardSize.Y * (i % 2 == 0 ? 0.6f : 1.4f));
        }
        foreach (var card in game.CardList)
        {
            card.SetCardSize(cardSize);
        }
        foreach (var pile in game.AllPiles)
        {
            pile.DrawDeck(false);
        }
    }

    private static void Place(Pile pile, float x, float y)
    {
        pile.AnchorMin = pile.AnchorMax = Vector2.Zero;
        pile.Pivot = new Vector2(0.5f, 0.5f);
        pile.AnchoredPosition = new Vector2(x, y);
    }
}
