using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    /// <summary>Metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since birth and seconds it lives.</summary>
    public float Age, Lifetime;
    /// <summary>Metres across at birth.</summary>
    public float StartSize;
    /// <summary>Degrees about the view axis, and degrees per second.</summary>
    public float Rotation, Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life01 => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Soft billboards that rise, grow and fade — the smoke of a crushed column. Particles live in
/// world space; they are born in a disc around the object and fly out in a cone about its up
/// axis, slowed by drag and lifted by buoyancy. Simulated on the CPU every frame (headless too),
/// without allocating; drawn by the window's renderer.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[200];
    private int _count;
    private float _emitDebt;
    private Random _random = new(1);
    private int _seed = 1;

    /// <summary>Metres across at birth; default 0.35.</summary>
    public float StartSize { get; set; } = 0.35f;
    /// <summary>Size at death as a multiple of the start size; default 2.5.</summary>
    public float EndSizeFactor { get; set; } = 2.5f;
    /// <summary>Random share of size and lifetime, 0…1; default 0.3.</summary>
    public float Variation { get; set; } = 0.3f;
    /// <summary>Metres per second at birth; default 0.6.</summary>
    public float StartSpeed { get; set; } = 0.6f;
    /// <summary>Seconds; default 2.5.</summary>
    public float StartLifetime { get; set; } = 2.5f;
    /// <summary>Colour at birth; default light concrete dust, 70 % opaque.</summary>
    public Color StartColor { get; set; } = new(0.78f, 0.79f, 0.80f, 0.7f);
    /// <summary>Colour at death (blended linearly over life); default darker grey, transparent.</summary>
    public Color EndColor { get; set; } = new(0.55f, 0.57f, 0.60f, 0f);
    /// <summary>Upward acceleration, metres per second²; default 0.35.</summary>
    public float Buoyancy { get; set; } = 0.35f;
    /// <summary>Velocity lost per second (exponential), 1/s; default 1.2.</summary>
    public float Drag { get; set; } = 1.2f;
    /// <summary>Radius of the birth disc (horizontal, around the object), metres; default 0.15.</summary>
    public float ShapeRadius { get; set; } = 0.15f;
    /// <summary>Half angle of the cone of directions about the object's up, degrees; default 35.</summary>
    public float SpreadAngle { get; set; } = 35f;
    /// <summary>Particles per second while playing; default 0 (bursts only, through <see cref="Emit"/>).</summary>
    public float EmissionRate { get; set; }
    /// <summary>Starts playing on the first frame; default true.</summary>
    public bool PlayOnStart { get; set; } = true;
    /// <summary>Optional texture and tint for the billboards; default a soft round puff.</summary>
    public Material? Material { get; set; }

    /// <summary>Most live particles; default 200. Emission beyond it is dropped. Shrinking drops the newest.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == _particles.Length) return;
            var next = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>Seed of the random stream (same seed, same particles); setting it restarts the stream. Default 1.</summary>
    public int Seed { get => _seed; set { _seed = value; _random = new Random(value); } }

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;
    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/>: the emission rate applies.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play() => IsPlaying = true;
    /// <summary>Stops emitting; live particles fly on until they die.</summary>
    public void Stop() { IsPlaying = false; _emitDebt = 0f; }
    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Emits <paramref name="count"/> particles now, playing or not; none for zero or less, and none
    /// while the component is disabled (a hidden system would show them later where they were left).
    /// </summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled) return;
        var t = Transform;
        Vector3 origin = t.Position, up = t.Up, right = t.Right, forward = t.Forward;
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * Maths.Rotation.Deg2Rad;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float a = _random.NextSingle() * MathF.Tau;
            float r = ShapeRadius * MathF.Sqrt(_random.NextSingle());
            float tilt = spread * MathF.Sqrt(_random.NextSingle());
            float b = _random.NextSingle() * MathF.Tau;
            var dir = up * MathF.Cos(tilt) + (right * MathF.Cos(b) + forward * MathF.Sin(b)) * MathF.Sin(tilt);
            float vary = Math.Clamp(Variation, 0f, 1f);
            ref var p = ref _particles[_count++];
            p.Position = origin + (right * MathF.Cos(a) + forward * MathF.Sin(a)) * r;
            p.Velocity = dir * StartSpeed * (1f - vary * 0.5f + vary * _random.NextSingle());
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, StartLifetime * (1f - vary * 0.5f + vary * _random.NextSingle()));
            p.StartSize = StartSize * (1f - vary * 0.5f + vary * _random.NextSingle());
            p.Rotation = _random.NextSingle() * 360f;
            p.Spin = (_random.NextSingle() - 0.5f) * 60f;
        }
    }

    /// <summary>Metres across at a point of life 0…1.</summary>
    public float SizeAt(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * p.Life01);

    /// <summary>Colour at a point of life: start to end, with a short fade-in so that puffs do not pop.</summary>
    public Color ColorAt(in Particle p)
    {
        float t = p.Life01;
        var c = Color.Lerp(StartColor, EndColor, t);
        return c with { A = c.A * MathF.Min(1f, t * 8f) };
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnUpdate() => Simulate(GameTime.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits at the rate while playing.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        float damp = MathF.Exp(-MathF.Max(0f, Drag) * dt);
        var lift = new Vector3(0f, Buoyancy * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = p.Velocity * damp + lift;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (IsPlaying && EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
    }
}
