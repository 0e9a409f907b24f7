/*
 * Drives a single text field through simulated mouse, keyboard and clipboard and checks its text,
 * caret, selection, events and drawing. The constructor puts the field at x = 100, so with the 12
 * px inset and 10 px characters the caret position n lies at x = 112 + 10n. Tests click the field
 * first to focus it, then type or use the key helpers. Text reported at the end of an edit gathers
 * in _ended, which the submit test compares as a whole.
 */
using System.Numerics;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Input;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Widgets;

public class InputFieldTests
{
    // headless text: 20 px font, 10 px a character; the text starts 12 px in from the left edge
    private readonly HeadlessHost _host = new(800, 600);
    private readonly InputField _field;
    private readonly List<string> _ended = [];

    public InputFieldTests()
    {
        var root = _host.AddLayer("ui", 0).Root;
        _field = root.AddAt(new InputField("email") { FontSize = 20 }, 100, 100, 400, 50);
        _field.OnEndEdit.Join(_ended.Add);
        _host.Step();
    }

    private void Keys(params Key[] keys)
    {
        foreach (var k in keys)
        {
            _host.PressKey(k);
        }
    }

    /// <summary>
    /// Flushes after pressing and after releasing Shift, so the modifier is in force for exactly
    /// the keys in between.
    /// </summary>
    private void WithShift(params Key[] keys)
    {
        _host.Headless.HoldKey(Key.LeftShift);
        _host.Flush();
        Keys(keys);
        _host.Headless.ReleaseKey(Key.LeftShift);
        _host.Flush();
    }

    private void WithControl(Key key)
    {
        _host.Headless.HoldKey(Key.LeftControl);
        _host.Flush();
        Keys(key);
        _host.Headless.ReleaseKey(Key.LeftControl);
        _host.Flush();
    }

    [Fact]
    public void Clicking_focuses_and_typing_edits_at_the_caret()
    {
        _host.Click(150, 120);
        Assert.True(_field.IsFocused);
        _host.TypeText("helo");
        Keys(Key.Left);
        _host.TypeText("l");
        // "helo" with an l typed before the o is "hello". End and Backspace leave "hell", Home and
        // Delete leave "ell" with the caret at 0.
        Keys(Key.End, Key.Backspace, Key.Home, Key.Delete);
        Assert.Equal("ell", _field.Text);
        Assert.Equal(0, _field.CaretPosition);

        // a press at x = 112 + 2 characters puts the caret between 'e l' and 'l'
        _host.Click(132, 120);
        Assert.Equal(2, _field.CaretPosition);
    }

    [Fact]
    public void Shift_arrows_select_and_copy_cut_paste_use_the_clipboard()
    {
        _host.Click(150, 120);
        _host.TypeText("hello world");
        // The caret stands at the end after typing, so five steps left select the last five
        // characters.
        WithShift(Key.Left, Key.Left, Key.Left, Key.Left, Key.Left);
        Assert.Equal("world", _field.SelectedText);
        WithControl(Key.X);
        Assert.Equal("hello ", _field.Text);
        Assert.Equal("world", _host.Headless.GetClipboard());
        Keys(Key.Home);
        WithControl(Key.V);
        Assert.Equal("worldhello ", _field.Text);
        WithControl(Key.A);
        WithControl(Key.C);
        Assert.Equal("worldhello ", _host.Headless.GetClipboard());
        // Everything is still selected after the copy, so the typed character replaces the whole
        // text.
        _host.TypeText("x");
        Assert.Equal("x", _field.Text);
    }

    [Fact]
    public void Dragging_over_the_text_selects_it_and_a_double_click_selects_all()
    {
        _field.Text = "abcdefgh";
        // The drag runs from caret position 2 to 6, which selects characters 2 to 5, "cdef".
        _host.Drag(new Vector2(112 + 20, 120), new Vector2(112 + 60, 120), steps: 3);
        Assert.Equal("cdef", _field.SelectedText);
        // Lets the double click interval pass, so the next click clears the selection and only the
        // one after it counts as the second of a pair.
        _host.Advance(0.5f);
        _host.Click(130, 120);
        Assert.False(_field.HasSelection);
        _host.Click(130, 120);
        Assert.Equal("abcdefgh", _field.SelectedText);
    }

    /// <summary>
    /// A limit of 0 means no limit. The email row loses the space, the second @ and the line break;
    /// the integer row loses the letter and the minus that is not at the start.
    /// </summary>
    public static TheoryData<InputContentType, int, string, string> Filters => new()
    {
        { InputContentType.Email, 0, "a b@c@d.e\n", "ab@cd.e" },
        { InputContentType.Standard, 5, "abcdefgh", "abcde" },
        { InputContentType.IntegerNumber, 0, "-12a3-4", "-1234" },
        { InputContentType.Password, 0, "s3cret!", "s3cret!" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Content_type_and_limit_filter_typed_and_pasted_text(InputContentType type, int limit, string typed, string expected)
    {
        _field.ContentType = type;
        _field.CharacterLimit = limit;
        _host.Click(150, 120);
        _host.TypeText(typed);
        Assert.Equal(expected, _field.Text);
        _field.Text = "";
        // The same characters go in again by way of the clipboard, so pasting has to filter
        // exactly as typing does.
        _host.Headless.SetClipboard(typed);
        WithControl(Key.V);
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void A_password_is_drawn_masked_and_cannot_be_copied()
    {
        _field.ContentType = InputContentType.Password;
        // A known clipboard value shows that neither copy nor cut writes to it. The text check
        // below shows that cut does not delete the password either.
        _host.Headless.SetClipboard("before");
        _host.Click(150, 120);
        _host.TypeText("hunter2");
        WithControl(Key.A);
        WithControl(Key.C);
        WithControl(Key.X);
        Assert.Equal("before", _host.Headless.GetClipboard());
        Assert.Equal("hunter2", _field.Text);
        Keys(Key.End);
        // One star for each of the seven characters of "hunter2".
        Assert.Contains("*******", _host.Recorder.Texts);
        Assert.DoesNotContain(_host.Recorder.Texts, t => t.Contains("hunter"));
    }

    [Fact]
    public void Enter_submits_escape_reverts_and_a_press_elsewhere_ends_the_edit()
    {
        var submitted = new List<string>();
        _field.OnSubmit.Join(submitted.Add);
        _host.Click(150, 120);
        _host.TypeText("one");
        Keys(Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["one"], submitted);

        // apart in time, so the presses are not taken for a double click
        _host.Advance(0.5f);
        // "one" ends at x = 142, so a click at 150 puts the caret behind it and the typing below
        // is appended.
        _host.Click(150, 120);
        _host.TypeText(" two");
        Keys(Key.Escape);
        Assert.Equal("one", _field.Text);

        _host.Advance(0.5f);
        _host.Click(150, 120);
        _host.TypeText("!");
        _host.Click(700, 500);
        Assert.False(_field.IsFocused);
        // Enter, Escape and the press elsewhere each end one edit. Escape reports the restored
        // "one", not the abandoned "one two".
        Assert.Equal(["one", "one", "one!"], _ended);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_the_placeholder_shows_while_empty()
    {
        _field.Placeholder = "E-mail";
        _host.Step();
        Assert.Contains("E-mail", _host.Recorder.Texts);
        Assert.False(_field.IsCaretVisible);
        _host.Click(150, 120);
        var seen = new List<bool>();
        // One blink lasts 1 / 0.85 = 1.18 s, about 71 frames, so 72 frames cover a whole cycle
        // whatever phase it starts in.
        for (var i = 0; i < 72; i++)
        {
            _host.Step();
            seen.Add(_field.IsCaretVisible);
        }
        // 0.85 blinks a second: about 35 frames on, 35 off at 60 frames a second
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);
        Assert.InRange(seen.Count(v => v), 30, 40);
    }
}
