using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// The root of a UI tree: its object's subtree is laid out on the reference canvas (see
/// <see cref="CanvasScale"/> for how it fits the window), takes pointer input and is drawn over
/// the 3-D view. The first canvas attaches the engine's <see cref="UiSystem"/>.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>Canvases draw in ascending order (the later one on top); equal orders keep the order they were shown in.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            UiSystem.LayoutChanged(this);
        }
    }

    int _sortOrder;

    protected internal override void OnEnable() => UiSystem.Of(Engine).AddCanvas(this);
    protected internal override void OnDisable() => UiSystem.Of(Engine).RemoveCanvas(this);

    // Whichever canvas runs first in a frame lets the UI take that frame's input.
    protected internal override void Update() => UiSystem.Of(Engine).Tick();
}
