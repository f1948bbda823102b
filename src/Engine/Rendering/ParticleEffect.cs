using System.Numerics;

namespace Longshot.Engine.Rendering;

public enum ParticleMode
{
    /// <summary>All particles at once when played.</summary>
    Burst,
    /// <summary>A steady stream at <see cref="ParticleEffect.Rate"/> while playing.</summary>
    Continuous,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;

    /// <summary>0 when born, 1 when gone.</summary>
    public readonly float Progress => Life > 0 ? Age / Life : 1;
}

/// <summary>
/// Simple particles thrown out along the object's forward direction within a cone, fading from a start to an end
/// colour and size over their life, pulled by gravity. They move in game time, so slow motion slows them.
/// </summary>
public sealed class ParticleEffect : Component, ISwitchOn, ISwitchOff, IFirstFrame, IFrame
{
    // Each effect of a world draws its own seed from the world's count, so a world's particles replay alike
    // whatever other worlds run beside it.
    private sealed class Seeds
    {
        public int Next;
    }

    public ParticleMode Mode = ParticleMode.Burst;
    public bool PlayOnStart = true;

    /// <summary>Particles of one burst.</summary>
    public int Count = 20;

    /// <summary>Particles a second of a continuous effect.</summary>
    public float Rate = 20f;

    /// <summary>Seconds a continuous effect emits for; it goes on until stopped when <see cref="Loop"/> is set.</summary>
    public float Duration = 1f;
    public bool Loop;

    public float Lifetime = 1f;
    /// <summary>Each particle's life is shortened by up to this fraction at random.</summary>
    public float LifetimeVariation = 0.3f;

    public float Speed = 2f;
    public float SpeedVariation = 0.5f;

    /// <summary>Half-angle of the cone of directions, in degrees; 180 throws all round.</summary>
    public float Spread = 30f;

    public float Size = 0.2f;
    public float EndSize = 0.4f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);

    /// <summary>Multiple of the world's gravity (9.81 m/s² down) acting on the particles.</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Adds light rather than covering (fire, flashes).</summary>
    public bool Additive;

    /// <summary>Cap on live particles.</summary>
    public int MaxParticles = 500;

    private Particle[] _particles = [];
    private int _live;
    private bool _emitting;
    private float _emitTime;
    private float _emitDebt;
    private Random? _random;

    public bool IsPlaying => _emitting || _live > 0;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _live);

    public int LiveCount => _live;

    public void OnFirstFrame()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        _random ??= new Random(++World.State<Seeds>().Next);
        if (Mode == ParticleMode.Burst)
        {
            Emit(Count);
            _emitting = false;
        }
        else
        {
            _emitting = true;
            _emitTime = 0;
            _emitDebt = 0;
        }
    }

    /// <summary>Stops emitting; particles in flight live out their life. With clear, they vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _live = 0;
    }

    public void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves the effect on by a time step (the frame step calls it).</summary>
    public void Advance(float dt)
    {
        if (dt <= 0) return;
        if (_emitting)
        {
            _emitTime += dt;
            _emitDebt += dt * MathF.Max(0, Rate);
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (!Loop && _emitTime >= Duration) _emitting = false;
        }
        var g = new Vector3(0, -9.81f * Gravity, 0);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = 0; i < _live;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_live];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Colour of a particle at a point of its life.</summary>
    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress);

    public float SizeAt(float progress) => Size + (EndSize - Size) * MathEx.Clamp01(progress);

    private void Emit(int n)
    {
        if (n <= 0) return;
        _random ??= new Random(++World.State<Seeds>().Next);
        int cap = Math.Max(1, MaxParticles);
        if (_particles.Length < Math.Min(cap, _live + n)) Array.Resize(ref _particles, Math.Min(cap, Math.Max(_live + n, _particles.Length * 2)));
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0, 180) * MathEx.Deg2Rad);
        for (int k = 0; k < n && _live < cap; k++)
        {
            // Uniform over the spherical cap around forward.
            float cos = 1 - (float)_random.NextDouble() * (1 - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
            float a = (float)_random.NextDouble() * MathF.Tau;
            var local = new Vector3(sin * MathF.Cos(a), sin * MathF.Sin(a), cos);
            float speed = Speed * (1 + ((float)_random.NextDouble() * 2 - 1) * SpeedVariation);
            float life = Lifetime * (1 - (float)_random.NextDouble() * Math.Clamp(LifetimeVariation, 0, 0.95f));
            _particles[_live++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rot) * speed,
                Life = MathF.Max(1e-3f, life),
            };
        }
    }

    public void OnSwitchOn() => RenderRegistry.Add(RenderRegistry.Of(World).Particles, this);

    public void OnSwitchOff() => RenderRegistry.Remove(RenderRegistry.Of(World).Particles, this);
}
