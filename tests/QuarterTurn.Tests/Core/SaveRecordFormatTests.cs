/*
 * Pins the binary save format from both sides: the game's member table, writer and reader are
 * checked against a layout written by hand in SaveRecordTestData, and that layout is itself
 * checked against the standard NRBF decoder. Values enter a SaveManager through RecordWith and
 * come back through ValuesOf, both by reflection on field names, so a mistake in the game's member
 * table cannot hide itself. Whole records are compared by raw bits and not by float equality.
 * Tests that vary a message take a new builder from ForFixture, change one property and build the
 * bytes.
 */
using System.Formats.Nrbf;
using System.Reflection;
using QuarterTurn.Core;
using static QuarterTurn.Tests.Core.SaveRecordTestData;

namespace QuarterTurn.Tests.Core;

public sealed class SaveRecordFormatTests
{
    [Fact]
    public void Member_table_matches_the_documented_layout_and_the_record_fields()
    {
        var table = SaveRecordLayout.Members.Select(m => (m.Name, (byte)m.Type)).ToArray();
        var documented = Members.Select(m => (m.Name, TypeCode(m.Type))).ToArray();
        Assert.Equal(documented, table);

        // Declaration order is the file order; metadata tokens follow declaration order.
        var fields = typeof(SaveManager)
            .GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (f.Name, f.FieldType, f.IsPublic))
            .ToArray();
        // The search includes non-public fields while the expected tuples demand public ones, so
        // an extra private field fails here just as a renamed or moved one does.
        Assert.Equal(Members.Select(m => (m.Name, m.Type, true)).ToArray(), fields);
    }

    /// <summary>
    /// Indices count from 0 into Members. Range takes a start and a count, so Worlds is 0 to 7 and
    /// then 9 to 31; index 8, _allWorlds, falls in the gap.
    /// </summary>
    public static TheoryData<SaveFile, int[]> DocumentedFiles => new()
    {
        { SaveFile.Worlds, [.. Enumerable.Range(0, 8), .. Enumerable.Range(9, 23)] },
        { SaveFile.Coins, [.. Enumerable.Range(32, 11)] },
        { SaveFile.Characters, [.. Enumerable.Range(43, 25)] },
        { SaveFile.Jump, [68] },
        { SaveFile.Speedrun, [.. Enumerable.Range(70, 8)] },
        { SaveFile.Announcments, [.. Enumerable.Range(78, 11)] },
    };

    // Members 9, 70 and 90 (counting from 1) belong to no file: every file writes them 0 or false.
    [Theory]
    [MemberData(nameof(DocumentedFiles))]
    public void Each_file_carries_the_documented_members(SaveFile file, int[] indices)
    {
        // The test map is checked first, because other tests use it to know which members a file
        // owns. The next line holds the game's own map to the same names in the same order.
        Assert.Equal(indices, SaveFileMap.MembersOf(file));
        Assert.Equal(indices.Select(i => Members[i].Name), SaveRecordLayout.MembersOf(file).Select(m => m.Name));
    }

    /// <summary>
    /// A getter and a setter crossed in the same way would agree with each other, so the record is
    /// also read back by reflection, field by field, to show where the bits really landed.
    /// </summary>
    [Fact]
    public void Every_table_accessor_reaches_its_own_field_and_no_other()
    {
        foreach (var member in SaveRecordLayout.Members)
        {
            var record = new SaveManager();
            // 0xC0FFEE01 has four different bytes, so a dropped or swapped byte shows. As a float
            // it is an ordinary number near -8, not a NaN.
            uint bits = member.Type == SaveRecordPrimitive.Boolean ? 1u : 0xC0FFEE01u;
            member.SetBits(record, bits);

            Assert.Equal(bits, member.GetBits(record));
            for (int i = 0; i < Members.Length; i++)
            {
                uint stored = Bits(Field(Members[i].Name).GetValue(record));
                Assert.True(
                    stored == (Members[i].Name == member.Name ? bits : 0u),
                    $"setting {member.Name} left {Members[i].Name} = {stored:X8}");
            }
        }
    }

    [Fact]
    public void Writer_output_equals_the_hand_built_layout()
    {
        var record = RecordWith(FixtureValues());
        byte[] expected = NrbfMessageBuilder.ForFixture().Build();

        using var memory = new MemoryStream();
        SaveRecordWriter.Write(memory, record);

        Assert.Equal(expected, memory.ToArray());
        Assert.Equal(expected, SaveRecordWriter.ToBytes(record));
    }

    /// <summary>
    /// Ties the hand-built bytes to an independent reader. Without this test the builder and the
    /// game's code could agree on a message that the standard decoder rejects.
    /// </summary>
    [Fact]
    public void Standard_decoder_reads_the_golden_bytes_as_a_SaveManager_with_every_value()
    {
        byte[] golden = NrbfMessageBuilder.ForFixture().Build();

        var root = NrbfDecoder.Decode(new MemoryStream(golden));

        var record = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, record.RecordType);
        Assert.Equal("SaveManager", record.TypeName.FullName);
        Assert.Equal(LibraryName, record.TypeName.AssemblyName?.FullName);
        Assert.Equal(Members.Select(m => m.Name), record.MemberNames);
        AssertSameBits(FixtureValues(), Members.Select(m => record.GetRawValue(m.Name)).ToArray());
        Assert.Equal(71.25f, record.GetSingle("_totalSecondsCardboard"));
    }

    [Fact]
    public void Round_trip_through_a_file_gives_back_every_member_bit_for_bit()
    {
        var values = FixtureValues();
        string path = Path.Combine(Path.GetTempPath(), $"save-record-{Guid.NewGuid():N}.bin");
        try
        {
            // The write stream is closed before the file is opened again, so the reader sees
            // flushed bytes.
            using (var file = File.Create(path))
            {
                SaveRecordWriter.Write(file, RecordWith(values));
            }

            SaveManager? loaded;
            string? error;
            using (var file = File.OpenRead(path))
            {
                Assert.True(SaveRecordReader.TryRead(file, out loaded, out error), error);
            }

            Assert.Null(error);
            AssertSameBits(values, ValuesOf(loaded!));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row repeats one int, one float and one bool over the members of that type. Float
    /// equality would misjudge some of these: -0f equals 0f, and a NaN does not equal itself.
    /// 0x7FC01234 is a quiet NaN carrying 0x1234, and float.Epsilon has the bit pattern 1.
    /// </summary>
    public static TheoryData<string, int, float, bool> ExtremeValues => new()
    {
        { "all zero", 0, 0f, false },
        { "minimum int, negative zero", int.MinValue, -0f, true },
        { "maximum int, NaN with payload", int.MaxValue, BitConverter.UInt32BitsToSingle(0x7FC0_1234), true },
        { "minus one, infinity", -1, float.PositiveInfinity, false },
        { "smallest subnormal", 1, float.Epsilon, true },
    };

    [Theory]
    [MemberData(nameof(ExtremeValues))]
    public void Round_trip_keeps_extreme_values_exactly(string name, int i, float f, bool b)
    {
        // The cast makes both conditionals yield object, so each value is boxed as its own type;
        // AssertSameBits compares types as well as bits.
        var values = Members.Select(m => m.Type == typeof(int) ? i : m.Type == typeof(float) ? f : (object)b).ToArray();

        byte[] bytes = SaveRecordWriter.ToBytes(RecordWith(values));

        Assert.True(SaveRecordReader.TryRead(bytes, out var loaded, out var error), $"{name}: {error}");
        AssertSameBits(values, ValuesOf(loaded!));
    }

    /// <summary>
    /// Each text must match a case in the switch of the test below, which makes the change it
    /// names.
    /// </summary>
    public static TheoryData<string> OtherWriters => new()
    {
        "another library name",
        "library name a,b",
        "library name with a bad key token",
        "library name =",
        "library name \\",
        "library name of 4000 characters",
        "empty library name",
        "library id 3",
        "root object id 7",
        "members in reverse order",
    };

    // Files from another standard writer of the same record shape must load too.
    [Theory]
    [MemberData(nameof(OtherWriters))]
    public void Message_from_another_writer_of_the_same_shape_loads(string variant)
    {
        var builder = NrbfMessageBuilder.ForFixture();
        switch (variant)
        {
            case "another library name":
                builder.LibraryName = "SaveData, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null";
                break;
            case "library name a,b":
                builder.LibraryName = "a,b";
                break;
            case "library name with a bad key token":
                // The token is not hexadecimal, so this does not parse as an assembly name.
                // Loading must not depend on such parsing.
                builder.LibraryName = "Foo, PublicKeyToken=zz";
                break;
            case "library name =":
                builder.LibraryName = "=";
                break;
            case "library name \\":
                builder.LibraryName = "\\";
                break;
            case "library name of 4000 characters":
                // 666 times 6 characters plus 4 gives 4000. The accented letters take two bytes
                // each in UTF-8, so the text is 5332 bytes and its length prefix is two bytes, D4
                // 29.
                builder.LibraryName = string.Concat(Enumerable.Repeat("Sävé, ", 666)) + "Data";
                break;
            case "empty library name":
                builder.LibraryName = "";
                break;
            case "library id 3":
                builder.LibraryId = 3;
                break;
            case "root object id 7":
                builder.RootId = 7;
                break;
            case "members in reverse order":
                // Names, type codes and values are written from this one list, so they stay in
                // step when it is reversed. The load can match the fixture only if the reader
                // pairs members by name.
                builder.Members.Reverse();
                break;
        }

        Assert.True(SaveRecordReader.TryRead(builder.Build(), out var loaded, out var error), $"{variant}: {error}");
        AssertSameBits(FixtureValues(), ValuesOf(loaded!));
    }
}
