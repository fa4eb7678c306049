using System.Collections.Concurrent;
using System.Reflection;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// A component that the UI lays out, hands the pointer to or draws. Each widget type keeps its
/// own behaviour in these hooks, so the UI's walk, hit test and draw pass never switch on types:
/// a new kind of widget is one new class. Showing or hiding one marks the layout for a redo.
/// </summary>
public abstract class UiWidget : Component
{
    private protected UiWidget() { }

    /// <summary>Counts as over the UI and takes the pointer: the topmost such widget under a press is hit.</summary>
    internal virtual bool CatchesPointer => false;

    /// <summary>Clips the drawing and the pointer hits of its object's descendants to the object's rectangle.</summary>
    internal virtual bool ClipsChildren => false;

    /// <summary>Brings what it shows in line with its state, after each layout, before input is handled and before drawing.</summary>
    internal virtual void Sync(UiSystem ui, in UiNode node) { }

    /// <summary>Runs over every shown widget before any of them draws (a button tints its graphic here).</summary>
    internal virtual void BeforeDraw(UiSystem ui, in UiNode node) { }

    /// <summary>Adds its drawing to the frame's draw list, in tree order (later on top).</summary>
    internal virtual void Draw(UiSystem ui, in UiNode node) { }

    protected internal override void OnEnable() => UiSystem.LayoutChanged(this);
    protected internal override void OnDisable() => UiSystem.LayoutChanged(this);

    static readonly ConcurrentDictionary<Type, bool> s_follows = new();

    /// <summary>Whether widgets of a class have a sync of their own, or may take the keyboard or open a popup.</summary>
    internal static bool FollowsState(Type type) => s_follows.GetOrAdd(type, static t =>
        typeof(IUiKeyboardTarget).IsAssignableFrom(t) || typeof(IUiPopup).IsAssignableFrom(t)
        || t.GetMethod(nameof(Sync), BindingFlags.Instance | BindingFlags.NonPublic, [typeof(UiSystem), typeof(UiNode).MakeByRefType()])?.DeclaringType != typeof(UiWidget));
}
