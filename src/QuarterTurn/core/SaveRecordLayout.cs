/*
 * Ties each field of the save record to the file that carries it and to the live component field
 * it mirrors. The static table builds one member object per row through small per-file helpers,
 * each of which wraps a ref-returning lambda together with its owner type. Loading copies record
 * to component and saving copies component to record, both through reflection on the record side
 * and the lambda on the live side. Reading a file takes another path: the reader walks the table,
 * matches names and types, and sets raw bits. Names and types are checked while the table is
 * built, so a bad row fails on first use of the table.
 */
using System.Reflection;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;
using R = QuarterTurn.Core.SaveManager;

namespace QuarterTurn.Core;

/// <summary>The primitive type codes of the binary format for the three member types.</summary>
internal enum SaveRecordPrimitive : byte
{
    /// <summary>
    /// These numbers belong to the file format, not to this code, so they can't be renumbered; the
    /// gaps are codes of primitive types that the record doesn't use.
    /// </summary>
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}

/// <summary>
/// One member of the save record: its name in the file, its type, the file that carries it and
/// the live field (or fields) it pairs with. Values travel as their raw 32 bits (a Boolean as 0
/// or 1) so that floats survive bit for bit.
/// </summary>
internal sealed class SaveRecordMember
{
    /// <summary>
    /// Found once by name and then reused for each get and set, so the name lookup isn't repeated
    /// per record.
    /// </summary>
    private readonly FieldInfo _recordField;
    /// <summary>
    /// One entry for most members, two for the jump flag, none for members without a file. Load and
    /// Save on a member with an empty array therefore end in the exception of LiveOn.
    /// </summary>
    private readonly OwnerField[] _live;

    internal SaveRecordMember(string name, Type valueType, SaveFile? file, OwnerField[] live)
    {
        // Only public instance fields are found. Making a record field private, static or a
        // property would make this throw while the table is being built.
        _recordField = typeof(R).GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"SaveManager has no public field {name}");
        // Compares the record field with the type inferred from the live field. Without this
        // check, a float live field paired with an int record field would only fail later, when
        // Save tried to store the boxed float.
        if (_recordField.FieldType != valueType)
            throw new InvalidOperationException($"SaveManager.{name} is {_recordField.FieldType.Name}, its live field {valueType.Name}");
        Name = name;
        Type = PrimitiveOf(valueType);
        File = file;
        _live = live;
    }

    /// <summary>
    /// Also the name the reader looks up in the file, so renaming a record field makes files that
    /// hold the old name fail to load.
    /// </summary>
    public string Name { get; }

    public SaveRecordPrimitive Type { get; }

    /// <summary>The file that carries the member; null for the members every file writes 0 or false.</summary>
    public SaveFile? File { get; }

    /// <summary>
    /// The field value comes back boxed, and ToBits picks the conversion from the type of the box.
    /// </summary>
    public uint GetBits(R record) => ToBits(_recordField.GetValue(record));

    /// <summary>
    /// The record is a class, so SetValue changes the caller's own instance. The box from FromBits
    /// must match the field's type, as reflection won't turn a float into an int.
    /// </summary>
    public void SetBits(R record, uint bits) => _recordField.SetValue(record, FromBits(bits));

    /// <summary>Record member into the owner's live field.</summary>
    public void Load(R record, Component owner) => LiveOn(owner).Set(owner, _recordField.GetValue(record)!);

    /// <summary>The owner's live field into the record member.</summary>
    public void Save(R record, Component owner) => _recordField.SetValue(record, LiveOn(owner).Get(owner));

    /// <summary>
    /// Chooses the accessor by the component handed in, which is how one jump row serves both
    /// Settings and GamePlayUI. The match also guarantees that the accessor's cast to its owner
    /// type succeeds.
    /// </summary>
    private OwnerField LiveOn(Component owner)
    {
        // The types must be equal, so a component of a class derived from the owner type is not
        // matched and reaches the exception below.
        foreach (var live in _live)
            if (live.OwnerType == owner.GetType()) return live;
        throw new InvalidOperationException($"{Name} has no live field on {owner.GetType().Name}");
    }

    /// <summary>
    /// The only place that admits a field type to the record. A new type needs a case here, in
    /// ToBits, in FromBits and in the reader's own switch.
    /// </summary>
    private static SaveRecordPrimitive PrimitiveOf(Type type) =>
        type == typeof(int) ? SaveRecordPrimitive.Int32
        : type == typeof(bool) ? SaveRecordPrimitive.Boolean
        : type == typeof(float) ? SaveRecordPrimitive.Single
        : throw new InvalidOperationException($"no save type for {type.Name}");

    /// <summary>
    /// Works from the boxed value: -1 becomes 0xFFFFFFFF, true becomes 1 and 1.5f becomes
    /// 0x3FC00000. A null matches no typed case and throws.
    /// </summary>
    private static uint ToBits(object? value) => value switch
    {
        int i => unchecked((uint)i),
        bool b => b ? 1u : 0u,
        float f => BitConverter.SingleToUInt32Bits(f),
        _ => throw new InvalidOperationException($"not a save value: {value}"),
    };

    /// <summary>
    /// Inverse of ToBits, steered by the member's type since the bits alone don't tell it. Any
    /// nonzero value reads as true. The last case can only be Single, because PrimitiveOf yields
    /// just three codes. int, bool and float have no common type, so each result is boxed as
    /// itself; with the bool case gone, the int would be widened to float before boxing and no
    /// longer fit its field.
    /// </summary>
    private object FromBits(uint bits) => Type switch
    {
        SaveRecordPrimitive.Int32 => unchecked((int)bits),
        SaveRecordPrimitive.Boolean => bits != 0,
        _ => BitConverter.UInt32BitsToSingle(bits),
    };
}

/// <summary>
/// Every member of <see cref="SaveManager"/>, one row each, in file order: the writer, the reader,
/// the loads and saves of each file and the tests all take their member lists from here, so a
/// member is added in one place (its record field, and its row).
/// </summary>
internal static class SaveRecordLayout
{
    /// <summary>
    /// Compared with the full type name of the root record in the file, so it carries no namespace.
    /// It is a literal, so renaming the C# class leaves the expected name unchanged.
    /// </summary>
    public const string ClassName = "SaveManager";

    /// <summary>
    /// The reader also demands exactly this many members, so adding or removing a row makes it
    /// refuse files written with the former count. The lambdas return references and don't run
    /// while the table is built; the live field is reached only on Load or Save. Character rows
    /// that ignore their argument still need a CharacterUI as owner, since LiveOn matches on its
    /// type.
    /// </summary>
    public static IReadOnlyList<SaveRecordMember> Members { get; } =
    [
        // worlds: reached level of each world (0 to 10)
        Row(nameof(R._reachedLevelWorldCardboard), InWorlds(w => ref w.reachedLevelWorldCardboard)),
        Row(nameof(R._reachedLevelWorldIsland), InWorlds(w => ref w.reachedLevelWorldIsland)),
        Row(nameof(R._reachedLevelWorldNeon), InWorlds(w => ref w.reachedLevelWorldNeon)),
        Row(nameof(R._reachedLevelWorldNightMystery), InWorlds(w => ref w.reachedLevelWorldNightMystery)),
        Row(nameof(R._reachedLevelWorldRoad), InWorlds(w => ref w.reachedLevelWorldRoad)),
        Row(nameof(R._reachedLevelWorldPortal), InWorlds(w => ref w.reachedLevelWorldPortal)),
        Row(nameof(R._reachedLevelWorldForestDay), InWorlds(w => ref w.reachedLevelWorldForestDay)),
        Row(nameof(R._reachedLevelWorldRetro), InWorlds(w => ref w.reachedLevelWorldRetro)),

        Unfiled<int>(nameof(R._allWorlds)),

        // worlds: 1 once level 10 of the world is completed
        Row(nameof(R._cardboard), InWorlds(w => ref w.cardboard)),
        Row(nameof(R._island), InWorlds(w => ref w.island)),
        Row(nameof(R._neon), InWorlds(w => ref w.neon)),
        Row(nameof(R._nightMystery), InWorlds(w => ref w.nightMystery)),
        Row(nameof(R._road), InWorlds(w => ref w.road)),
        Row(nameof(R._portal), InWorlds(w => ref w.portal)),
        Row(nameof(R._forestDay), InWorlds(w => ref w.forestDay)),
        Row(nameof(R._retro), InWorlds(w => ref w.retro)),

        // worlds: unlock flags
        Row(nameof(R._islandUnlocked), InWorlds(w => ref w.islandUnlocked)),
        Row(nameof(R._neonUnlocked), InWorlds(w => ref w.neonUnlocked)),
        Row(nameof(R._cityRoadUnlocked), InWorlds(w => ref w.cityRoadUnlocked)),
        Row(nameof(R._nightMysteryUnlocked), InWorlds(w => ref w.nightMysteryUnlocked)),
        Row(nameof(R._portalUnlocked), InWorlds(w => ref w.portalUnlocked)),
        Row(nameof(R._forestDayUnlocked), InWorlds(w => ref w.forestDayUnlocked)),
        Row(nameof(R._retroUnlocked), InWorlds(w => ref w.retroUnlocked)),

        // worlds: stars (0 to 10)
        Row(nameof(R._starsCardboard), InWorlds(w => ref w.starsCardboard)),
        Row(nameof(R._starsIsland), InWorlds(w => ref w.starsIsland)),
        Row(nameof(R._starsNeon), InWorlds(w => ref w.starsNeon)),
        Row(nameof(R._starsCityRoad), InWorlds(w => ref w.starsCityRoad)),
        Row(nameof(R._starsNightMystery), InWorlds(w => ref w.starsNightMystery)),
        Row(nameof(R._starsPortal), InWorlds(w => ref w.starsPortal)),
        Row(nameof(R._starsForestDay), InWorlds(w => ref w.starsForestDay)),
        Row(nameof(R._starsRetro), InWorlds(w => ref w.starsRetro)),

        // coins
        Row(nameof(R._allTimeCoinsCollected), InCoins(c => ref c.allTimeCoinsCollected)),
        Row(nameof(R._totalCoins), InCoins(c => ref c.totalCoins)),
        Row(nameof(R._totalCoinsCardboard), InCoins(c => ref c.totalCoinsCardboard)),
        Row(nameof(R._totalCoinsIsland), InCoins(c => ref c.totalCoinsIsland)),
        Row(nameof(R._totalCoinsNeon), InCoins(c => ref c.totalCoinsNeon)),
        Row(nameof(R._totalCoinsCityRoad), InCoins(c => ref c.totalCoinsCityRoad)),
        Row(nameof(R._totalCoinsNightMystery), InCoins(c => ref c.totalCoinsNightMystery)),
        Row(nameof(R._totalCoinsPortal), InCoins(c => ref c.totalCoinsPortal)),
        Row(nameof(R._totalCoinsForestDay), InCoins(c => ref c.totalCoinsForestDay)),
        Row(nameof(R._totalCoinsRetro), InCoins(c => ref c.totalCoinsRetro)),
        Row(nameof(R._coinsSpent), InCoins(c => ref c.coinsSpent)),

        // characters: selected character (0 to 25), then the owned flags (1 = owned), which
        // belong to the class, so only the selected character needs the component
        Row(nameof(R._charactersIndex), InCharacters(c => ref c.charactersIndex)),
        Row(nameof(R._truck), InCharacters(_ => ref CharacterUI.truck)),
        Row(nameof(R._house), InCharacters(_ => ref CharacterUI.house)),
        Row(nameof(R._fridge), InCharacters(_ => ref CharacterUI.fridge)),
        Row(nameof(R._robot), InCharacters(_ => ref CharacterUI.robot)),
        Row(nameof(R._classicCar), InCharacters(_ => ref CharacterUI.classicCar)),
        Row(nameof(R._racingCar), InCharacters(_ => ref CharacterUI.racingCar)),
        Row(nameof(R._goldenHand), InCharacters(_ => ref CharacterUI.goldenHand)),
        Row(nameof(R._bed), InCharacters(_ => ref CharacterUI.bed)),
        Row(nameof(R._bench), InCharacters(_ => ref CharacterUI.bench)),
        Row(nameof(R._cardboardBox), InCharacters(_ => ref CharacterUI.cardboardBox)),
        Row(nameof(R._giftBox), InCharacters(_ => ref CharacterUI.giftBox)),
        Row(nameof(R._woodenBox), InCharacters(_ => ref CharacterUI.woodenBox)),
        Row(nameof(R._redButton), InCharacters(_ => ref CharacterUI.redButton)),
        Row(nameof(R._cage), InCharacters(_ => ref CharacterUI.cage)),
        Row(nameof(R._chair), InCharacters(_ => ref CharacterUI.chair)),
        Row(nameof(R._chest1), InCharacters(_ => ref CharacterUI.chest1)),
        Row(nameof(R._chest2), InCharacters(_ => ref CharacterUI.chest2)),
        Row(nameof(R._dice1), InCharacters(_ => ref CharacterUI.dice1)),
        Row(nameof(R._dice2), InCharacters(_ => ref CharacterUI.dice2)),
        Row(nameof(R._skull), InCharacters(_ => ref CharacterUI.skull)),
        Row(nameof(R._suitCase), InCharacters(_ => ref CharacterUI.suitCase)),
        Row(nameof(R._barrel), InCharacters(_ => ref CharacterUI.barrel)),
        Row(nameof(R._nothing), InCharacters(_ => ref CharacterUI.nothing)),
        Row(nameof(R._toilet), InCharacters(_ => ref CharacterUI.toilet)),

        // jump: the menu's settings panel in "Main", the story HUD everywhere else
        Row(nameof(R._autoJump), InJump(s => ref s.autoJump, h => ref h.autoJump)),

        Unfiled<int>(nameof(R._skipLevelsSLCount)),

        // speedrun: best time in seconds (0 = none yet)
        Row(nameof(R._totalSecondsCardboard), InSpeedrun(t => ref t.totalSecondsCardboard)),
        Row(nameof(R._totalSecondsIsland), InSpeedrun(t => ref t.totalSecondsIsland)),
        Row(nameof(R._totalSecondsNeon), InSpeedrun(t => ref t.totalSecondsNeon)),
        Row(nameof(R._totalSecondsCityRoad), InSpeedrun(t => ref t.totalSecondsCityRoad)),
        Row(nameof(R._totalSecondsNightMystery), InSpeedrun(t => ref t.totalSecondsNightMystery)),
        Row(nameof(R._totalSecondsPortal), InSpeedrun(t => ref t.totalSecondsPortal)),
        Row(nameof(R._totalSecondsForestDay), InSpeedrun(t => ref t.totalSecondsForestDay)),
        Row(nameof(R._totalSecondsRetro), InSpeedrun(t => ref t.totalSecondsRetro)),

        // announcements: shown flags
        Row(nameof(R._anIsland), InAnnouncements(a => ref a.anIsland)),
        Row(nameof(R._anNeon), InAnnouncements(a => ref a.anNeon)),
        Row(nameof(R._anCityRoad), InAnnouncements(a => ref a.anCityRoad)),
        Row(nameof(R._anNightMystery), InAnnouncements(a => ref a.anNightMystery)),
        Row(nameof(R._anPortal), InAnnouncements(a => ref a.anPortal)),
        Row(nameof(R._anChair), InAnnouncements(a => ref a.anChair)),
        Row(nameof(R._anWoodenBox), InAnnouncements(a => ref a.anWoodenBox)),
        Row(nameof(R._anSkull), InAnnouncements(a => ref a.anSkull)),
        Row(nameof(R._anRobot), InAnnouncements(a => ref a.anRobot)),
        Row(nameof(R._anRacingCar), InAnnouncements(a => ref a.anRacingCar)),
        Row(nameof(R._anGiftBox), InAnnouncements(a => ref a.anGiftBox)),

        Unfiled<bool>(nameof(R._adsRemoved)),
    ];

    /// <summary>
    /// Must stay below Members: static initialisers run in textual order, and above it this would
    /// filter a null list. Each enum value gets an entry, so MembersOf finds all declared files.
    /// Members with a null file equal no value and land in no list.
    /// </summary>
    private static readonly Dictionary<SaveFile, SaveRecordMember[]> ByFile =
        Enum.GetValues<SaveFile>().ToDictionary(f => f, f => Members.Where(m => m.File == f).ToArray());

    /// <summary>The members one file carries, in file order.</summary>
    public static IReadOnlyList<SaveRecordMember> MembersOf(SaveFile file) => ByFile[file];

    /// <summary>
    /// T comes from the link, so the type checked against the record field is that of the live
    /// field itself and can't be mistyped in a row.
    /// </summary>
    private static SaveRecordMember Row<T>(string name, SaveLink<T> link) => new(name, typeof(T), link.File, link.Fields);

    // Written 0 or false by every file and never read back.
    private static SaveRecordMember Unfiled<T>(string name) => new(name, typeof(T), null, []);

    /// <summary>
    /// T is inferred from the field the lambda refers to: an int field of Worlds gives an accessor
    /// for int, a bool field one for bool.
    /// </summary>
    private static SaveLink<T> InWorlds<T>(LiveField<Worlds, T> field) => new(SaveFile.Worlds, [new OwnerField<Worlds, T>(field)]);

    private static SaveLink<T> InCoins<T>(LiveField<CollectibleManager, T> field) => new(SaveFile.Coins, [new OwnerField<CollectibleManager, T>(field)]);

    /// <summary>
    /// The lambda receives the component but may return a reference to a static field, as the owned
    /// flags do.
    /// </summary>
    private static SaveLink<T> InCharacters<T>(LiveField<CharacterUI, T> field) => new(SaveFile.Characters, [new OwnerField<CharacterUI, T>(field)]);

    /// <summary>
    /// Both lambdas share one T, so the two live fields must have the same type or the row won't
    /// compile.
    /// </summary>
    private static SaveLink<T> InJump<T>(LiveField<Settings, T> inMenu, LiveField<GamePlayUI, T> inLevels) =>
        new(SaveFile.Jump, [new OwnerField<Settings, T>(inMenu), new OwnerField<GamePlayUI, T>(inLevels)]);

    private static SaveLink<T> InSpeedrun<T>(LiveField<TimerSpeedrun, T> field) => new(SaveFile.Speedrun, [new OwnerField<TimerSpeedrun, T>(field)]);

    private static SaveLink<T> InAnnouncements<T>(LiveField<Announcments, T> field) => new(SaveFile.Announcments, [new OwnerField<Announcments, T>(field)]);

    /// <summary>
    /// Neither property uses T; it is there to carry the live field's type from the helper to Row,
    /// where it becomes typeof(T).
    /// </summary>
    private readonly record struct SaveLink<T>(SaveFile File, OwnerField[] Fields);
}
