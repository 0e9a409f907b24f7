using Solitaire.Engine.Rendering;

namespace Klondike.Core;

/// <summary>One card face set: 52 pictures ordered by suit value, then rank Ace to King.</summary>
public sealed class SpriteCollection
{
    public List<Sprite> Sprites { get; } = new();

    public Sprite Get(Suits suit, Ranks rank) => Sprites[(int)rank + (int)suit * 13 - 1];
}

/// <summary>The artwork sets the table and the pickers choose from.</summary>
public sealed class SolitaireSprites
{
    public List<Sprite> SpritesBackground { get; } = new();
    public List<Sprite> SpritesBackgroundThumbnail { get; } = new();
    public List<Sprite> SpritesBackgroundLine { get; } = new();
    public List<Sprite> SpritesCardBack { get; } = new();
    public List<SpriteCollection> SpritesCardFace { get; } = new();

    /// <summary>The outline shown around a refused card; a plain coloured box when absent.</summary>
    public Sprite? SpriteCardHighlight { get; set; }

    /// <summary>Blank pictures of the given card size, for headless runs and tests.</summary>
    public static SolitaireSprites CreateBlank(float cardWidth = 100, float cardHeight = 140, int backgrounds = 8, int backs = 3, int faceSets = 2, int lines = 3)
    {
        var sprites = new SolitaireSprites();
        for (var i = 0; i < backgrounds; i++)
        {
            sprites.SpritesBackground.Add(Sprite.Blank(1280, 800, "background_" + i));
            sprites.SpritesBackgroundThumbnail.Add(Sprite.Blank(160, 100, "background_thumb_" + i));
        }
        for (var i = 0; i < lines; i++)
        {
            sprites.SpritesBackgroundLine.Add(Sprite.Blank(1280, 800, "background_line_" + i));
        }
        for (var i = 0; i < backs; i++)
        {
            sprites.SpritesCardBack.Add(Sprite.Blank(cardWidth, cardHeight, "back_" + i));
        }
        for (var set = 0; set < faceSets; set++)
        {
            var collection = new SpriteCollection();
            for (var suit = 0; suit < 4; suit++)
            {
                for (var rank = 1; rank <= 13; rank++)
                {
                    collection.Sprites.Add(Sprite.Blank(cardWidth, cardHeight, $"face_{set}_{suit}_{rank}"));
                }
            }
            sprites.SpritesCardFace.Add(collection);
        }
        return sprites;
    }
}
