using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

public enum UiTransition { Fade, SlideFromTop, SlideFromBottom, SlideFromLeft, SlideFromRight, Pop }

/// <summary>
/// Boolean parameters on a panel that drive a short show/hide transition: while a bound flag is
/// true the panel is shown, and setting it false hides it once the transition has played.
/// </summary>
public sealed class UiAnimator : Component
{
    internal readonly Dictionary<string, bool> Flags = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Binding> Bindings = new(StringComparer.Ordinal);

    internal sealed class Binding
    {
        public required UiTransition Transition;
        public required float Duration;
        public required bool UnscaledTime;
        /// <summary>The object shown and hidden; the animator's own object when null.</summary>
        public GameObject? Target;
        /// <summary>0 hidden, 1 fully shown.</summary>
        public float Progress;
    }

    /// <summary>Binds a flag to a transition of a target (this object when null).</summary>
    public UiAnimator Bind(string flag, UiTransition transition = UiTransition.Fade, float duration = 0.3f,
        bool unscaledTime = false, GameObject? target = null)
    {
        Bindings[flag] = new Binding { Transition = transition, Duration = duration, UnscaledTime = unscaledTime, Target = target };
        return this;
    }

    public void SetBool(string flag, bool value) => Flags[flag] = value;

    public bool GetBool(string flag) => Flags.TryGetValue(flag, out var v) && v;
}
