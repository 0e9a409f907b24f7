namespace Zelt.Service.Economy.Deletion;

/// <summary>
/// Draws a deletion code for a person to read: thick 5×7 glyphs, each slightly turned and shifted,
/// over speckles and a few thin strokes that a person reads past.
/// </summary>
public static class CaptchaImage
{
    /// <summary>Letters and digits that cannot be taken for one another (no 0/O, 1/I, 2/Z, 5/S, 8/B).</summary>
    public const string Alphabet = "ACDEFHJKLMNPRTUVWXY34679";
    public const int Width = 240;
    public const int Height = 80;
    public const int CodeLength = 6;
    internal const int Cell = 5; // pixels per glyph dot

    public static string NewCode(Random random, int length = CodeLength) =>
        new(Enumerable.Range(0, length).Select(_ => Alphabet[random.Next(Alphabet.Length)]).ToArray());

    public static byte[] Render(string code, Random random)
    {
        var pixels = new byte[Width * Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(225 + random.Next(31));
        for (var i = 0; i < Width * Height / 40; i++) pixels[random.Next(pixels.Length)] = (byte)random.Next(90, 200);
        for (var i = 0; i < 4; i++) DrawLine(pixels, random);

        var pitch = Width / (code.Length + 1);
        for (var i = 0; i < code.Length; i++)
        {
            var centreX = pitch * (i + 1) + random.Next(-4, 5);
            var centreY = Height / 2 + random.Next(-5, 6);
            var angle = (random.NextDouble() - 0.5) * 0.5; // within about ±14°
            DrawGlyph(pixels, Glyphs.Get(code[i]), centreX, centreY, angle, (byte)random.Next(0, 60));
        }
        return Imaging.PngEncoder.Encode(Width, Height, Imaging.PngEncoder.Grey, pixels);
    }

    // Each pixel is mapped back into the glyph's own grid, so the turned glyph has no gaps.
    private static void DrawGlyph(byte[] pixels, string[] rows, int cx, int cy, double angle, byte ink)
    {
        var (cos, sin) = (Math.Cos(angle), Math.Sin(angle));
        var half = 6 * Cell;
        for (var y = cy - half; y <= cy + half; y++)
        for (var x = cx - half; x <= cx + half; x++)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
            var (dx, dy) = (x - cx, y - cy);
            var gx = (dx * cos + dy * sin) / Cell + 2.5;
            var gy = (-dx * sin + dy * cos) / Cell + 3.5;
            if (Inked(rows, gx, gy)) pixels[y * Width + x] = ink;
        }
    }

    // Each dot is drawn a little larger than its cell, so that diagonal strokes join up.
    private static bool Inked(string[] rows, double gx, double gy)
    {
        foreach (var (ox, oy) in Spread)
        {
            var (cx, cy) = (gx + ox, gy + oy);
            if (cx >= 0 && cy >= 0 && cx < 5 && cy < 7 && rows[(int)cy][(int)cx] == '#') return true;
        }
        return false;
    }

    private static readonly (double X, double Y)[] Spread = [(0, 0), (-0.3, -0.3), (0.3, -0.3), (-0.3, 0.3), (0.3, 0.3)];

    private static void DrawLine(byte[] pixels, Random random)
    {
        var (x0, y0) = (random.Next(Width), random.Next(Height));
        var (x1, y1) = (random.Next(Width), random.Next(Height));
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        var shade = (byte)random.Next(110, 170);
        for (var s = 0; s <= steps; s++)
        {
            var x = x0 + (x1 - x0) * s / Math.Max(1, steps);
            var y = y0 + (y1 - y0) * s / Math.Max(1, steps);
            pixels[y * Width + x] = shade;
        }
    }
}
