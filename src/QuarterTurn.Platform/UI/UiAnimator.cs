using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

public enum UiTransition { Fade, SlideFromTop, SlideFromBottom, SlideFromLeft, SlideFromRight, Pop }

/// <summary>
/// Boolean parameters on a panel that drive a short show/hide transition: setting a bound flag
/// true shows the target at once and plays it in; setting it false plays it out and then hides
/// it. Transitions run on game time (a time scale of 0 holds them) unless bound as unscaled.
/// A flag starts as the target is shown or hidden when it is bound.
/// </summary>
public sealed class UiAnimator : Component
{
    internal readonly Dictionary<string, bool> Flags = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Binding> Bindings = new(StringComparer.Ordinal);
    readonly HashSet<string> _unboundReported = new(StringComparer.Ordinal);

    internal sealed class Binding
    {
        public required UiTransition Transition;
        public required float Duration;
        public required bool UnscaledTime;
        /// <summary>The object shown and hidden; the animator's own object when null.</summary>
        public GameObject? Target;
        /// <summary>0 hidden, 1 fully shown.</summary>
        public float Progress;
        public bool Showing;
        public RectTransform? Rect;
    }

    /// <summary>Binds a flag to a transition of a target (this object when null).</summary>
    public UiAnimator Bind(string flag, UiTransition transition = UiTransition.Fade, float duration = 0.3f,
        bool unscaledTime = false, GameObject? target = null)
    {
        bool badDuration = !float.IsFinite(duration) || duration < 0f;
        var b = new Binding { Transition = transition, Duration = badDuration ? 0f : duration, UnscaledTime = unscaledTime, Target = target };
        Bindings[flag] = b;
        if (GameObject is null) return this; // not attached yet: Awake finishes the binding
        if (badDuration) Log.Error($"UI animator on '{Name}': flag \"{flag}\" has a bad duration {duration}; it switches at once");
        Begin(flag, b);
        return this;
    }

    protected internal override void Awake()
    {
        foreach (var (flag, b) in Bindings)
            if (b.Rect is null) Begin(flag, b);
    }

    void Begin(string flag, Binding b)
    {
        var obj = TargetOf(b);
        b.Showing = Flags.TryGetValue(flag, out var set) ? set : obj.ActiveSelf;
        b.Progress = b.Showing && obj.ActiveSelf ? 1f : 0f;
        Flags[flag] = b.Showing;
        Apply(b);
    }

    public void SetBool(string flag, bool value)
    {
        Flags[flag] = value;
        if (GameObject is null) return;
        if (!Bindings.TryGetValue(flag, out var b))
        {
            if (_unboundReported.Add(flag)) Log.Info($"UI animator on '{Name}': flag \"{flag}\" has no transition bound; only its value is kept");
            return;
        }
        if (b.Showing == value) return;
        b.Showing = value;
        var obj = TargetOf(b);
        if (value)
        {
            // Shown at once, from wherever a half-played hide had got to.
            if (!obj.ActiveSelf) b.Progress = 0f;
            Apply(b);
            obj.SetActive(true);
            if (b.Duration <= 0f) { b.Progress = 1f; Apply(b); }
        }
        else if (b.Duration <= 0f || !obj.ActiveSelf)
        {
            b.Progress = 0f;
            Apply(b);
            obj.SetActive(false);
        }
    }

    public bool GetBool(string flag) => Flags.TryGetValue(flag, out var v) && v;

    /// <summary>How far a flag's transition has got: 0 hidden, 1 fully shown.</summary>
    public float GetProgress(string flag) => Bindings.TryGetValue(flag, out var b) ? b.Progress : GetBool(flag) ? 1f : 0f;

    protected internal override void Update()
    {
        foreach (var (_, b) in Bindings)
        {
            float goal = b.Showing ? 1f : 0f;
            if (b.Progress == goal) continue;
            var obj = TargetOf(b);
            if (!b.Showing && !obj.ActiveSelf) { b.Progress = 0f; Apply(b); continue; }
            float dt = b.UnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDelta;
            float step = b.Duration <= 0f ? 1f : dt / b.Duration;
            b.Progress = b.Showing ? MathF.Min(1f, b.Progress + step) : MathF.Max(0f, b.Progress - step);
            Apply(b);
            if (!b.Showing && b.Progress <= 0f) obj.SetActive(false);
        }
    }

    GameObject TargetOf(Binding b) => b.Target ?? GameObject;

    /// <summary>Writes the transition's look to the target's rectangle (added, stretched over its parent, when it has none).</summary>
    void Apply(Binding b)
    {
        var rect = b.Rect ??= TargetOf(b).GetComponent<RectTransform>() ?? TargetOf(b).AddComponent<RectTransform>().Stretch();
        float t = b.Progress;
        float e = t * t * (3f - 2f * t); // eased both ends
        rect.TransitionAlpha = 1f;
        rect.TransitionScale = 1f;
        rect.TransitionShift = Vector2.Zero;
        switch (b.Transition)
        {
            case UiTransition.Fade: rect.TransitionAlpha = e; break;
            case UiTransition.SlideFromTop: rect.TransitionShift = new Vector2(0f, 1f - e); break;
            case UiTransition.SlideFromBottom: rect.TransitionShift = new Vector2(0f, e - 1f); break;
            case UiTransition.SlideFromLeft: rect.TransitionShift = new Vector2(e - 1f, 0f); break;
            case UiTransition.SlideFromRight: rect.TransitionShift = new Vector2(1f - e, 0f); break;
            case UiTransition.Pop:
                rect.TransitionAlpha = e;
                rect.TransitionScale = 0.85f + 0.15f * e;
                break;
        }
    }
}
