using System.Numerics;
using Klondike.UI.Widgets;

namespace Game.Tests.UI;

public sealed class ScrollHandleFadeTests
{
    [Fact]
    public void Handle_rises_while_scrolling_and_falls_half_a_second_after()
    {
        var fade = new ScrollHandleFade(new Vector2(0f, 1f));
        var frame = 0;
        var alphas = new List<float>();
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                frame++;
                fade.Update(frame * 0.1, 0.1f);
                alphas.Add(MathF.Round(fade.Alpha, 3));
            }
        }

        fade.OnScroll(new Vector2(0f, 0.97f), 0.0);
        Frames(1);
        Assert.Equal([0f], alphas); // a move of 0.03 does not count

        fade.OnScroll(new Vector2(0f, 0.9f), 0.11);
        alphas.Clear();
        Frames(8);

        // up at 1 per 0.2 s, held until 0.5 s after the scroll, down at 1 per 0.4 s
        Assert.Equal([0.5f, 1f, 1f, 1f, 1f, 0.75f, 0.5f, 0.25f], alphas);
    }
}
