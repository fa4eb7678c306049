namespace QuarterTurn.Levels;

/// <summary>
/// Marks a class whose public instance fields, and those of every class deriving from it, can be
/// found by name at run time (see <see cref="NamedFields{TOwner, TValue}"/>). The lookup is
/// written at compile time, so it needs neither reflection nor code made at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class FieldsByNameAttribute : Attribute;

/// <summary>A reference to one field of an owner; the owner's class is checked by a cast.</summary>
public delegate ref TValue FieldRef<TValue>(object owner);

/// <summary>
/// The compile-time lookups of each assembly with classes marked [FieldsByName]: each registers
/// itself when its assembly is first used.
/// </summary>
public static class FieldDirectory
{
    public enum Answer { UnknownType, NoSuchField, Found }

    /// <summary>One assembly's lookup: a field of a class by name, its type and a reference to it.</summary>
    public delegate Answer Finder(Type type, string name, out Type fieldType, out Delegate reference);

    static readonly List<Finder> Finders = [];

    public static void Add(Finder finder)
    {
        lock (Finders) Finders.Add(finder);
    }

    internal static Answer Find(Type type, string name, out Type fieldType, out Delegate reference)
    {
        lock (Finders)
        {
            foreach (var finder in Finders)
            {
                var answer = finder(type, name, out fieldType, out reference);
                if (answer != Answer.UnknownType) return answer;
            }
        }
        fieldType = typeof(void);
        reference = null!;
        return Answer.UnknownType;
    }
}

/// <summary>
/// The public instance fields of one class that a list of names names, reached by slot: slot N is
/// the field called name N. Worked out once per class and list, from the lookup written at compile
/// time for classes marked [FieldsByName], so a field added anywhere in a class cannot shift
/// another's slot; reading or writing a slot then costs one call, with no reflection and no allocation.
/// </summary>
public sealed class NamedFields<TOwner, TValue> where TOwner : class
{
    // One table per class and name list (the lists are the tables' own static arrays): a handful
    // in all, looked up once per component.
    static readonly List<NamedFields<TOwner, TValue>> Built = [];

    readonly Type _type;
    readonly string[] _names;
    readonly FieldRef<TValue>[] _slots;

    NamedFields(Type type, string[] names)
    {
        _type = type;
        _names = names;
        _slots = new FieldRef<TValue>[names.Length];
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

    static FieldRef<TValue> AccessorOf(Type type, string name)
    {
        switch (FieldDirectory.Find(type, name, out var fieldType, out var reference))
        {
            case FieldDirectory.Answer.UnknownType:
                throw new InvalidOperationException($"{type.Name} has no fields listed by name: mark it, or a class it derives from, [FieldsByName]");
            case FieldDirectory.Answer.NoSuchField:
                throw new InvalidOperationException($"{type.Name} has no public field '{name}'");
        }
        if (fieldType != typeof(TValue))
            throw new InvalidOperationException($"{type.Name}.{name} is a {fieldType.Name}, not a {typeof(TValue).Name}");
        return (FieldRef<TValue>)reference;
    }
}
