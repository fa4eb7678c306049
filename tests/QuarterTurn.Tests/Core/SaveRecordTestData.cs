/*
 * Supplies the expected side of the save tests: the member list, a fixture value for each member,
 * helpers that move values in and out of a SaveManager by reflection, and a builder that writes
 * the same data as NRBF bytes. The position in Members is the common key: fixture values, records
 * and comparisons all follow it, and ForFixture fills the builder in that order. A test usually
 * calls ForFixture, changes a property or the list if it wants a variant, calls Build, and
 * compares what loads with FixtureValues.
 */
using System.Reflection;
using System.Text;
using QuarterTurn.Core;

namespace QuarterTurn.Tests.Core;

/// <summary>
/// The save file layout written out independently of the game's code, so that the golden
/// bytes and the fixture cannot silently follow a mistake in the writer or its member table.
/// </summary>
internal static class SaveRecordTestData
{
    /// <summary>
    /// Goes into the library record of the fixture, and the decoder test expects the same text
    /// back. It is 66 bytes long, so its length prefix is a single byte.
    /// </summary>
    public const string LibraryName = "QuarterTurn, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // Primitive type codes of the format.
    public const byte BooleanCode = 1;
    /// <summary>
    /// Int32 and Single values take four bytes in the message and a Boolean takes one, which is why
    /// Build treats Boolean apart from the rest.
    /// </summary>
    public const byte Int32Code = 8;
    public const byte SingleCode = 11;

    /// <summary>The 90 members in file order, as documented for the save file.</summary>
    public static readonly (string Name, Type Type)[] Members =
    [
        ("_reachedLevelWorldCardboard", typeof(int)),
        ("_reachedLevelWorldIsland", typeof(int)),
        ("_reachedLevelWorldNeon", typeof(int)),
        ("_reachedLevelWorldNightMystery", typeof(int)),
        ("_reachedLevelWorldRoad", typeof(int)),
        ("_reachedLevelWorldPortal", typeof(int)),
        ("_reachedLevelWorldForestDay", typeof(int)),
        ("_reachedLevelWorldRetro", typeof(int)),
        ("_allWorlds", typeof(int)),
        ("_cardboard", typeof(int)),
        ("_island", typeof(int)),
        ("_neon", typeof(int)),
        ("_nightMystery", typeof(int)),
        ("_road", typeof(int)),
        ("_portal", typeof(int)),
        ("_forestDay", typeof(int)),
        ("_retro", typeof(int)),
        ("_islandUnlocked", typeof(bool)),
        ("_neonUnlocked", typeof(bool)),
        ("_cityRoadUnlocked", typeof(bool)),
        ("_nightMysteryUnlocked", typeof(bool)),
        ("_portalUnlocked", typeof(bool)),
        ("_forestDayUnlocked", typeof(bool)),
        ("_retroUnlocked", typeof(bool)),
        ("_starsCardboard", typeof(int)),
        ("_starsIsland", typeof(int)),
        ("_starsNeon", typeof(int)),
        ("_starsCityRoad", typeof(int)),
        ("_starsNightMystery", typeof(int)),
        ("_starsPortal", typeof(int)),
        ("_starsForestDay", typeof(int)),
        ("_starsRetro", typeof(int)),
        ("_allTimeCoinsCollected", typeof(int)),
        ("_totalCoins", typeof(int)),
        ("_totalCoinsCardboard", typeof(int)),
        ("_totalCoinsIsland", typeof(int)),
        ("_totalCoinsNeon", typeof(int)),
        ("_totalCoinsCityRoad", typeof(int)),
        ("_totalCoinsNightMystery", typeof(int)),
        ("_totalCoinsPortal", typeof(int)),
        ("_totalCoinsForestDay", typeof(int)),
        ("_totalCoinsRetro", typeof(int)),
        ("_coinsSpent", typeof(int)),
        ("_charactersIndex", typeof(int)),
        ("_truck", typeof(int)),
        ("_house", typeof(int)),
        ("_fridge", typeof(int)),
        ("_robot", typeof(int)),
        ("_classicCar", typeof(int)),
        ("_racingCar", typeof(int)),
        ("_goldenHand", typeof(int)),
        ("_bed", typeof(int)),
        ("_bench", typeof(int)),
        ("_cardboardBox", typeof(int)),
        ("_giftBox", typeof(int)),
        ("_woodenBox", typeof(int)),
        ("_redButton", typeof(int)),
        ("_cage", typeof(int)),
        ("_chair", typeof(int)),
        ("_chest1", typeof(int)),
        ("_chest2", typeof(int)),
        ("_dice1", typeof(int)),
        ("_dice2", typeof(int)),
        ("_skull", typeof(int)),
        ("_suitCase", typeof(int)),
        ("_barrel", typeof(int)),
        ("_nothing", typeof(int)),
        ("_toilet", typeof(int)),
        ("_autoJump", typeof(bool)),
        ("_skipLevelsSLCount", typeof(int)),
        ("_totalSecondsCardboard", typeof(float)),
        ("_totalSecondsIsland", typeof(float)),
        ("_totalSecondsNeon", typeof(float)),
        ("_totalSecondsCityRoad", typeof(float)),
        ("_totalSecondsNightMystery", typeof(float)),
        ("_totalSecondsPortal", typeof(float)),
        ("_totalSecondsForestDay", typeof(float)),
        ("_totalSecondsRetro", typeof(float)),
        ("_anIsland", typeof(bool)),
        ("_anNeon", typeof(bool)),
        ("_anCityRoad", typeof(bool)),
        ("_anNightMystery", typeof(bool)),
        ("_anPortal", typeof(bool)),
        ("_anChair", typeof(bool)),
        ("_anWoodenBox", typeof(bool)),
        ("_anSkull", typeof(bool)),
        ("_anRobot", typeof(bool)),
        ("_anRacingCar", typeof(bool)),
        ("_anGiftBox", typeof(bool)),
        ("_adsRemoved", typeof(bool)),    ];

    /// <summary>
    /// Throws for a type outside these three. Supporting another one also means extending
    /// FixtureValue, Bits and the value loop in Build.
    /// </summary>
    public static byte TypeCode(Type type) =>
        type == typeof(int) ? Int32Code : type == typeof(bool) ? BooleanCode : type == typeof(float) ? SingleCode
        : throw new ArgumentException($"no save type for {type}");

    /// <summary>
    /// A distinct value for every member: ints spread over all four bytes (the first one
    /// negative), a mix of true and false, and eight different times with 71.25 s first.
    /// </summary>
    public static object FixtureValue(int index)
    {
        var type = Members[index].Type;
        if (type == typeof(int))
        {
            // 16,777,259 is 2^24 + 43, so a step of one index changes the top byte as well as the
            // low ones. Index 0 gives -1000, index 1 gives 16,776,259, and index 69, the last int,
            // gives 1,157,629,871, still within range.
            return unchecked(index * 16_777_259 - 1_000);
        }

        if (type == typeof(bool))
        {
            // Indices 17 and 18 give true and 19 gives false. The mix lets a shift by one member
            // show, which equal values would hide.
            return index % 3 != 1;
        }

        float[] times = [71.25f, 0f, 12.5f, 3599.999f, 0.001f, 1e30f, 250.75f, 42f];
        // The first float is at index 70, so indices 70 to 77 pick times 0 to 7. This needs the
        // floats in Members to form one unbroken run of at most eight.
        int first = Array.FindIndex(Members, m => m.Type == typeof(float));
        return times[index - first];
    }

    public static object[] FixtureValues() => Enumerable.Range(0, Members.Length).Select(FixtureValue).ToArray();

    /// <summary>Builds a record by setting its fields by name, without the game's member table.</summary>
    public static SaveManager RecordWith(IReadOnlyList<object> values)
    {
        // The values must follow the order of Members and be at least as many; a shorter list
        // throws at its first missing index.
        var record = new SaveManager();
        for (int i = 0; i < Members.Length; i++)
        {
            Field(Members[i].Name).SetValue(record, values[i]);
        }

        return record;
    }

    /// <summary>
    /// Reads in the order of Members whatever order the file used, so a message with reversed
    /// members can be compared with the plain fixture.
    /// </summary>
    public static object?[] ValuesOf(SaveManager record) =>
        Members.Select(m => Field(m.Name).GetValue(record)).ToArray();

    /// <summary>
    /// Finds public instance fields only. Throwing here names the missing field, where a null would
    /// fail in the caller without saying which one it was.
    /// </summary>
    public static FieldInfo Field(string name) =>
        typeof(SaveManager).GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException($"SaveManager has no public field {name}");

    /// <summary>Compares values bit for bit, so that -0, NaN payloads and 71.25 are checked exactly.</summary>
    public static uint Bits(object? value) => value switch
    {
        int i => unchecked((uint)i),
        float f => BitConverter.SingleToUInt32Bits(f),
        bool b => b ? 1u : 0u,
        _ => throw new ArgumentException($"not a save value: {value ?? "null"}"),
    };

    public static void AssertSameBits(IReadOnlyList<object> expected, IReadOnlyList<object?> actual)
    {
        // Equal counts keep the indexing below in range.
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Bits cannot tell types apart: int 1, true and float.Epsilon all give 1. The boxed
            // types are therefore compared first, and that test also stops a null actual value
            // before Bits would throw on it.
            Assert.True(
                expected[i].GetType() == actual[i]?.GetType() && Bits(expected[i]) == Bits(actual[i]),
                $"{Members[i].Name}: expected {expected[i]}, got {actual[i]}");
        }
    }
}

/// <summary>
/// Hand-built MS-NRBF message of one class with inline primitive members. Every part of the
/// layout can be changed, to imitate another writer or to damage one spot.
/// </summary>
internal sealed class NrbfMessageBuilder
{
    /// <summary>
    /// Written twice, as the root id in the header and as the id of the class record, so a changed
    /// value still points at the class.
    /// </summary>
    public int RootId { get; set; } = 1;

    /// <summary>
    /// Written in the library record and again after the member type codes, where the class refers
    /// back to its library.
    /// </summary>
    public int LibraryId { get; set; } = 2;

    public string LibraryName { get; set; } = SaveRecordTestData.LibraryName;

    public string ClassName { get; set; } = "SaveManager";

    /// <summary>
    /// Null means the real number of members. A value replaces just the written count and leaves
    /// names, codes and values as they are, so the count can contradict what follows it.
    /// </summary>
    public int? MemberCountOverride { get; set; }

    /// <summary>
    /// An entry's Value must suit its Type: Build casts to bool for the Boolean code and passes
    /// anything else to Bits, which throws on other kinds of object.
    /// </summary>
    public List<(string Name, byte Type, object Value)> Members { get; } = [];

    /// <summary>
    /// Each call returns a new builder with its own list, so a test may change it without affecting
    /// the shared member table or other tests.
    /// </summary>
    public static NrbfMessageBuilder ForFixture()
    {
        var builder = new NrbfMessageBuilder();
        var values = SaveRecordTestData.FixtureValues();
        for (int i = 0; i < values.Length; i++)
        {
            var (name, type) = SaveRecordTestData.Members[i];
            builder.Members.Add((name, SaveRecordTestData.TypeCode(type), values[i]));
        }

        return builder;
    }

    /// <summary>
    /// The order is header, library, class, end. The library has to come before the class, which
    /// refers to it by id.
    /// </summary>
    public byte[] Build()
    {
        var bytes = new List<byte>();
        // Puts the least significant byte first: -1000, the first fixture value, becomes 18 FC FF
        // FF.
        void Int(int v) => bytes.AddRange([(byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24)]);
        void Text(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            // The prefix counts UTF-8 bytes, not characters, so the text is encoded first.
            uint n = (uint)utf8.Length;
            // Writes the length seven bits at a time, lowest first, with the top bit set while
            // more follow. A length of 200 gives C8 01; a length below 128 skips the loop and
            // takes one byte.
            while (n >= 0x80)
            {
                bytes.Add((byte)(n | 0x80));
                n >>= 7;
            }

            bytes.Add((byte)n);
            bytes.AddRange(utf8);
        }

        // SerializationHeaderRecord
        bytes.Add(0);
        Int(RootId);
        // The header id is -1, followed by the format's major version 1 and minor version 0.
        Int(-1);
        Int(1);
        Int(0);

        // BinaryLibrary
        bytes.Add(12);
        Int(LibraryId);
        Text(LibraryName);

        // ClassWithMembersAndTypes
        bytes.Add(5);
        Int(RootId);
        Text(ClassName);
        Int(MemberCountOverride ?? Members.Count);
        Members.ForEach(m => Text(m.Name));
        Members.ForEach(_ => bytes.Add(0)); // binary type Primitive
        // The codes form a block of their own after the whole block of binary types; the two are
        // not written in pairs.
        Members.ForEach(m => bytes.Add(m.Type));
        Int(LibraryId);
        foreach (var (_, type, value) in Members)
        {
            if (type == SaveRecordTestData.BooleanCode)
            {
                bytes.Add((bool)value ? (byte)1 : (byte)0);
            }
            else
            {
                // Ints and floats share this path, since Bits keeps a float's pattern: 71.25 is
                // 0x428E8000 and is written as 00 80 8E 42.
                Int(unchecked((int)SaveRecordTestData.Bits(value)));
            }
        }

        // MessageEnd
        bytes.Add(11);
        return bytes.ToArray();
    }
}
