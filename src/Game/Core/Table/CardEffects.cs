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
    public static ParticleBurst SuitSparks(Suits suit, RandomSource random) =>
        Look("Sparks" + (int)suit, 5, (0.35f, 0.6f), (60f, 180f), 260f, (3f, 6f), SuitColors[(int)suit], random);

    /// <summary>A short-lived copy of an emitter that removes itself when its sparks are gone.</summary>
    public static ParticleBurst OneShot(ParticleBurst look, int count)
    {
        var burst = Look(look.Name, count, (look.LifetimeMin, look.LifetimeMax), (look.SpeedMin, look.SpeedMax), look.Gravity.Y, (look.StartSizeMin, look.StartSizeMax), look.StartColor, look.Random);
        burst.Sprite = look.Sprite;
        burst.DestroyWhenDone = true;
        return burst;
    }

    /// <summary>A win burst: big and dense enough to read as a firework over the whole table, not as dust.</summary>
    public static ParticleBurst Firework(int index, RandomSource random) =>
        Look("Firework" + index, 90, (1f, 1.7f), (160f, 440f), 160f, (7f, 13f), FireworkColors[index % FireworkColors.Length], random);

    private static ParticleBurst Look(string name, int count, (float Min, float Max) life, (float Min, float Max) speed, float gravity, (float Min, float Max) size, Color color, RandomSource random) => new(name)
    {
        Count = count,
        LifetimeMin = life.Min,
        LifetimeMax = life.Max,
        SpeedMin = speed.Min,
        SpeedMax = speed.Max,
        Gravity = new Vector2(0f, gravity),
        StartSizeMin = size.Min,
        StartSizeMax = size.Max,
        StartColor = color,
        ColorOverLife = FadeOut,
        SizeOverLife = Shrink,
        Random = random,
    };
}
