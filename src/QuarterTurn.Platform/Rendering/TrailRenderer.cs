using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object: each frame step it records the object's world position when
/// it has moved at least <see cref="MinVertexDistance"/> since the last point, and drops points
/// older than <see cref="Lifetime"/> seconds of game time. The ribbon is drawn through the points
/// and the object's current position, turned to face the camera, its width and colour going
/// from the start values at the object to the end values at the tail. Hiding the object clears
/// it, so a trail shown again (after a teleport, say) does not streak across the gap.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Points one trail keeps at most; the oldest go first beyond it.</summary>
    public const int MaxPoints = 2048;

    TrailPoint[] _points = new TrailPoint[32];
    int _first, _count;
    bool _reportedBadSettings;

    /// <summary>Seconds of game time a point stays.</summary>
    public float Lifetime { get; set; } = 0.5f;
    /// <summary>Distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>Width at the object's end.</summary>
    public float StartWidth { get; set; } = 0.2f;
    /// <summary>Width at the oldest point.</summary>
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the oldest point; the alpha here is what makes the tail fade.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Off: no new points are recorded, old ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Recorded points, oldest first.</summary>
    public int PointCount => _count;
    public TrailPoint GetPoint(int index) =>
        (uint)index < (uint)_count ? _points[(_first + index) & (_points.Length - 1)] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Forgets every point.</summary>
    public void Clear() => _first = _count = 0;

    protected internal override void Awake() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDestroy() => RenderRegistry.Of(Engine).MarkRemoved();
    protected internal override void OnDisable() => Clear();

    protected internal override void Update() => Record(Transform.Position, Engine.Time.Time);

    internal void Record(Vector3 position, double now)
    {
        float lifetime = SafeLifetime;
        while (_count > 0 && now - _points[_first].Time > lifetime) DropOldest();

        if (!Emitting || !float.IsFinite(position.X + position.Y + position.Z)) return;
        float min = float.IsFinite(MinVertexDistance) ? MathF.Max(0f, MinVertexDistance) : 0f;
        // Standing still adds nothing, even with no minimum: repeated points only make the ribbon fold.
        if (_count > 0 && Vector3.DistanceSquared(position, GetPoint(_count - 1).Position) < MathF.Max(min * min, 1e-10f)) return;
        Append(new TrailPoint(position, now));
    }

    // A ring whose length is a power of two; it grows (allocating) only until it holds a
    // trail's worth of points, then steady frames reuse it.
    void Append(in TrailPoint point)
    {
        if (_count == _points.Length)
        {
            if (_points.Length >= MaxPoints) DropOldest();
            else
            {
                var bigger = new TrailPoint[_points.Length * 2];
                for (int i = 0; i < _count; i++) bigger[i] = GetPoint(i);
                _points = bigger;
                _first = 0;
            }
        }
        _points[(_first + _count++) & (_points.Length - 1)] = point;
    }

    void DropOldest()
    {
        _first = (_first + 1) & (_points.Length - 1);
        _count--;
    }

    internal float SafeLifetime
    {
        get
        {
            if (float.IsFinite(Lifetime) && Lifetime >= 0f) return Lifetime;
            if (!_reportedBadSettings)
            {
                _reportedBadSettings = true;
                Log.Error($"Trail {Name}: lifetime {Lifetime} is not a usable number of seconds; using 0.5");
            }
            return 0.5f;
        }
    }

    /// <summary>Where a point sits along the trail: 0 new, 1 at the end of its life.</summary>
    internal float Progress(double pointTime, double now)
    {
        float lifetime = SafeLifetime;
        return lifetime <= 0f ? 1f : Math.Clamp((float)((now - pointTime) / lifetime), 0f, 1f);
    }
}
