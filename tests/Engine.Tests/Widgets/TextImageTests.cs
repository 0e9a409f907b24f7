/*
 * Checks how text and images become draw calls: placement, wrapping, font fitting, layer scale,
 * group alpha, aspect ratio and hidden branches. A test adds nodes under a root layer of 800 by
 * 600, steps the host one frame and reads the calls its recorder captured. The fixed character
 * size of the headless font makes the expected positions plain arithmetic.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Widgets;

public class TextImageTests
{
    // headless text: a character is half the font size wide and one font size high
    private readonly HeadlessHost _host = new(800, 600);
    private readonly Node _root;

    public TextImageTests() => _root = _host.AddLayer("ui", 0).Root;

    private List<DrawCall> TextCalls() => _host.Recorder.Calls.Where(c => c.Kind == DrawKind.Text).ToList();

    /// <summary>
    /// "abcde" at size 20 measures 50 by 20 in a 200 by 100 box. That leaves 150 by 80 free: half
    /// of it is the centred offset (75, 40), all of it the lower right one.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Alignments => new()
    {
        { TextAnchor.UpperLeft, 0, 0 },
        { TextAnchor.MiddleCenter, 75, 40 },
        { TextAnchor.LowerRight, 150, 80 },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_places_a_line_inside_the_rectangle(TextAnchor anchor, float x, float y)
    {
        var text = _root.AddAt(new Text("abcde") { FontSize = 20, LineSpacing = 1f, Alignment = anchor }, 0, 0, 200, 100);
        _host.Step();
        var call = TextCalls().Single();
        Assert.Equal(new Vector2(x, y), call.Rect.Position);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_and_cuts_words_longer_than_a_line()
    {
        // "one two" takes 7 characters, and adding " three" would make 13, one too many. The last
        // word has 16 characters, so it is cut after 12 and "even" goes to the next line. A
        // spacing of 1 makes the lines exactly 10 px apart.
        var text = _root.Add(new Text("one two three fourfivesixseven") { FontSize = 10, LineSpacing = 1f });
        // 12 characters a line
        text.Place(Vector2.Zero, Vector2.Zero, new Vector2(60, 100), pivot: Vector2.Zero);
        _host.Step();
        Assert.Equal(["one two", "three", "fourfivesixs", "even"], TextCalls().Select(c => c.Text));
        Assert.Equal([0f, 10f, 20f, 30f], TextCalls().Select(c => c.Rect.Y));
    }

    [Fact]
    public void Auto_size_shrinks_the_font_until_the_text_fits_but_not_below_the_minimum()
    {
        var text = _root.AddAt(new Text("a long title here") { FontSize = 40, AutoSize = true, MinFontSize = 12, Wrap = false, LineSpacing = 1f }, 0, 0, 170, 50);
        _host.Step();
        // 17 characters at half the size each fit 170 px at 20
        Assert.Equal(20, text.DrawnFontSize);
        // Fitting 17 characters into 40 px would need a size below 5, so the minimum of 12 wins
        // and the text is wider than its box.
        text.SetSize(40, 50);
        _host.Step();
        Assert.Equal(12, text.DrawnFontSize);
    }

    [Fact]
    public void Text_scales_with_its_layer_and_fades_with_its_group()
    {
        var layer = _host.AddLayer("scaled", 1);
        // A reference of 1600 by 1200 on an 800 by 600 screen halves everything, so font size 40
        // is drawn at 20.
        layer.Scaler = new CanvasScaler { ReferenceResolution = new Vector2(1600, 1200) };
        var group = layer.Root.Add(new Node("group") { Alpha = 0.5f });
        var text = group.AddAt(new Text("hi") { FontSize = 40, Color = Color.Black }, 0, 0, 400, 100);
        _host.Step();
        var call = TextCalls().Single();
        Assert.Equal(20, call.FontSize);
        // The text's own colour is opaque, so the 0.5 comes from the group alone.
        Assert.Equal(0.5f, call.Color.A);
    }

    [Fact]
    public void An_image_keeps_its_sprites_aspect_and_draws_rounded_corners_and_outline()
    {
        // The sprite already fills the height of 100 at its own size, so it stays 50 wide and is
        // centred: (200 - 50) / 2 = 75.
        var card = _root.AddAt(new Image("card") { Sprite = Sprite.Blank(50, 100), PreserveAspect = true }, 0, 0, 200, 100);
        var panel = _root.AddAt(new Image("panel") { Color = Color.White, CornerRadius = 12, OutlineThickness = 2 }, 0, 200, 100, 100);
        _host.Step();
        // Calls come in drawing order: the card, then the panel's rounded fill, then its outline
        // on top.
        var calls = _host.Recorder.Calls;
        Assert.Equal(new Rect(75, 0, 50, 100), calls[0].Rect);
        Assert.Equal(DrawKind.FillRoundedRect, calls[1].Kind);
        Assert.Equal(12, calls[1].Radius);
        Assert.Equal(DrawKind.RectOutline, calls[2].Kind);
    }

    [Fact]
    public void A_transparent_or_inactive_branch_draws_nothing()
    {
        // Both children are active and opaque themselves, so it is the state of their parents that
        // must suppress them.
        var a = _root.Add(new Image("a"));
        a.Add(new Image("child"));
        var b = _root.Add(new Image("b") { Alpha = 0 });
        b.Add(new Image("child"));
        a.SetActive(false);
        _host.Step();
        Assert.Empty(_host.Recorder.Calls);
    }
}
