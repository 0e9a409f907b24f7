/*
 * Renders card faces, card backs, felts and line overlays straight to RGBA pixels and judges them
 * by measurement instead of comparing them with stored images. The two helpers at the end reduce a
 * picture to one figure: Average takes the mean colour of a whole felt, and InkColourName names
 * the mean colour of the dark or saturated pixels on a card. Pixel data is read as four bytes per
 * pixel in the order red, green, blue, alpha. The thresholds leave room for small changes in the
 * drawing, so a failure means a visible difference.
 */
using SkiaSharp;
using Solitaire.App.Art;

namespace EndToEnd.Tests.App;

public sealed class ArtTests
{
    private const int CardWidth = 72;

    /// <summary>
    /// Each row holds the index into CardFaceStyle.All, the suit and the expected ink name, which
    /// must match a string InkColourName can return.
    /// </summary>
    public static TheoryData<int, int, string> InkBySuit => new()
    {
        // Classic: red diamonds and hearts, black spades and clubs.
        { 0, SuitShapes.Diamond, "red" },
        { 0, SuitShapes.Heart, "red" },
        { 0, SuitShapes.Spade, "black" },
        { 0, SuitShapes.Club, "black" },
        // Four colours: every suit tells itself apart.
        { 1, SuitShapes.Diamond, "blue" },
        { 1, SuitShapes.Heart, "red" },
        { 1, SuitShapes.Spade, "black" },
        { 1, SuitShapes.Club, "green" },
    };

    [Theory]
    [MemberData(nameof(InkBySuit))]
    public void Number_cards_print_in_their_suit_colour(int set, int suit, string expected)
    {
        for (var rank = 2; rank <= 10; rank++)
        {
            var face = CardFaceArt.Render(CardFaceStyle.All[set], suit, rank, CardWidth);
            Assert.Equal(expected, InkColourName(face));
        }
    }

    [Fact]
    public void Every_face_of_a_set_is_its_own_picture_at_the_asked_size()
    {
        foreach (var style in CardFaceStyle.All)
        {
            var seen = new HashSet<string>();
            for (var suit = 0; suit < 4; suit++)
            {
                for (var rank = 1; rank <= 13; rank++)
                {
                    var face = CardFaceArt.Render(style, suit, rank, CardWidth);
                    Assert.Equal((CardWidth, CardGeometry.HeightFor(CardWidth)), (face.Width, face.Height));
                    // Add returns false when the hash is already in the set, so two equal pictures
                    // fail here. The set is new for each style, so faces may repeat between
                    // styles.
                    Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(face.Pixels))), $"{style.Name} {suit}/{rank} repeats another face");
                }
            }
        }
    }

    [Fact]
    public void Cards_have_transparent_rounded_corners_and_opaque_middles()
    {
        var pictures = CardBackArt.Designs.Select(d => CardBackArt.Render(d, CardWidth))
            .Append(CardFaceArt.Render(CardFaceStyle.Classic, SuitShapes.Heart, 12, CardWidth));
        foreach (var picture in pictures)
        {
            Assert.Equal(0, picture.GetPixel(0, 0).Alpha);
            Assert.Equal(0, picture.GetPixel(picture.Width - 1, picture.Height - 1).Alpha);
            Assert.Equal(255, picture.GetPixel(picture.Width / 2, picture.Height / 2).Alpha);
        }
    }

    [Fact]
    public void The_eight_felts_differ_and_the_default_one_is_green()
    {
        var averages = BackgroundArt.Felts.Select((felt, i) => Average(BackgroundArt.Render(felt, 96, 64, i))).ToList();

        Assert.Equal(8, averages.Count);
        for (var i = 0; i < averages.Count; i++)
        {
            for (var j = i + 1; j < averages.Count; j++)
            {
                // The distance is the sum of the three channel differences. Averages of (20, 90,
                // 40) and (30, 95, 45) give 10 + 5 + 5 = 20, which is still too close, because the
                // limit must be exceeded.
                var distance = Math.Abs(averages[i].Red - averages[j].Red) + Math.Abs(averages[i].Green - averages[j].Green) + Math.Abs(averages[i].Blue - averages[j].Blue);
                Assert.True(distance > 20, $"felts {i} and {j} look alike");
            }
        }
        // Index 7, the last felt, is the default; reordering the felts would break this check.
        var standard = averages[7];
        Assert.True(standard.Green > standard.Red + 20 && standard.Green > standard.Blue + 20);
    }

    [Fact]
    public void Line_overlays_are_faint_but_not_empty()
    {
        for (var pattern = 0; pattern < BackgroundLineArt.Patterns.Count; pattern++)
        {
            var overlay = BackgroundLineArt.Render(pattern, 256, 160);
            // Alpha is the fourth byte of each pixel, hence i * 4 + 3.
            var alphas = Enumerable.Range(0, overlay.Width * overlay.Height).Select(i => overlay.Pixels[i * 4 + 3]).ToArray();
            Assert.True(alphas.Any(a => a > 0), $"overlay {pattern} is empty");
            // The mean alpha must stay below 25.5 of 255, counting the empty pixels too, so a few
            // strong lines pass but a broad tint does not.
            Assert.True(alphas.Average(a => a) < 255 * 0.1, $"overlay {pattern} would hide the felt");
        }
    }

    /// <summary>
    /// Sums each channel over all pixels and divides by their number, dropping fractions. Alpha is
    /// ignored, so this suits opaque pictures; an image without pixels would divide by zero.
    /// </summary>
    private static SKColor Average(RgbaImage image)
    {
        long r = 0, g = 0, b = 0;
        var count = image.Width * image.Height;
        for (var i = 0; i < count; i++)
        {
            r += image.Pixels[i * 4];
            g += image.Pixels[i * 4 + 1];
            b += image.Pixels[i * 4 + 2];
        }
        return new SKColor((byte)(r / count), (byte)(g / count), (byte)(b / count));
    }

    /// <summary>The colour of what is printed on the paper: the mean of the pixels far from white.</summary>
    private static string InkColourName(RgbaImage face)
    {
        long r = 0, g = 0, b = 0, count = 0;
        for (var i = 0; i < face.Width * face.Height; i++)
        {
            var (pr, pg, pb, pa) = (face.Pixels[i * 4], face.Pixels[i * 4 + 1], face.Pixels[i * 4 + 2], face.Pixels[i * 4 + 3]);
            // 765 is white, 3 * 255, so a pixel counts when its channels add up to less than 465.
            // Pure red (255, 0, 0) is 510 away from white and counts; light grey (200, 200, 200)
            // is only 165 away and does not. Needing full alpha leaves out the soft edges of the
            // rounded corners.
            if (pa == 255 && 765 - (pr + pg + pb) > 300)
            {
                r += pr;
                g += pg;
                b += pb;
                count++;
            }
        }
        // Must come before the division below, which would fail on a blank card.
        Assert.True(count > 0, "nothing is printed on the card");
        var (ar, ag, ab) = (r / count, g / count, b / count);
        // The first matching arm wins, so black is tested before the hues: (10, 60, 30) is black
        // although green leads. A mean of (200, 30, 40) is red, as 200 exceeds both 30 + 80 and 40
        // + 80. A mean that fits no arm returns its numbers, which then show up in the failed
        // assertion.
        return (ar, ag, ab) switch
        {
            _ when ar < 70 && ag < 70 && ab < 70 => "black",
            _ when ar > ag + 80 && ar > ab + 80 => "red",
            _ when ab > ar + 60 && ab > ag => "blue",
            _ when ag > ar + 40 && ag > ab => "green",
            _ => $"unclear ({ar}, {ag}, {ab})",
        };
    }
}
