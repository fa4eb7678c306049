using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels.Content;

/// <summary>
/// A character's follow line: a row of shrinking dots laid along the way its runner has come.
/// The dots are the object's children, made once and moved each frame, so a running line
/// allocates nothing. Shown again after being hidden, it starts afresh where the runner is.
/// </summary>
public sealed class FollowLine : Component
{
    public Transform? target;
    /// <summary>Distance between two dots along the way.</summary>
    public float spacing = 0.32f;

    Vector3[] _points = [];
    int _head;
    int _count;
    Vector3[] _scales = [];

    protected override void Start()
    {
        int n = GameObject.Children.Count;
        _points = new Vector3[n + 1];
        _scales = new Vector3[n];
        for (int i = 0; i < n; i++) _scales[i] = GameObject.Children[i].Transform.LocalScale;
        Restart();
    }

    protected override void OnEnable() => Restart();

    void Restart()
    {
        _count = 0;
        _head = 0;
        if (target is null || _points.Length == 0) return;
        _points[0] = target.Position;
        _count = 1;
        for (int i = 0; i < GameObject.Children.Count; i++) GameObject.Children[i].SetActive(false);
    }

    protected override void Update()
    {
        if (target is null || _points.Length == 0) return;
        var now = target.Position;
        if (Vector3.DistanceSquared(now, _points[_head]) >= spacing * spacing)
        {
            _head = (_head + 1) % _points.Length;
            _points[_head] = now;
            if (_count < _points.Length) _count++;
        }
        var dots = GameObject.Children;
        for (int i = 0; i < dots.Count; i++)
        {
            // Dot i sits i + 1 samples back; the newest sample is the runner itself.
            bool shown = i + 1 < _count;
            var dot = dots[i];
            if (dot.ActiveSelf != shown) dot.SetActive(shown);
            if (!shown) continue;
            int at = (_head - (i + 1) + _points.Length) % _points.Length;
            dot.Transform.Position = _points[at];
        }
    }
}
