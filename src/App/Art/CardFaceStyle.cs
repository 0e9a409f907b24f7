using SkiaSharp;

namespace Solitaire.App.Art;

/// <summary>How one face set looks: suit colours, index size and the centre layout.</summary>
public sealed record CardFaceStyle(
    string Name,
    SKColor[] SuitColors,
    SKColor Paper,
    bool LargeIndex,
    bool PipLayout)
{
    private static readonly SKColor Red = new(0xC8, 0x1E, 0x2A);
    private static readonly SKColor Black = new(0x1C, 0x1F, 0x26);

    /// <summary>Traditional two colours, pips for the numbers, figures for the courts.</summary>
    public static CardFaceStyle Classic { get; } = new(
        "Classic",
        [Red, Red, Black, Black],
        new SKColor(0xFD, 0xFB, 0xF5),
        LargeIndex: false,
        PipLayout: true);

    /// <summary>Four colours and big corner marks, easy to read on a small window.</summary>
    public static CardFaceStyle LargeFourColor { get; } = new(
        "Large four-colour",
        [new SKColor(0x15, 0x5F, 0xC8), new SKColor(0xD0, 0x1F, 0x2E), Black, new SKColor(0x1B, 0x8A, 0x3C)],
        new SKColor(0xFF, 0xFF, 0xFF),
        LargeIndex: true,
        PipLayout: false);

    public static IReadOnlyList<CardFaceStyle> All { get; } = [Classic, LargeFourColor];

    public SKColor ColorOf(int suit) => SuitColors[suit];
}
