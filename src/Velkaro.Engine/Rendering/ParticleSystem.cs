namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Emits short-lived particles drawn as camera-facing squares. The simulation runs in the engine (game time,
/// the engine's random generator), so tests can count particles; the host only draws <see cref="Particles"/>.
/// Particles live in world space: moving the emitter leaves earlier particles behind. The particle buffer is sized
/// to the most particles the settings can keep alive when the scene goes live or the object is spawned
/// (<see cref="Reserve"/>), so playing for the first time during a chase allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _elapsed;
    private Bounds _bounds = Bounds.Empty;

    /// <summary>Start emitting when the object becomes active.</summary>
    public bool PlayOnActivate { get; set; } = true;

    /// <summary>Restart the emission period when it ends.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Length of one emission period in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once whenever the system starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Starting speed in metres per second, picked between the two.</summary>
    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 2f;

    /// <summary>Edge length in metres at birth and at death, interpolated over the life.</summary>
    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 0.5f;

    /// <summary>Colour at birth and at death, interpolated over the life.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Half-angle in degrees of the cone around the object's forward that particles leave along (180: every direction).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Acceleration in m/s² applied to every particle (for example smoke rising, sparks falling).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>Glow-like additive blending instead of ordinary alpha blending.</summary>
    public bool Additive { get; set; }

    public Texture? Texture { get; set; }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles; only the first <see cref="ParticleCount"/> entries count.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Most particles these settings keep alive at once: the burst plus what the rate emits within a lifetime (or
    /// within one period when the system does not loop), within <see cref="MaxParticles"/>.
    /// </summary>
    public int PeakParticles
    {
        get
        {
            float window = Loop ? Lifetime : MathF.Min(Lifetime, Duration);
            double fromRate = Math.Ceiling(Math.Max(EmissionRate, 0f) * (double)Math.Max(window, 0.01f)) + 1;
            return (int)Math.Clamp(Math.Max(Burst, 0) + fromRate, 0, Math.Max(MaxParticles, 0));
        }
    }

    public override Bounds WorldBounds => _count == 0 ? Bounds.FromCenterSize(Transform.Position, Vector3.One) : _bounds;

    public void Play()
    {
        if (!IsPlaying)
        {
            IsPlaying = true;
            _elapsed = 0f;
            _emitDebt = 0f;
            Emit(Burst);
        }
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Clear()
    {
        IsPlaying = false;
        _count = 0;
    }

    /// <summary>Sizes the particle buffer for <see cref="PeakParticles"/>; an emitter driven harder still grows it.</summary>
    public void Reserve()
    {
        int peak = PeakParticles;
        if (_particles.Length < peak)
        {
            Array.Resize(ref _particles, peak);
        }
    }

    /// <summary>Reserves the buffers of every particle system under <paramref name="root"/>, inactive ones included.</summary>
    internal static void ReserveAll(GameObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem p)
            {
                p.Reserve();
            }
        }

        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            ReserveAll(t.GetChild(i).GameObject);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, within <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        var random = Engine.Random;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length)
            {
                Array.Resize(ref _particles, Math.Min(Math.Max(_particles.Length * 2, 16), Math.Max(MaxParticles, 1)));
            }

            var dir = Vector3.Transform(RandomConeDirection(random, ConeAngle), rot);
            float speed = random.Range(StartSpeedMin, StartSpeedMax);
            _particles[_count++] = new Particle { Position = pos, Velocity = dir * speed, Age = 0f, Lifetime = MathF.Max(Lifetime, 0.01f), Size = StartSize, Color = StartColor };
        }
    }

    protected internal override void OnActivate()
    {
        base.OnActivate();
        if (PlayOnActivate)
        {
            Play();
        }
    }

    /// <summary>
    /// Leaving play drops the particles out: nothing is drawn or aged while the object is off, and an explosion that
    /// is switched on again for the next wreck must not bring back the last one's fire at the last wreck's place.
    /// A system that plays on activation also stops, so it starts afresh, burst and all, when it comes back.
    /// </summary>
    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        _count = 0;
        if (PlayOnActivate)
        {
            IsPlaying = false;
        }
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (IsPlaying)
        {
            _elapsed += dt;
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (_elapsed >= Duration)
            {
                if (Loop)
                {
                    _elapsed -= Duration;
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }

        var b = Bounds.Empty;
        var accel = Acceleration * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += accel;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            b = b.Encapsulate(p.Position);
            i++;
        }

        _bounds = b.IsEmpty ? b : new Bounds(b.Min - new Vector3(StartSize), b.Max + new Vector3(StartSize));
    }

    private static Vector3 RandomConeDirection(RandomSource random, float angle)
    {
        float cosMax = MathF.Cos(Math.Clamp(angle, 0f, 180f) * MathX.Deg2Rad);
        float cos = random.Range(cosMax, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Range(0f, MathF.PI * 2f);
        return new Vector3(MathF.Cos(phi) * sin, MathF.Sin(phi) * sin, cos);
    }
}
