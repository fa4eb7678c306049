using QuarterTurn.Levels;

namespace QuarterTurn.Tests.Levels;

/// <summary>Fields reached by slot through their names: what the flag and door tables rely on.</summary>
public class NamedFieldsTests
{
    [FieldsByName]
    public class Owner
    {
        public bool inherited;
    }

    public class Plain : Owner
    {
        public bool a;
        public bool b;
        public int count;
    }

    // Plain with a field inserted before b: slots go by name, so b must keep its slot.
    public class Inserted : Owner
    {
        public bool a;
        public bool extra;
        public bool b;
        public int count;
    }

    static readonly string[] OutOfOrder = ["b", "inherited", "a"];

    static string[] SetFields(Owner owner) => owner.GetType().GetFields()
        .Where(f => f.FieldType == typeof(bool) && (bool)f.GetValue(owner)!).Select(f => f.Name).Order().ToArray();

    [Theory]
    [InlineData(typeof(Plain))]
    [InlineData(typeof(Inserted))]
    public void Each_slot_reaches_the_field_of_its_name_wherever_it_is_declared(Type type)
    {
        var table = NamedFields<Owner, bool>.Of(type, OutOfOrder);
        var owner = (Owner)Activator.CreateInstance(type)!;
        for (int slot = 0; slot < OutOfOrder.Length; slot++)
        {
            table.At(owner, slot) = true;
            Assert.Equal([OutOfOrder[slot]], SetFields(owner));
            Assert.True(table.At(owner, slot));
            table.At(owner, slot) = false;
        }

        // Another list for the same class is a table of its own.
        var other = NamedFields<Owner, bool>.Of(type, ["a"]);
        other.At(owner, 0) = true;
        Assert.Equal(["a"], SetFields(owner));
    }

    public static TheoryData<Type, string, string> Faults => new()
    {
        // Class, the one name of the list, what the error names.
        { typeof(Plain), "c", "no public field 'c'" },
        { typeof(Plain), "count", "Plain.count is a Int32" },
        { typeof(Inserted), "A", "no public field 'A'" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_name_that_is_no_field_of_the_type_fails_when_the_table_is_made(Type type, string name, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => NamedFields<Owner, bool>.Of(type, [name]));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_table_reaches_only_owners_of_its_own_class()
    {
        Assert.Throws<ArgumentException>(() => NamedFields<Plain, bool>.Of(typeof(Inserted), ["a"]));
        var table = NamedFields<Owner, bool>.Of(typeof(Plain), ["a"]);
        Assert.Throws<InvalidCastException>(() => table.At(new Inserted(), 0) = true);
    }
}
