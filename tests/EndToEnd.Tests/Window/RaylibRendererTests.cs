/*
 * Draws single frames through the window's renderer and checks chosen pixels of the decoded
 * screenshot, covering rotation, tint, clipping, outlines, blur and text. Each drawing test passes
 * a callback to WindowRig.Frame, which clears to black, runs the callback between BeginFrame and
 * EndFrame and returns the bitmap. Sample points therefore read near 1 where white was drawn and
 * near 0 elsewhere. Text measuring needs no frame and asks the renderer directly.
 */
using System.Numerics;
using EndToEnd.Tests.Support;
using SkiaSharp;
using Solitaire.Engine.Core;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Window;

namespace EndToEnd.Tests.Window;

/// <summary>What the window back end really puts on screen, read back pixel by pixel.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibRendererTests(VirtualDisplay display)
{
    /// <summary>
    /// The unturned sprite covers x 100 to 140 and y 100 to 120, and the pivot is a fraction of
    /// that size. With pivot (0.5, 0.5) the fixed point is (120, 110), so 90 degrees covers x 110
    /// to 130 and y 90 to 130: (120, 95) is now inside and (103, 110) is not. With pivot (0, 0),
    /// clockwise on a y-down screen swings the sprite to x 80 to 100 and y 100 to 140; a
    /// counter-clockwise turn would miss (90, 130).
    /// </summary>
    public static TheoryData<float, float, float, int, int, int, int> Rotations => new()
    {
        // pivot x, pivot y, degrees, a point inside the turned sprite, a point it left
        { 0.5f, 0.5f, 0f, 105, 105, 120, 95 },
        { 0.5f, 0.5f, 90f, 120, 95, 103, 110 },
        { 0f, 0f, 90f, 90, 130, 120, 110 },
        { 1f, 1f, 180f, 170, 130, 120, 110 },
    };

    [SkippableTheory]
    [MemberData(nameof(Rotations))]
    public void A_sprite_turns_clockwise_about_its_pivot(float pivotX, float pivotY, float degrees, int inX, int inY, int outX, int outY)
    {
        Texture? texture = null;
        var frame = WindowRig.Frame(display, renderer =>
        {
            texture = WindowRig.Solid(renderer, 40, 20, SKColors.White);
            renderer.DrawSprite(new Sprite(texture), new Rect(100, 100, 40, 20), new Vector2(pivotX, pivotY), degrees, Color.White);
        });
        // The texture is destroyed after Frame has returned, when the frame that uses it has
        // ended.
        WindowRig.Open(display).Renderer.DestroyTexture(texture!);

        Assert.True(frame.Brightness(inX, inY) > 0.9f, $"({inX}, {inY}) should be covered");
        Assert.True(frame.Brightness(outX, outY) < 0.1f, $"({outX}, {outY}) should be empty");
    }

    [SkippableFact]
    public void The_tint_multiplies_the_sprite_and_a_destroyed_texture_draws_nothing_from_then_on()
    {
        var frame = WindowRig.Frame(display, renderer =>
        {
            var white = WindowRig.Solid(renderer, 8, 8, SKColors.White);
            renderer.DrawSprite(new Sprite(white), new Rect(10, 10, 40, 40), Vector2.Zero, 0f, new Color(0f, 1f, 0f, 0.5f));
            var gone = WindowRig.Solid(renderer, 8, 8, SKColors.White);
            renderer.DestroyTexture(gone);
            renderer.DrawSprite(new Sprite(gone), new Rect(100, 10, 40, 40), Vector2.Zero, 0f, Color.White);
            // This texture goes away before the frame ends, yet the sprite already drawn with it
            // must still appear in the pixels checked below.
            renderer.DestroyTexture(white);
        });

        var tinted = frame.GetPixel(30, 30);
        // White times green at alpha 0.5 over black gives about 0.5 * 255 = 128, and the range
        // leaves room for rounding and blending differences.
        Assert.InRange((int)tinted.Green, 110, 145);
        Assert.True(tinted.Red < 10 && tinted.Blue < 10);
        Assert.True(frame.Brightness(120, 30) < 0.05f);
    }

    [SkippableFact]
    public void Nested_clips_intersect_and_popping_them_draws_everywhere_again()
    {
        var frame = WindowRig.Frame(display, renderer =>
        {
            // The two clips overlap only in x and y 50 to 100. Of the points checked below, (75,
            // 75) lies in both, (25, 25) only in the outer and (120, 120) only in the inner, so a
            // clip that replaced the outer one instead of intersecting it would light (120, 120).
            renderer.PushScissor(new Rect(0, 0, 100, 100));
            renderer.PushScissor(new Rect(50, 50, 100, 100));
            renderer.FillRect(new Rect(0, 0, WindowRig.Width, WindowRig.Height), Color.White);
            renderer.PopScissor();
            renderer.FillRect(new Rect(0, 200, 20, 20), Color.White);
            renderer.PopScissor();
            renderer.FillRect(new Rect(300, 300, 20, 20), Color.White);
        });

        Assert.True(frame.Brightness(75, 75) > 0.9f);
        Assert.True(frame.Brightness(25, 25) < 0.1f);
        Assert.True(frame.Brightness(120, 120) < 0.1f);
        Assert.True(frame.Brightness(10, 210) < 0.1f, "the outer clip still held after the inner was popped");
        Assert.True(frame.Brightness(310, 310) > 0.9f, "drawing stayed clipped after the last pop");
    }

    [SkippableFact]
    public void A_rounded_outline_lies_inside_its_rectangle()
    {
        var frame = WindowRig.Frame(display, renderer =>
            renderer.DrawRectOutline(new Rect(100, 100, 120, 60), 4f, 12f, Color.White));

        // A 4 pixel line kept inside the rectangle fills y 100 to 104 at the top. A line centred
        // on the edge would start at y 98, and one drawn outside it would light y 97.
        Assert.True(frame.Brightness(160, 101) > 0.8f, "the top edge is missing");
        Assert.True(frame.Brightness(160, 97) < 0.1f, "the line spills above the rectangle");
        Assert.True(frame.Brightness(160, 130) < 0.1f, "the middle is filled");
    }

    [SkippableFact]
    public void The_blurred_backdrop_keeps_the_picture_upright_and_softens_edges()
    {
        Sprite? backdrop = null;
        var frame = WindowRig.Frame(display, renderer =>
        {
            renderer.BeginCapture();
            // Only the top half is white, so the capture has one horizontal edge at y 180 and a
            // vertically flipped copy would show at once.
            renderer.FillRect(new Rect(0, 0, WindowRig.Width, WindowRig.Height / 2f), Color.White);
            renderer.EndCapture();
            backdrop = renderer.GetBlurredBackdrop();
            // The right half shows the blurred copy over the plain one.
            renderer.PushScissor(new Rect(WindowRig.Width / 2f, 0, WindowRig.Width / 2f, WindowRig.Height));
            renderer.DrawSprite(backdrop!, new Rect(0, 0, WindowRig.Width, WindowRig.Height), Vector2.Zero, 0f, Color.White);
            renderer.PopScissor();
        });

        Assert.NotNull(backdrop);
        // The backdrop is a quarter of the window in each direction, 120 by 90 here, and is
        // stretched back to full size when drawn.
        Assert.Equal(new Vector2(WindowRig.Width / 4, WindowRig.Height / 4), backdrop!.Size);
        var middle = WindowRig.Height / 2;
        // The plain capture is drawn back unchanged: a hard edge.
        Assert.True(frame.Brightness(100, middle - 3) > 0.95f && frame.Brightness(100, middle + 3) < 0.05f);
        // The blurred copy: light above, dark below, a soft step between.
        Assert.True(frame.Brightness(360, 40) > 0.9f, "the blurred copy is upside down or empty");
        Assert.True(frame.Brightness(360, WindowRig.Height - 40) < 0.1f);
        // Four pixels below the edge a sharp copy would be black, so a value strictly between dark
        // and light proves the blur.
        Assert.InRange(frame.Brightness(360, middle + 4), 0.05f, 0.95f);
    }

    [SkippableFact]
    public void Text_is_drawn_and_measured_at_any_size()
    {
        var renderer = WindowRig.Open(display).Renderer;
        var small = renderer.MeasureText("Klondike", 16f);
        var large = renderer.MeasureText("Klondike", 64f);
        // Four times the font size should give about four times the width; 10 percent is allowed
        // because glyph widths need not scale exactly.
        Assert.InRange(large.X / small.X, 3.6f, 4.4f);
        Assert.Equal(64f, large.Y);

        var latin = renderer.MeasureText("Score ", 32f).X;
        var all = renderer.MeasureText("Score 分数", 32f).X;
        var frame = WindowRig.Frame(display, r => r.DrawText("Score 分数", new Vector2(10, 10), 32f, Color.White));

        Assert.True(Lit(frame, 10, 10 + latin), "the Latin letters are missing");
        // Two more characters at size 32 must add more than 32 pixels, so one of them alone having
        // a width is not enough.
        Assert.True(all > latin + 32f, "the Chinese characters take no room");
        // The width check above holds without this font, but visible glyphs are only demanded
        // where the font is installed.
        if (SystemFonts.Find("Noto Sans CJK SC", "zh") is not null)
        {
            Assert.True(Lit(frame, 10 + latin, 10 + all), "the Chinese characters are missing");
        }
    }

    [SkippableFact]
    public void A_character_first_met_deep_in_a_long_text_is_loaded_and_measured()
    {
        var renderer = WindowRig.Open(display).Renderer;
        var prefix = new string('a', 300);

        // Subtracting the prefix width leaves what the last character adds at index 300, which
        // must match its width when measured alone.
        var inLongText = renderer.MeasureText(prefix + "Ω", 32f).X - renderer.MeasureText(prefix, 32f).X;
        var alone = renderer.MeasureText("Ω", 32f).X;

        Assert.Equal(alone, inLongText, 0.5f);
    }

    /// <summary>
    /// Scans the rows 10 to 49, where the text drawn at y 10 with size 32 falls, and stops at the
    /// first bright pixel. An empty column range gives false.
    /// </summary>
    private static bool Lit(SKBitmap frame, float fromX, float toX)
    {
        for (var x = (int)fromX; x < (int)toX; x++)
        {
            for (var y = 10; y < 50; y++)
            {
                if (frame.Brightness(x, y) > 0.7f)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
