using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Curves;
using Solitaire.Engine.Effects;

namespace Klondike.Core;

/// <summary>The particle looks of the table: the sparks of a card reaching its foundation and the win fireworks.</summary>
public static class CardEffects
{
    private static readonly Color[] SuitColors =
    {
        new(1f, 0.42f, 0.36f),
        new(1f, 0.3f, 0.42f),
        new(0.78f, 0.86f, 1f),
        new(0.72f, 1f, 0.78f),
    };

    private static readonly Color[] FireworkColors =
    {
        new(1f, 0.84f, 0.3f),
        new(1f, 0.4f, 0.45f),
        new(0.5f, 0.8f, 1f),
        new(0.7f, 1f, 0.55f),
    };

    private static readonly Gradient FadeOut = new(
        new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
        new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.6f), new GradientAlphaKey(0f, 1f) });

    private static readonly Curve Shrink = Curve.Linear(0f, 1f, 1f, 0.2f);

    /// <summary>The emitter look for a suit's foundation sparks.</summary>
    public static ParticleBurst SuitSparks(Suits suit, RandomSource random) => new("Sparks" + (int)suit)
    {
        Count = 5,
        LifetimeMin = 0.35f,
        LifetimeMax = 0.6f,
        SpeedMin = 60f,
        SpeedMax = 180f,
        Gravity = new Vector2(0f, 260f),
        StartSizeMin = 3f,
        StartSizeMax = 6f,
        StartColor = SuitColors[(int)suit],
        ColorOverLife = FadeOut,
        SizeOverLife = Shrink,
        Random = random,
    };

    /// <summary>A short-lived copy of an emitter that removes itself when its sparks are gone.</summary>
    public static ParticleBurst OneShot(ParticleBurst look, int count)
    {
        var burst = new ParticleBurst(look.Name)
        {
            Count = count,
            LifetimeMin = look.LifetimeMin,
            LifetimeMax = look.LifetimeMax,
            SpeedMin = look.SpeedMin,
            SpeedMax = look.SpeedMax,
            AngleMin = look.AngleMin,
            AngleMax = look.AngleMax,
            Gravity = look.Gravity,
            StartSizeMin = look.StartSizeMin,
            StartSizeMax = look.StartSizeMax,
            StartColor = look.StartColor,
            ColorOverLife = look.ColorOverLife,
            SizeOverLife = look.SizeOverLife,
            Sprite = look.Sprite,
            Random = look.Random,
            DestroyWhenDone = true,
        };
        return burst;
    }

    public static ParticleBurst Firework(int index, RandomSource random) => new("Firework" + index)
    {
        Count = 48,
        LifetimeMin = 0.8f,
        LifetimeMax = 1.4f,
        SpeedMin = 120f,
        SpeedMax = 340f,
        Gravity = new Vector2(0f, 180f),
        StartSizeMin = 4f,
        StartSizeMax = 8f,
        StartColor = FireworkColors[index % FireworkColors.Length],
        ColorOverLife = FadeOut,
        SizeOverLife = Shrink,
        Random = random,
    };
}
