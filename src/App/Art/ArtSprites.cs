using Klondike.Core;

namespace Solitaire.App.Art;

/// <summary>Hands the drawn pictures to the game's artwork record.</summary>
public static class ArtSprites
{
    /// <summary>
    /// Replaces every list of <paramref name="sprites"/> with the book's current pictures. Call it
    /// again when <see cref="ArtBook.Changed"/> is raised, then let the cards pick their pictures anew.
    /// </summary>
    public static void Fill(ArtBook book, SolitaireSprites sprites)
    {
        Replace(sprites.SpritesBackground, book.Backgrounds);
        Replace(sprites.SpritesBackgroundThumbnail, book.BackgroundThumbnails);
        Replace(sprites.SpritesBackgroundLine, book.BackgroundLines);
        Replace(sprites.SpritesCardBack, book.CardBacks);
        sprites.SpritesCardFace.Clear();
        foreach (var set in book.CardFaces)
        {
            var collection = new SpriteCollection();
            collection.Sprites.AddRange(set);
            sprites.SpritesCardFace.Add(collection);
        }
    }

    private static void Replace<T>(List<T> target, IEnumerable<T> source)
    {
        target.Clear();
        target.AddRange(source);
    }
}
