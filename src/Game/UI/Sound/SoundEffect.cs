namespace Klondike.UI.Sound;

/// <summary>The short sounds the table and the windows play.</summary>
public enum SoundEffect
{
    /// <summary>A card leaves the stock during the deal: a paper flick.</summary>
    Deal,
    /// <summary>Cards land on a pile: a soft thud.</summary>
    Place,
    /// <summary>A card is turned face up or drawn from the stock: a click.</summary>
    Turn,
    /// <summary>A move is refused and the card shakes: a low double blip.</summary>
    Refuse,
    /// <summary>The game is won: a rising chime.</summary>
    Win,
}
