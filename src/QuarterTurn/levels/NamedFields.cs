using System.Reflection;
using System.Reflection.Emit;

namespace QuarterTurn.Levels;

/// <summary>
/// The public instance fields of one class that a list of names names, reached by slot: slot N is
/// the field called name N. Worked out once per class and list, by reflection at set-up, so a
/// field added anywhere in a class cannot shift another's slot; reading or writing a slot then
/// costs one call, with no reflection and no allocation.
/// </summary>
public sealed class NamedFields<TOwner, TValue> where TOwner : class
{
    delegate ref TValue Accessor(TOwner owner);

    // One table per class and name list (the lists are the tables' own static arrays): a handful
    // in all, looked up once per component.
    static readonly List<NamedFields<TOwner, TValue>> Built = [];

    readonly Type _type;
    readonly string[] _names;
    readonly Accessor[] _slots;

    NamedFields(Type type, string[] names)
    {
        _type = type;
        _names = names;
        _slots = new Accessor[names.Length];
        for (int slot = 0; slot < names.Length; slot++) _slots[slot] = AccessorOf(type, names[slot]);
    }

    /// <summary>
    /// The table of a class for a list of names, built on first use. Throws when a name is not a
    /// public instance field of type <typeparamref name="TValue"/> of that class: a table that
    /// names a field the class lacks is a fault of the game, not of anything a player did.
    /// </summary>
    public static NamedFields<TOwner, TValue> Of(Type type, string[] names)
    {
        if (!typeof(TOwner).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a {typeof(TOwner).Name}", nameof(type));
        lock (Built)
        {
            foreach (var table in Built)
                if (table._type == type && ReferenceEquals(table._names, names)) return table;
            var built = new NamedFields<TOwner, TValue>(type, names);
            Built.Add(built);
            return built;
        }
    }

    /// <summary>The field at a slot of an owner of this table's class.</summary>
    public ref TValue At(TOwner owner, int slot) => ref _slots[slot](owner);

    static Accessor AccessorOf(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"{type.Name} has no public field '{name}'");
        if (field.FieldType != typeof(TValue))
            throw new InvalidOperationException($"{type.Name}.{name} is a {field.FieldType.Name}, not a {typeof(TValue).Name}");

        // A method that returns the field's address: the one way to hand out a ref to a field
        // found by name, without a boxed copy per read.
        var method = new DynamicMethod($"{type.Name}.{name}", typeof(TValue).MakeByRefType(), [typeof(TOwner)],
            typeof(NamedFields<TOwner, TValue>).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldflda, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Accessor>();
    }
}
