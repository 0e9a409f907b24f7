using Zelt.Records;

namespace Zelt.Service.Catalogue;

/// <summary>One earning period of a product.</summary>
public sealed record PotWindow(long Index, DateTimeOffset Start, DateTimeOffset End);

/// <summary>Pots follow each other without gaps from the configured first start, each of the configured length.</summary>
public static class PotSchedule
{
    public static PotWindow At(PotSettings pot, DateTimeOffset now)
    {
        if (!WireJson.TryParseTime(pot.FirstStart, out var first))
            throw new InvalidOperationException($"Pot start '{pot.FirstStart}' is not a time of the form {WireJson.DatePattern}.");
        if (pot.LengthHours <= 0) throw new InvalidOperationException("A pot must last at least one hour.");
        var length = TimeSpan.FromHours(pot.LengthHours);
        var index = (long)Math.Floor((now - first) / length);
        var start = first + length * index;
        return new PotWindow(index, start, start + length);
    }
}
