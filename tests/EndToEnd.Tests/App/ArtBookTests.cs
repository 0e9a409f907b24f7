/*
 * Checks the set of pictures the app draws for itself, using a recording renderer that creates
 * countable textures without a real screen. The tests follow one life cycle: building the book
 * draws the sets, Update redraws them when the screen or card width calls for it, and
 * ArtSprites.Fill copies them into the game's sprite record. Since a redraw destroys old textures,
 * Fill has to run again after it. Each test builds its own renderer and book, and disposes the
 * book at its end.
 */
using System.Numerics;
using Klondike.Core;
using Solitaire.App.Art;
using Solitaire.Engine.Headless;

namespace EndToEnd.Tests.App;

public sealed class ArtBookTests
{
    private static readonly Vector2 Screen = new(480, 320);

    [Fact]
    public void The_book_holds_every_set_the_table_and_pickers_need()
    {
        var renderer = new RecordingRenderer();
        using var book = new ArtBook(renderer, Screen, 60);

        Assert.Equal(8, book.Backgrounds.Count);
        Assert.Equal(8, book.BackgroundThumbnails.Count);
        Assert.True(book.BackgroundLines.Count >= 2);
        Assert.True(book.CardBacks.Count >= 4);
        Assert.True(book.CardFaces.Count >= 2);
        Assert.All(book.CardFaces, set => Assert.Equal(52, set.Count));
        // Faces go by suit value, then rank Ace to King: the Queen of spades is suit 2, rank 12.
        Assert.Equal("face_0_2_12", book.CardFaces[0][12 + 2 * 13 - 1].Name);
        // Index 3 * 13 = 39 is the first card of suit 3, so Face must count suits from 0 and ranks
        // from 1.
        Assert.Same(book.CardFaces[1][3 * 13], book.Face(1, 3, 1));
        Assert.Equal(new Vector2(60, CardGeometry.HeightFor(60)), book.CardFaces[0][0].Size);
        Assert.Equal(Screen, book.Backgrounds[7].Size);
        Assert.Equal(Enum.GetValues<PileSlotArt.Mark>().Length, book.PileSlots.Count);
    }

    [Fact]
    public void Filling_the_game_record_replaces_its_pictures_with_the_book_ones()
    {
        var renderer = new RecordingRenderer();
        using var book = new ArtBook(renderer, Screen, 60);
        var sprites = SolitaireSprites.CreateBlank();

        ArtSprites.Fill(book, sprites);
        // Width 120 against 60 forces a redraw, so the first Fill's card sprites are now stale and
        // the second Fill has to replace them, not add to them.
        book.Update(Screen, 120);
        ArtSprites.Fill(book, sprites);

        Assert.Equal(book.Backgrounds, sprites.SpritesBackground);
        Assert.Equal(book.BackgroundThumbnails, sprites.SpritesBackgroundThumbnail);
        Assert.Equal(book.BackgroundLines, sprites.SpritesBackgroundLine);
        Assert.Equal(book.CardBacks, sprites.SpritesCardBack);
        Assert.Equal(book.CardFaces.Count, sprites.SpritesCardFace.Count);
        Assert.Same(book.Face(1, 2, 12), sprites.SpritesCardFace[1].Get(Suits.Spade, Ranks.Queen));
        Assert.All(sprites.SpritesCardFace.SelectMany(set => set.Sprites), sprite => Assert.False(sprite.Texture!.IsDestroyed));
    }

    [Fact]
    public void Cards_are_drawn_again_only_when_the_size_changed_a_lot_and_old_textures_are_freed()
    {
        var renderer = new RecordingRenderer();
        using var book = new ArtBook(renderer, Screen, 60);
        // Counted after the book is built, so equality at the end means the redraw freed as many
        // textures as it made.
        var textures = renderer.LiveTextures;
        var changes = 0;
        book.Changed.Join(() => changes++);
        var firstAce = book.Face(0, 0, 1);

        // Going from 60 to 64 pixels is too small a step: Update returns false and the very same
        // sprite object stays in use.
        Assert.False(book.Update(Screen, 64));
        Assert.Same(firstAce, book.Face(0, 0, 1));

        Assert.True(book.Update(Screen, 90));
        Assert.Equal(1, changes);
        Assert.Equal(90, book.Face(0, 0, 1).Size.X);
        Assert.True(firstAce.Texture!.IsDestroyed);
        Assert.Equal(textures, renderer.LiveTextures);
    }

    [Fact]
    public void Turning_the_window_to_portrait_redraws_the_felt_in_its_shape()
    {
        var renderer = new RecordingRenderer();
        using var book = new ArtBook(renderer, Screen, 60);

        // The card width stays at 60, so the changed screen shape alone must make Update return
        // true.
        Assert.True(book.Update(new Vector2(320, 480), 60));

        Assert.Equal(new Vector2(320, 480), book.Backgrounds[0].Size);
        Assert.Equal(60, book.CardPixelWidth);
    }
}
