using System.Numerics;

namespace Tilora.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>Fades out over the particle's life.</summary>
    public readonly Color CurrentColor => Color.WithAlpha(Color.A * Math.Clamp(1f - (Age / Lifetime), 0f, 1f));
}

/// <summary>
/// A small emitter: <see cref="Play"/> releases a burst from the object's position; particles drift upward,
/// slow down, grow and fade. Randomness comes from the cosmetic generator, so effects never change a deal.
/// The simulation runs in the engine (the headless host sees it); the backend draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private List<Particle> _particles = [];

    public Color StartColor { get; set; } = Color.White;

    public int BurstCount { get; set; } = 24;

    public float Lifetime { get; set; } = 0.9f;

    public float StartSpeed { get; set; } = 2.2f;

    public float StartSize { get; set; } = 0.45f;

    /// <summary>Growth of a particle's size per second.</summary>
    public float SizeGrowth { get; set; } = 0.9f;

    /// <summary>Steady drift added to every particle's velocity, per second (upward smoke by default).</summary>
    public Vector3 Drift { get; set; } = new(0, 1.6f, 0);

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; } = 2.5f;

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>True while any particle of the last burst is alive.</summary>
    public bool IsPlaying => _particles.Count > 0;

    /// <summary>Emits one burst of <see cref="BurstCount"/> particles.</summary>
    public void Play()
    {
        var random = GameRandom.Cosmetic;
        var origin = SceneObject.Position;
        for (var i = 0; i < BurstCount; i++)
        {
            var dir = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(0.2f, 1f), random.Range(-1f, 1f)));
            _particles.Add(new Particle
            {
                Position = origin + (dir * 0.3f),
                Velocity = dir * StartSpeed * random.Range(0.6f, 1.2f),
                Lifetime = Lifetime * random.Range(0.7f, 1.1f),
                Size = StartSize * random.Range(0.7f, 1.3f),
                Color = StartColor,
            });
        }
    }

    public void Stop() => _particles.Clear();

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity = (p.Velocity * MathF.Max(0f, 1f - (Drag * dt))) + (Drift * dt);
            p.Position += p.Velocity * dt;
            p.Size += SizeGrowth * dt;
            _particles[i] = p;
        }
    }

    // A copy must not share the template's particle list.
    protected internal override void OnCloned(Component original) => _particles = [];
}
