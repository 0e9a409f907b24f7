/*
 * Adds a handle image to a scroll view and keeps it in step through two callbacks that share one
 * fade object. The view's change channel feeds positions into the fade; the handle's update reads
 * the fade back and sets size, place and opacity.
 */
using System.Numerics;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Widgets;

/// <summary>A thin handle at a scroll view's right edge, placed by the scroll position and faded by <see cref="ScrollHandleFade"/>.</summary>
public static class ScrollHandle
{
    public static Image Attach(ScrollView scroll)
    {
        var fade = new ScrollHandleFade(scroll.NormalizedPosition);
        var handle = scroll.Add(new Image("Handle") { Color = UiPalette.Muted, CornerRadius = 2f, RaycastTarget = false, Alpha = 0f });
        handle.AnchorMin = handle.AnchorMax = new Vector2(1f, 0f);
        handle.Pivot = new Vector2(1f, 0f);
        scroll.OnValueChanged.Join(position => fade.OnScroll(position, Now(scroll)));
        handle.OnUpdate = deltaTime =>
        {
            fade.Update(Now(scroll), deltaTime);
            var viewport = scroll.Viewport.Size.Y;
            var content = scroll.Content.Size.Y;
            var range = scroll.ScrollRange.Y;
            // A viewport of 400 over content of 1600 gives 400 * 400 / 1600 = 100. The range test
            // comes first so that empty content is not divided by.
            var height = range <= 0f ? 0f : MathF.Max(24f, viewport * viewport / content);
            handle.SizeDelta = new Vector2(4f, height);
            // Position 1 (top) gives 0, position 0 gives the whole free track.
            handle.AnchoredPosition = new Vector2(-2f, (viewport - height) * (1f - scroll.VerticalNormalizedPosition));
            handle.Alpha = range <= 0f ? 0f : 0.8f * fade.Alpha;
        };
        return handle;
    }

    private static double Now(Node node) => node.Host?.Time.UnscaledTimeSinceStart ?? 0d;
}
