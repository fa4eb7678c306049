namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// One object per class, found by an array read: each class gets a fixed slot number the first
/// time any map is asked about it. Frame code looks services and single instances up every frame.
/// </summary>
internal sealed class TypeMap
{
    object?[] _slots = new object?[32];

    public void Set<T>(T item) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = item;
    }

    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.Index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
    }

    /// <summary>Empties the slot only if it still holds <paramref name="item"/>, so a newer one stays.</summary>
    public void Clear<T>(T item) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot < _slots.Length && ReferenceEquals(_slots[slot], item)) _slots[slot] = null;
    }

    static int s_nextSlot = -1;

    static class Slot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref s_nextSlot);
    }
}
