/*
 * Maps a time to a colour by looking it up in two independent key lists, one for RGB and one for
 * alpha, which need not share times or length. SetKeys sorts both lists and keeps them non-empty,
 * which the shared search in EvaluateKeys relies on. Mode applies to both lists.
 */
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Curves;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

public enum GradientMode
{
    /// <summary>Colours blend linearly between keys.</summary>
    Blend,

    /// <summary>Each key's colour holds up to its time; no blending.</summary>
    Fixed,
}

/// <summary>A colour ramp over 0..1 with colour keys and alpha keys evaluated separately.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public Gradient()
    {
    }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colorKeys, alphaKeys);
        Mode = mode;
    }

    /// <summary>A two-key blend from one colour (with its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to) =>
        new([new(from, 0f), new(to, 1f)], [new(from.A, 0f), new(to.A, 1f)]);

    public GradientMode Mode { get; set; }

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        // The sort is stable, so keys with equal times keep the order given, which makes a hard
        // step there run from the first to the last of them.
        var c = colorKeys.OrderBy(k => k.Time).ToArray();
        var a = alphaKeys.OrderBy(k => k.Time).ToArray();
        // An empty list becomes a single white or opaque key, because EvaluateKeys reads the first
        // key unconditionally.
        _colorKeys = c.Length == 0 ? [new(Color.White, 0f)] : c;
        _alphaKeys = a.Length == 0 ? [new(1f, 0f)] : a;
    }

    public Color Evaluate(float time)
    {
        var rgb = EvaluateKeys(_colorKeys, time, k => k.Time, k => k.Color, Color.LerpUnclamped);
        var alpha = EvaluateKeys(_alphaKeys, time, k => k.Time, k => k.Alpha, (x, y, t) => x + (y - x) * t);
        // Alpha comes only from the alpha keys; any alpha inside a colour key is overwritten here.
        return rgb with { A = alpha };
    }

    private T EvaluateKeys<TKey, T>(TKey[] keys, float time, Func<TKey, float> timeOf, Func<TKey, T> valueOf, Func<T, T, float, T> lerp)
    {
        if (time <= timeOf(keys[0]))
        {
            return valueOf(keys[0]);
        }
        for (var i = 1; i < keys.Length; i++)
        {
            var t1 = timeOf(keys[i]);
            if (time <= t1)
            {
                if (Mode == GradientMode.Fixed)
                {
                    // The key at or after the time wins: with keys at 0, 0.5 and 1, time 0.3 gives
                    // the key at 0.5.
                    return valueOf(keys[i]);
                }
                var t0 = timeOf(keys[i - 1]);
                // Share of the way between the two keys: for keys at 0.2 and 0.6, time 0.3 gives
                // 0.25.
                var s = t1 - t0 <= 0f ? 1f : (time - t0) / (t1 - t0);
                return lerp(valueOf(keys[i - 1]), valueOf(keys[i]), s);
            }
        }
        // Past the last key its value holds.
        return valueOf(keys[^1]);
    }
}
