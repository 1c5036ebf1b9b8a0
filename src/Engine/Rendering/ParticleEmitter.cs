using System.Numerics;

namespace Tarvel.Engine.Rendering;

/// <summary>
/// A particle system: emission on and off at a rate, bursts, lifetime, speed, gravity, and size and
/// colour over life. Particles live in world space and are simulated in game time in the late phase;
/// the host draws them as camera-facing billboards. Each emitter has its own random generator, so
/// effects never change the game's shared random sequence.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Vector3[] _position = [];
    private Vector3[] _velocity = [];
    private float[] _age = [];
    private float[] _life = [];
    private Random _random = new(1);
    // The seed the generator was made from as the scene was built, nothing drawn from it yet.
    private int? _freshSeed;
    private double _carry;

    /// <summary>Emit continuously at <see cref="rate"/> while set.</summary>
    public bool emitting = true;

    /// <summary>Particles per second while emitting.</summary>
    [Range(0, 10000)]
    public float rate = 10f;

    /// <summary>Seconds each particle lives (a random spread of ±25%).</summary>
    [Range(0, 600)]
    public float lifetime = 1f;

    /// <summary>Start speed in units per second, in a cone around the object's up axis.</summary>
    public float speed = 2f;

    /// <summary>Half-angle of the emission cone in degrees (180: all directions).</summary>
    public float spread = 30f;

    /// <summary>Downward acceleration in units per second squared (negative floats up).</summary>
    public float gravity = 4f;

    /// <summary>Speed lost per second as a fraction (air drag).</summary>
    public float drag = 0.5f;

    [Range(0, 1000)]
    public float startSize = 0.3f;

    [Range(0, 1000)]
    public float endSize = 0.1f;

    public Color startColor = Color.White;

    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Most particles alive at once.</summary>
    [Range(0, 100000)]
    public int maxParticles = 128;

    /// <summary>Radius of the sphere particles start in.</summary>
    [Range(0, 1e4)]
    public float emitRadius;

    /// <summary>Seed of the emitter's own generator.</summary>
    public int seed = 1;

    /// <summary>Particles alive now.</summary>
    public int Count { get; private set; }

    /// <summary>Position of particle <paramref name="i"/> (0 to <see cref="Count"/> − 1).</summary>
    public Vector3 PositionOf(int i) => _position[i];

    /// <summary>Size of particle <paramref name="i"/> at its age.</summary>
    public float SizeOf(int i) => startSize + ((endSize - startSize) * (_age[i] / _life[i]));

    /// <summary>Colour of particle <paramref name="i"/> at its age.</summary>
    public Color ColorOf(int i) => Color.Lerp(startColor, endColor, _age[i] / _life[i]);

    /// <summary>Removes every live particle.</summary>
    public void Clear() => Count = 0;

    // The generator starts from the seed at creation. An authored emitter has it (and its particle
    // buffers) made as the scene is built: its first activation, a caught runner's puff in play,
    // then allocates nothing. A generator nothing has drawn from yet is the same as a new one.
    protected internal override void OnCreate()
    {
        if (_freshSeed != seed)
        {
            _random = new Random(seed);
        }

        _freshSeed = null;
    }

    internal override void Authored()
    {
        _random = new Random(seed);
        _freshSeed = seed;
        Ensure();
    }

    private void Ensure()
    {
        if (_position.Length != maxParticles)
        {
            _position = new Vector3[maxParticles];
            _velocity = new Vector3[maxParticles];
            _age = new float[maxParticles];
            _life = new float[maxParticles];
            Count = Math.Min(Count, maxParticles);
        }
    }

    private void Spawn()
    {
        if (Count >= _position.Length)
        {
            return;
        }

        int i = Count++;
        var up = Object.Up;
        float cone = spread * Angles.DegToRad;
        float theta = (float)(_random.NextDouble() * Math.PI * 2);
        float phi = (float)(_random.NextDouble() * cone);
        var local = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
        var rot = Angles.LookRotation(up, MathF.Abs(up.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var dir = Vector3.Transform(new Vector3(local.X, local.Z, local.Y), rot);
        var jitter = emitRadius > 0 ? new Vector3((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f) * (2 * emitRadius) : Vector3.Zero;
        _position[i] = Object.Position + jitter;
        _velocity[i] = dir * speed * (0.75f + ((float)_random.NextDouble() * 0.5f));
        _age[i] = 0;
        _life[i] = MathF.Max(0.05f, lifetime * (0.75f + ((float)_random.NextDouble() * 0.5f)));
    }

    /// <summary>Moves the particles on by <paramref name="dt"/> seconds and emits new ones (called by the particle system).</summary>
    internal void Simulate(float dt)
    {
        Ensure();
        if (emitting && rate > 0)
        {
            _carry += rate * dt;
            while (_carry >= 1)
            {
                _carry -= 1;
                Spawn();
            }
        }

        float keep = MathF.Max(0, 1 - (drag * dt));
        for (int i = 0; i < Count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // Swap the last live particle into this slot.
                Count--;
                _position[i] = _position[Count];
                _velocity[i] = _velocity[Count];
                _age[i] = _age[Count];
                _life[i] = _life[Count];
                i--;
                continue;
            }

            _velocity[i] = (_velocity[i] * keep) - new Vector3(0, gravity * dt, 0);
            _position[i] += _velocity[i] * dt;
        }
    }
}

/// <summary>Simulates every active particle emitter in the late phase, in game time.</summary>
public sealed class ParticleSystem : LateComponentSystem<ParticleEmitter>
{
    protected override void Run(World world, ParticleEmitter item) => item.Simulate((float)world.Time.FrameDelta);
}
