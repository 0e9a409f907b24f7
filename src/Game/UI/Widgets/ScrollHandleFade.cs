using System.Numerics;

namespace Klondike.UI.Widgets;

/// <summary>
/// Shows a scroll view's handle while it is being scrolled and fades it out half a second after:
/// it rises at 1 per 0.2 s and falls at 1 per 0.4 s.
/// </summary>
public sealed class ScrollHandleFade
{
    public const float MoveThreshold = 0.05f;
    public const float ShowTime = 0.5f;
    public const float RiseTime = 0.2f;
    public const float FallTime = 0.4f;

    private Vector2 _lastPosition;
    private double _lastTime = double.NegativeInfinity;

    public ScrollHandleFade(Vector2 startPosition)
    {
        _lastPosition = startPosition;
    }

    public float Alpha { get; private set; }

    /// <summary>Called when the scroll position changes; small moves are ignored.</summary>
    public void OnScroll(Vector2 normalizedPosition, double now)
    {
        if (Vector2.Distance(normalizedPosition, _lastPosition) > MoveThreshold)
        {
            _lastPosition = normalizedPosition;
            _lastTime = now;
        }
    }

    public void Update(double now, float deltaTime)
    {
        var target = now - _lastTime < ShowTime ? 1f : 0f;
        // Towards the target and no further: a handle already at full stays there instead of flickering.
        if (Alpha < target)
        {
            Alpha = MathF.Min(target, Alpha + deltaTime / RiseTime);
        }
        else if (Alpha > target)
        {
            Alpha = MathF.Max(target, Alpha - deltaTime / FallTime);
        }
    }
}
