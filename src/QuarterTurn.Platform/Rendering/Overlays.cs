using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The engine's list of 2-D overlays, drawn after the 3-D scene in the order they were added.
/// Headless runs keep the list and draw nothing.
/// </summary>
public sealed class Overlays
{
    readonly List<I2dOverlay> _items = new(4);

    public int Count => _items.Count;
    public I2dOverlay this[int index] => _items[index];

    public void Add(I2dOverlay overlay)
    {
        if (!_items.Contains(overlay)) _items.Add(overlay);
    }

    public bool Remove(I2dOverlay overlay) => _items.Remove(overlay);

    public static Overlays Of(Engine engine) => engine.Services.Require<Overlays>();
}
