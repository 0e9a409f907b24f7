/*
 * Names the suits, ranks, pile kinds and game states; SpriteCollection.Get calculates with the
 * suit and rank numbers, so they must match the picture order: the Heart Ace is 1 + 13 - 1 = 13.
 */
namespace Klondike.Core;

public enum Suits
{
    Diamond = 0,
    Heart = 1,
    Spade = 2,
    Club = 3,
}

public enum Ranks
{
    Empty = 0,
    Ace = 1,
    Two = 2,
    Three = 3,
    Four = 4,
    Five = 5,
    Six = 6,
    Seven = 7,
    Eight = 8,
    Nine = 9,
    Ten = 10,
    Jack = 11,
    Queen = 12,
    King = 13,
}

public enum TypesPile
{
    Deck = 0,
    Waste = 1,
    Suit = 2,
    Table = 3,
    Drag = 4,
}

/// <summary>The game's own state; the platform has a separate enumeration.</summary>
public enum GameStates
{
    None = 0,
    Playing = 1,
    GameOver = 2,
}
