using Zelt.Records;
using Zelt.Service.Catalogue;

namespace Zelt.Service.Economy.Awards;

public enum AwardKind { Score, Ad }

/// <summary>An award record that passed the rules, with what it credits.</summary>
public sealed record AwardClaim(AddTokensData Record, AwardKind Kind, long Credits);

/// <summary>What one award record may credit: the product's own game and event, within the event's limits.</summary>
public static class AwardRules
{
    public const int MaxGamePlayIdLength = 64;

    /// <summary>The claim of one record, or the reason it is refused.</summary>
    public static AwardClaim Check(ProductSettings product, AddTokensData record, int defaultAdCredits)
    {
        if (record.ProductName != product.Name)
            throw Refuse("invalid-product-name", "productName must be the product of the request headers.");
        var game = product.FindGame(record.GameName) ?? throw Refuse("game-not-found", "This product has no game of that name.");
        if (!IsGamePlayId(record.GamePlayId))
            throw Refuse("invalid-game-play-id", $"gamePlayId must be 1 to {MaxGamePlayIdLength} letters, digits or dashes.");
        if (record.Num <= 0) throw Refuse("invalid-amount", "num must be a positive number of tokens.");
        if (record.Score < 0 || record.GamePlayTime < 0) throw Refuse("invalid-award", "score and gamePlayTime cannot be negative.");

        if (game.ScoreEvent is { Name.Length: > 0 } score && score.Name == record.EventName)
        {
            var limit = ScoreLimit(game.ScoreEventFactor, record.Score, score.MaxCreditsAllowed);
            if (record.Num > limit)
                throw Refuse("award-above-limit", $"A score of {record.Score} earns at most {limit} tokens in {game.Name}.");
            return new AwardClaim(record, AwardKind.Score, record.Num);
        }
        if (game.AdEvent is { Name.Length: > 0 } ad && ad.Name == record.EventName)
            return new AwardClaim(record, AwardKind.Ad, ad.Credits > 0 ? ad.Credits : defaultAdCredits);
        throw Refuse("event-not-found", "The event is neither the score event nor the ad event of this game.");
    }

    /// <summary>
    /// The most a score may earn: ⌈factor × score⌉ in single precision, as the client works it out,
    /// and never above the event's maximum (no maximum when that is 0).
    /// </summary>
    public static long ScoreLimit(float factor, long score, int maxCredits)
    {
        var raw = (long)MathF.Ceiling(factor * (float)score);
        return maxCredits > 0 ? Math.Min(raw, maxCredits) : raw;
    }

    public static bool IsGamePlayId(string? id) =>
        id is { Length: > 0 and <= MaxGamePlayIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    private static Http.ApiException Refuse(string code, string message) => Http.ApiException.BadRequest(code, message);
}
