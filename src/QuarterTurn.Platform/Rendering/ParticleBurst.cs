using System.Numerics;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// A one-shot spray of small cubes or quads from the object's position: they fly out in a cone,
/// fall under gravity and fade or shrink away. It emits once when it starts (unless told not to)
/// and again on each <see cref="Emit()"/>. Particles live in world space, so moving the object
/// later does not drag them along. They move on game time: with the time scale at 0 they hang in
/// the air. Hiding the object hides and freezes them.
/// </summary>
public sealed class ParticleBurst : Component
{
    /// <summary>Most particles one burst holds; a larger count is cut to this with a log line.</summary>
    public const int MaxParticles = 4096;

    Particle[] _particles = [];
    int _alive;
    bool _emitted;
    bool _reportedBadSettings;
    RandomSource? _random;
    Color[] _colors = [Color.White];

    /// <summary>Particles made by each emission.</summary>
    public int Count { get; set; } = 20;
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 5f;
    /// <summary>Centre of the cone the particles leave along, in the object's own space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of that cone in degrees: 0 a straight jet, 90 a hemisphere, 180 every direction.</summary>
    public float SpreadAngle { get; set; } = 60f;
    /// <summary>Edge length of a particle at birth, in scene units.</summary>
    public float Size { get; set; } = 0.15f;
    /// <summary>Each particle's size is Size times a random factor in 1 ± this.</summary>
    public float SizeVariation { get; set; } = 0.3f;
    /// <summary>Downward acceleration in scene units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;
    /// <summary>Fraction of its speed a particle loses per second to air.</summary>
    public float Drag { get; set; }
    /// <summary>Seconds of game time a particle lives; each gets this times a random factor in 1 ± <see cref="LifetimeVariation"/>.</summary>
    public float Lifetime { get; set; } = 1f;
    public float LifetimeVariation { get; set; } = 0.2f;
    /// <summary>Alpha falls to 0 over a particle's life.</summary>
    public bool FadeOut { get; set; } = true;
    /// <summary>Size falls to 0 over a particle's life.</summary>
    public bool Shrink { get; set; }
    /// <summary>Fastest tumble of a cube, degrees per second.</summary>
    public float SpinSpeed { get; set; } = 360f;
    public ParticleShape Shape { get; set; } = ParticleShape.Cube;
    public bool EmitOnStart { get; set; } = true;
    /// <summary>Destroy the object once the last particle of an emission is gone.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Each particle takes one of these at random; null or empty means white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set => _colors = value is { Length: > 0 } ? value : [Color.White];
    }

    /// <summary>One colour for every particle.</summary>
    public Color Color
    {
        get => _colors[0];
        set => _colors = [value];
    }

    public int AliveCount => _alive;
    /// <summary>The live particles, valid until the next frame step or emission.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    protected internal override void Awake() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDestroy() => RenderRegistry.Of(Engine).MarkRemoved();

    protected internal override void Start()
    {
        if (EmitOnStart) Emit();
    }

    /// <summary>Adds <see cref="Count"/> fresh particles at the object's position, keeping those still alive.</summary>
    public void Emit() => Emit(Count);

    public void Emit(int count)
    {
        if (count < 0 || count > MaxParticles) Report($"count {count} is outside 0..{MaxParticles}");
        count = Math.Clamp(count, 0, MaxParticles - _alive);
        _emitted = true;
        if (count == 0) return;
        if (_alive + count > _particles.Length)
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(_alive + count, _particles.Length * 2)));

        _random ??= new RandomSource(RenderRegistry.Of(Engine).NextEffectSeed());
        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction);
        axis = axis.LengthSquared() > 1e-12f && float.IsFinite(axis.LengthSquared()) ? Vector3.Normalize(axis) : Vector3.UnitY;
        float spread = Checked(SpreadAngle, 0f, 180f, 60f, "spread angle");
        float minSpeed = Checked(MinSpeed, 0f, 1e4f, 0f, "minimum speed"), maxSpeed = Checked(MaxSpeed, 0f, 1e4f, 0f, "maximum speed");
        float size = Checked(Size, 0f, 1e3f, 0.15f, "size"), sizeVariation = Checked(SizeVariation, 0f, 1f, 0f, "size variation");
        float lifetime = Checked(Lifetime, 1e-3f, 1e4f, 1f, "lifetime"), lifeVariation = Checked(LifetimeVariation, 0f, 1f, 0f, "lifetime variation");
        float spin = Checked(SpinSpeed, 0f, 1e5f, 0f, "spin speed") * (MathF.PI / 180f);
        float cosSpread = MathF.Cos(spread * (MathF.PI / 180f));

        for (int k = 0; k < count; k++)
        {
            ref var p = ref _particles[_alive++];
            p.Position = origin;
            p.Velocity = RandomInCone(axis, cosSpread) * _random.Range(minSpeed, maxSpeed);
            p.Rotation = Quaternion.Identity;
            p.SpinAxis = RandomInCone(Vector3.UnitY, -1f);
            p.SpinSpeed = _random.Range(-spin, spin);
            p.SpinStepTime = 0f;
            p.Age = 0f;
            p.Lifetime = lifetime * (1f + _random.Range(-lifeVariation, lifeVariation));
            p.Size = size * (1f + _random.Range(-sizeVariation, sizeVariation));
            p.Color = _colors.Length == 1 ? _colors[0] : _colors[_random.Range(0, _colors.Length)];
        }
    }

    /// <summary>Drops every live particle at once.</summary>
    public void Clear() => _alive = 0;

    protected internal override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (dt > 0f && _alive > 0)
        {
            float gravity = float.IsFinite(Gravity) ? Gravity : 0f;
            float keep = float.IsFinite(Drag) ? Math.Clamp(1f - Drag * dt, 0f, 1f) : 1f;
            for (int i = 0; i < _alive; i++)
            {
                ref var p = ref _particles[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    // Swap the last live one in; order does not matter for a spray.
                    p = _particles[--_alive];
                    i--;
                    continue;
                }
                p.Velocity.Y -= gravity * dt;
                p.Velocity *= keep;
                p.Position += p.Velocity * dt;
                if (p.SpinSpeed != 0f)
                {
                    if (p.SpinStepTime != dt)
                    {
                        p.SpinStep = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt);
                        p.SpinStepTime = dt;
                    }
                    p.Rotation = Quaternion.Normalize(Quaternion.Concatenate(p.Rotation, p.SpinStep));
                }
            }
        }
        if (_alive == 0 && _emitted && DestroyWhenDone && !GameObject.IsDestroyed)
        {
            _emitted = false;
            Destroy(GameObject);
        }
    }

    // Uniform over the cap of the unit sphere within the cone (cos of the half-angle given).
    Vector3 RandomInCone(Vector3 axis, float cosSpread)
    {
        float cos = _random!.Range(cosSpread, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float around = _random.Range(0f, 2f * MathF.PI);
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * cos + (side * MathF.Cos(around) + up * MathF.Sin(around)) * sin;
    }

    float Checked(float value, float min, float max, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Report($"{what} {value} is outside {min}..{max}");
        return float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
    }

    // Once per burst: an effect template with a bad number would otherwise log on every emission.
    void Report(string problem)
    {
        if (_reportedBadSettings) return;
        _reportedBadSettings = true;
        Log.Error($"Particle burst {Name}: {problem}; using the nearest usable value");
    }
}
