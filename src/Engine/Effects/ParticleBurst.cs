using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Curves;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Effects;

/// <summary>
/// A burst of particles from the node's pivot: each flies out at a random angle and speed, falls
/// with gravity, and changes size and colour over its life.
/// </summary>
public class ParticleBurst : Node
{
    private readonly List<Particle> _particles = [];

    public ParticleBurst(string name = "Particles")
        : base(name)
    {
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Spin;
        public float Rotation;
    }

    public int Count { get; set; } = 30;

    public float LifetimeMin { get; set; } = 0.8f;
    public float LifetimeMax { get; set; } = 1.2f;

    /// <summary>Pixels per second.</summary>
    public float SpeedMin { get; set; } = 100f;
    public float SpeedMax { get; set; } = 300f;

    /// <summary>Directions in degrees, clockwise from the right (y down).</summary>
    public float AngleMin { get; set; }
    public float AngleMax { get; set; } = 360f;

    /// <summary>Pixels per second squared; positive y falls down the screen.</summary>
    public Vector2 Gravity { get; set; } = new(0, 400);

    public float StartSizeMin { get; set; } = 8f;
    public float StartSizeMax { get; set; } = 16f;

    /// <summary>Degrees per second of spin, either way, for sprite particles.</summary>
    public float SpinMax { get; set; }

    /// <summary>Multiplies the start size over the life (0..1); null keeps it.</summary>
    public Curve? SizeOverLife { get; set; }

    /// <summary>Colour over the life (0..1); null uses <see cref="StartColor"/>.</summary>
    public Gradient? ColorOverLife { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Drawn per particle; null draws filled circles.</summary>
    public Sprite? Sprite { get; set; }

    public RandomSource Random { get; set; } = RandomSource.Shared;

    /// <summary>Destroys the node once a burst has died out.</summary>
    public bool DestroyWhenDone { get; set; }

    public int AliveCount => _particles.Count;

    public bool IsPlaying => _particles.Count > 0;

    /// <summary>Launches <paramref name="count"/> particles (or <see cref="Count"/>).</summary>
    public void Emit(int? count = null)
    {
        var origin = Size * Pivot;
        for (var i = 0; i < (count ?? Count); i++)
        {
            var angle = Random.Range(AngleMin, AngleMax) * MathF.PI / 180f;
            var speed = Random.Range(SpeedMin, SpeedMax);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = MathF.Max(0.01f, Random.Range(LifetimeMin, LifetimeMax)),
                Size = Random.Range(StartSizeMin, StartSizeMax),
                Spin = SpinMax <= 0 ? 0 : Random.Range(-SpinMax, SpinMax),
            });
        }
    }

    public void Clear() => _particles.Clear();

    protected internal override void Update(float deltaTime)
    {
        if (_particles.Count == 0)
        {
            return;
        }
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            _particles[i] = p;
        }
        if (_particles.Count == 0 && DestroyWhenDone)
        {
            Destroy();
        }
    }

    /// <summary>Positions (in this node's space), sizes and colours of the live particles.</summary>
    public IEnumerable<(Vector2 Position, float Size, Color Color)> Snapshot() =>
        _particles.Select(p => (p.Position, SizeAt(p), ColorAt(p)));

    private float SizeAt(Particle p) => p.Size * (SizeOverLife?.Evaluate(p.Age / p.Lifetime) ?? 1f);

    private Color ColorAt(Particle p) => ColorOverLife?.Evaluate(p.Age / p.Lifetime) * StartColor ?? StartColor;

    protected override void DrawSelf(IRenderer renderer, float alpha)
    {
        var scale = MathF.Abs(WorldScale.X);
        var matrix = WorldMatrix;
        foreach (var p in _particles)
        {
            var color = ColorAt(p);
            color = color.WithAlpha(color.A * alpha);
            var size = SizeAt(p) * scale;
            var at = Vector2.Transform(p.Position, matrix);
            if (Sprite is { } sprite)
            {
                renderer.DrawSprite(sprite, Rect.FromCenter(at, new Vector2(size)), new Vector2(0.5f), p.Rotation, color);
            }
            else
            {
                renderer.FillCircle(at, size / 2f, color);
            }
        }
    }
}
