using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Core;

/// <summary>The six save files.</summary>
public enum SaveFile
{
    Worlds,
    Coins,
    Characters,
    Jump,
    Speedrun,
    Announcments,
}

internal delegate ref T LiveField<in TOwner, T>(TOwner owner);

/// <summary>A live field reached through its owner component, for code that holds the owner as a <see cref="Component"/>.</summary>
internal abstract class OwnerField
{
    public abstract Type OwnerType { get; }

    public abstract object Get(Component owner);

    public abstract void Set(Component owner, object value);
}

internal sealed class OwnerField<TOwner, T>(LiveField<TOwner, T> field) : OwnerField where TOwner : Component
{
    public override Type OwnerType => typeof(TOwner);

    public override object Get(Component owner) => field((TOwner)owner)!;

    public override void Set(Component owner, object value) => field((TOwner)owner) = (T)value;
}
