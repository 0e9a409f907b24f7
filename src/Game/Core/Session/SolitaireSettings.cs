using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Curves;

namespace Klondike.Core;

/// <summary>
/// Tuning values of the game, read by many parts and written by none. Times in seconds, distances in
/// screen pixels. The defaults aim at a crisp desktop feel: quick ease-out flights, a fast deal cascade,
/// short shakes.
/// </summary>
public sealed class SolitaireSettings
{
    public float ThemeSelectHighlightThickness { get; init; } = 6f;

    public float MoveDurationTap { get; init; } = 0.24f;
    public float MoveDurationDrag { get; init; } = 0.14f;

    /// <summary>Ease-out: fast start, soft landing.</summary>
    public Curve MoveCurveSpeed { get; init; } = EaseOut();

    public Vector3 SpawnOffset { get; init; } = new(0f, -140f, 0f);
    public float SpawnDuration { get; init; } = 0.26f;
    public float SpawnInterval { get; init; } = 0.035f;
    public Curve SpawnCurveSpeed { get; init; } = EaseOut();

    public Gradient ShakeColorOverLifetime { get; init; } = new(
        new[] { new GradientColorKey(new Color(1f, 0.35f, 0.25f), 0f), new GradientColorKey(new Color(1f, 0.55f, 0.3f), 1f) },
        new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0.8f, 0.6f), new GradientAlphaKey(0f, 1f) });

    public int ShakeCycles { get; init; } = 3;
    public float ShakeDuration { get; init; } = 0.3f;
    public float ShakeAmplitude { get; init; } = 7f;

    public float DrawWasteDuration { get; init; } = 0.18f;
    public float UndoDuration { get; init; } = 0.22f;

    public Gradient HintColorOverLifetime { get; init; } = new(
        new[] { new GradientColorKey(new Color(1f, 0.9f, 0.35f), 0f), new GradientColorKey(new Color(1f, 0.9f, 0.35f), 1f) },
        new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.55f, 0.25f), new GradientAlphaKey(0.55f, 0.75f), new GradientAlphaKey(0f, 1f) });

    public Gradient HintOutlineColorOverLifetime { get; init; } = new(
        new[] { new GradientColorKey(new Color(1f, 0.85f, 0.2f), 0f), new GradientColorKey(new Color(1f, 0.85f, 0.2f), 1f) },
        new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.3f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });

    public float HintIdleTime { get; init; } = 12f;
    public int HintMaxDisplay { get; init; } = 3;
    public float HintDuration { get; init; } = 0.7f;
    public Curve HintCurveSpeed { get; init; } = Curve.EaseInOut01;

    public float IntervalAutoComplete { get; init; } = 0.07f;
    public float IntervalFireWork { get; init; } = 0.35f;
    public float GameOverDurationScore { get; init; } = 1.6f;
    public float GameOverDurationAdDelay { get; init; } = 3f;

    public int DragTreshold { get; init; } = 8;

    public Color ColorPlatformButtons { get; init; } = new(1f, 1f, 1f, 0.2f);

    /// <summary>Fast start, soft landing: the tangent at 0 is steep and flat at 1.</summary>
    public static Curve EaseOut() => new(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(1f, 1f, 0f, 0f));
}
