namespace QuarterTurn.Core;

/// <summary>The primitive type codes of the binary format for the three member types.</summary>
internal enum SaveRecordPrimitive : byte
{
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}

/// <summary>
/// One member of the save record: its name in the file, its type and a direct accessor.
/// Values travel as their raw 32 bits (a Boolean as 0 or 1) so that floats survive bit for bit.
/// </summary>
internal sealed class SaveRecordMember
{
    internal delegate ref int Int32Field(SaveManager record);
    internal delegate ref bool BooleanField(SaveManager record);
    internal delegate ref float SingleField(SaveManager record);

    private readonly Func<SaveManager, uint> _get;
    private readonly Action<SaveManager, uint> _set;

    private SaveRecordMember(string name, SaveRecordPrimitive type, Func<SaveManager, uint> get, Action<SaveManager, uint> set)
    {
        Name = name;
        Type = type;
        _get = get;
        _set = set;
    }

    public string Name { get; }

    public SaveRecordPrimitive Type { get; }

    public uint GetBits(SaveManager record) => _get(record);

    public void SetBits(SaveManager record, uint bits) => _set(record, bits);

    public static SaveRecordMember Int32(string name, Int32Field field) =>
        new(name, SaveRecordPrimitive.Int32, r => unchecked((uint)field(r)), (r, v) => field(r) = unchecked((int)v));

    public static SaveRecordMember Boolean(string name, BooleanField field) =>
        new(name, SaveRecordPrimitive.Boolean, r => field(r) ? 1u : 0u, (r, v) => field(r) = v != 0);

    public static SaveRecordMember Single(string name, SingleField field) =>
        new(name, SaveRecordPrimitive.Single, r => BitConverter.SingleToUInt32Bits(field(r)), (r, v) => field(r) = BitConverter.UInt32BitsToSingle(v));
}

/// <summary>
/// The members of <see cref="SaveManager"/> in file order: the one list the writer, the reader
/// and the tests share, so that a member cannot be added to one side only.
/// </summary>
internal static class SaveRecordLayout
{
    public const string ClassName = "SaveManager";

    public static IReadOnlyList<SaveRecordMember> Members { get; } =
    [
        // worlds: reached level of each world (0 to 10)
        SaveRecordMember.Int32("_reachedLevelWorldCardboard", r => ref r._reachedLevelWorldCardboard),
        SaveRecordMember.Int32("_reachedLevelWorldIsland", r => ref r._reachedLevelWorldIsland),
        SaveRecordMember.Int32("_reachedLevelWorldNeon", r => ref r._reachedLevelWorldNeon),
        SaveRecordMember.Int32("_reachedLevelWorldNightMystery", r => ref r._reachedLevelWorldNightMystery),
        SaveRecordMember.Int32("_reachedLevelWorldRoad", r => ref r._reachedLevelWorldRoad),
        SaveRecordMember.Int32("_reachedLevelWorldPortal", r => ref r._reachedLevelWorldPortal),
        SaveRecordMember.Int32("_reachedLevelWorldForestDay", r => ref r._reachedLevelWorldForestDay),
        SaveRecordMember.Int32("_reachedLevelWorldRetro", r => ref r._reachedLevelWorldRetro),

        // written 0, never read
        SaveRecordMember.Int32("_allWorlds", r => ref r._allWorlds),

        // worlds: 1 once level 10 of the world is completed
        SaveRecordMember.Int32("_cardboard", r => ref r._cardboard),
        SaveRecordMember.Int32("_island", r => ref r._island),
        SaveRecordMember.Int32("_neon", r => ref r._neon),
        SaveRecordMember.Int32("_nightMystery", r => ref r._nightMystery),
        SaveRecordMember.Int32("_road", r => ref r._road),
        SaveRecordMember.Int32("_portal", r => ref r._portal),
        SaveRecordMember.Int32("_forestDay", r => ref r._forestDay),
        SaveRecordMember.Int32("_retro", r => ref r._retro),

        // worlds: unlock flags
        SaveRecordMember.Boolean("_islandUnlocked", r => ref r._islandUnlocked),
        SaveRecordMember.Boolean("_neonUnlocked", r => ref r._neonUnlocked),
        SaveRecordMember.Boolean("_cityRoadUnlocked", r => ref r._cityRoadUnlocked),
        SaveRecordMember.Boolean("_nightMysteryUnlocked", r => ref r._nightMysteryUnlocked),
        SaveRecordMember.Boolean("_portalUnlocked", r => ref r._portalUnlocked),
        SaveRecordMember.Boolean("_forestDayUnlocked", r => ref r._forestDayUnlocked),
        SaveRecordMember.Boolean("_retroUnlocked", r => ref r._retroUnlocked),

        // worlds: stars (0 to 10)
        SaveRecordMember.Int32("_starsCardboard", r => ref r._starsCardboard),
        SaveRecordMember.Int32("_starsIsland", r => ref r._starsIsland),
        SaveRecordMember.Int32("_starsNeon", r => ref r._starsNeon),
        SaveRecordMember.Int32("_starsCityRoad", r => ref r._starsCityRoad),
        SaveRecordMember.Int32("_starsNightMystery", r => ref r._starsNightMystery),
        SaveRecordMember.Int32("_starsPortal", r => ref r._starsPortal),
        SaveRecordMember.Int32("_starsForestDay", r => ref r._starsForestDay),
        SaveRecordMember.Int32("_starsRetro", r => ref r._starsRetro),

        // coins
        SaveRecordMember.Int32("_allTimeCoinsCollected", r => ref r._allTimeCoinsCollected),
        SaveRecordMember.Int32("_totalCoins", r => ref r._totalCoins),
        SaveRecordMember.Int32("_totalCoinsCardboard", r => ref r._totalCoinsCardboard),
        SaveRecordMember.Int32("_totalCoinsIsland", r => ref r._totalCoinsIsland),
        SaveRecordMember.Int32("_totalCoinsNeon", r => ref r._totalCoinsNeon),
        SaveRecordMember.Int32("_totalCoinsCityRoad", r => ref r._totalCoinsCityRoad),
        SaveRecordMember.Int32("_totalCoinsNightMystery", r => ref r._totalCoinsNightMystery),
        SaveRecordMember.Int32("_totalCoinsPortal", r => ref r._totalCoinsPortal),
        SaveRecordMember.Int32("_totalCoinsForestDay", r => ref r._totalCoinsForestDay),
        SaveRecordMember.Int32("_totalCoinsRetro", r => ref r._totalCoinsRetro),
        SaveRecordMember.Int32("_coinsSpent", r => ref r._coinsSpent),

        // characters: selected character (0 to 25)
        SaveRecordMember.Int32("_charactersIndex", r => ref r._charactersIndex),

        // characters: owned flags (1 = owned)
        SaveRecordMember.Int32("_truck", r => ref r._truck),
        SaveRecordMember.Int32("_house", r => ref r._house),
        SaveRecordMember.Int32("_fridge", r => ref r._fridge),
        SaveRecordMember.Int32("_robot", r => ref r._robot),
        SaveRecordMember.Int32("_classicCar", r => ref r._classicCar),
        SaveRecordMember.Int32("_racingCar", r => ref r._racingCar),
        SaveRecordMember.Int32("_goldenHand", r => ref r._goldenHand),
        SaveRecordMember.Int32("_bed", r => ref r._bed),
        SaveRecordMember.Int32("_bench", r => ref r._bench),
        SaveRecordMember.Int32("_cardboardBox", r => ref r._cardboardBox),
        SaveRecordMember.Int32("_giftBox", r => ref r._giftBox),
        SaveRecordMember.Int32("_woodenBox", r => ref r._woodenBox),
        SaveRecordMember.Int32("_redButton", r => ref r._redButton),
        SaveRecordMember.Int32("_cage", r => ref r._cage),
        SaveRecordMember.Int32("_chair", r => ref r._chair),
        SaveRecordMember.Int32("_chest1", r => ref r._chest1),
        SaveRecordMember.Int32("_chest2", r => ref r._chest2),
        SaveRecordMember.Int32("_dice1", r => ref r._dice1),
        SaveRecordMember.Int32("_dice2", r => ref r._dice2),
        SaveRecordMember.Int32("_skull", r => ref r._skull),
        SaveRecordMember.Int32("_suitCase", r => ref r._suitCase),
        SaveRecordMember.Int32("_barrel", r => ref r._barrel),
        SaveRecordMember.Int32("_nothing", r => ref r._nothing),
        SaveRecordMember.Int32("_toilet", r => ref r._toilet),

        // jump
        SaveRecordMember.Boolean("_autoJump", r => ref r._autoJump),

        // written 0, never read
        SaveRecordMember.Int32("_skipLevelsSLCount", r => ref r._skipLevelsSLCount),

        // speedrun: best time in seconds (0 = none yet)
        SaveRecordMember.Single("_totalSecondsCardboard", r => ref r._totalSecondsCardboard),
        SaveRecordMember.Single("_totalSecondsIsland", r => ref r._totalSecondsIsland),
        SaveRecordMember.Single("_totalSecondsNeon", r => ref r._totalSecondsNeon),
        SaveRecordMember.Single("_totalSecondsCityRoad", r => ref r._totalSecondsCityRoad),
        SaveRecordMember.Single("_totalSecondsNightMystery", r => ref r._totalSecondsNightMystery),
        SaveRecordMember.Single("_totalSecondsPortal", r => ref r._totalSecondsPortal),
        SaveRecordMember.Single("_totalSecondsForestDay", r => ref r._totalSecondsForestDay),
        SaveRecordMember.Single("_totalSecondsRetro", r => ref r._totalSecondsRetro),

        // announcments: shown flags
        SaveRecordMember.Boolean("_anIsland", r => ref r._anIsland),
        SaveRecordMember.Boolean("_anNeon", r => ref r._anNeon),
        SaveRecordMember.Boolean("_anCityRoad", r => ref r._anCityRoad),
        SaveRecordMember.Boolean("_anNightMystery", r => ref r._anNightMystery),
        SaveRecordMember.Boolean("_anPortal", r => ref r._anPortal),
        SaveRecordMember.Boolean("_anChair", r => ref r._anChair),
        SaveRecordMember.Boolean("_anWoodenBox", r => ref r._anWoodenBox),
        SaveRecordMember.Boolean("_anSkull", r => ref r._anSkull),
        SaveRecordMember.Boolean("_anRobot", r => ref r._anRobot),
        SaveRecordMember.Boolean("_anRacingCar", r => ref r._anRacingCar),
        SaveRecordMember.Boolean("_anGiftBox", r => ref r._anGiftBox),

        // written false, never read
        SaveRecordMember.Boolean("_adsRemoved", r => ref r._adsRemoved),
    ];
}
