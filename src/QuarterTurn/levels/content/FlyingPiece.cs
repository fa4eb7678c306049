using System.Numerics;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels.Content;

/// <summary>A piece of a broken character: flies off, slows, spins and shrinks away, then hides.</summary>
public sealed class FlyingPiece : Component
{
    public Vector3 velocity;
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 spin;
    public float lifetime = 1f;
    /// <summary>Share of its speed the piece loses per second.</summary>
    public float drag = 2.5f;

    Vector3 _scale;
    float _age;

    protected override void Start() => _scale = Transform.LocalScale;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (_age >= lifetime)
        {
            GameObject.SetActive(false);
            return;
        }
        Transform.Position += velocity * dt;
        velocity *= MathF.Max(0f, 1f - drag * dt);
        Transform.Rotate(spin * dt);
        Transform.LocalScale = _scale * (1f - _age / lifetime);
    }
}
