using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Core;

internal delegate ref T RecordField<T>(SaveManager record);

internal delegate ref T LiveField<in TOwner, T>(TOwner owner);

/// <summary>One record member and the live field it pairs with: `_x` with `x`, by name.</summary>
internal sealed class FieldPair<TOwner>
{
    private FieldPair(string member, Action<SaveManager, TOwner> load, Action<SaveManager, TOwner> save)
    {
        Member = member;
        Load = load;
        Save = save;
    }

    public string Member { get; }

    /// <summary>Record member into the live field.</summary>
    public Action<SaveManager, TOwner> Load { get; }

    /// <summary>Live field into the record member.</summary>
    public Action<SaveManager, TOwner> Save { get; }

    public static FieldPair<TOwner> Of<T>(string member, RecordField<T> record, LiveField<TOwner, T> live) =>
        new(member, (r, o) => live(o) = record(r), (r, o) => record(r) = live(o));
}

/// <summary>
/// Which members each save file carries and where they live. Written out pair by pair so that a
/// member meets the field of its own name even where the two declare them in different orders
/// (the record keeps NightMystery before Road, `Worlds` keeps it before Neon).
/// </summary>
internal static class SaveFileFields
{
    public static readonly FieldPair<Worlds>[] Worlds =
    [
        FieldPair<Worlds>.Of("_reachedLevelWorldCardboard", r => ref r._reachedLevelWorldCardboard, w => ref w.reachedLevelWorldCardboard),
        FieldPair<Worlds>.Of("_reachedLevelWorldIsland", r => ref r._reachedLevelWorldIsland, w => ref w.reachedLevelWorldIsland),
        FieldPair<Worlds>.Of("_reachedLevelWorldNeon", r => ref r._reachedLevelWorldNeon, w => ref w.reachedLevelWorldNeon),
        FieldPair<Worlds>.Of("_reachedLevelWorldNightMystery", r => ref r._reachedLevelWorldNightMystery, w => ref w.reachedLevelWorldNightMystery),
        FieldPair<Worlds>.Of("_reachedLevelWorldRoad", r => ref r._reachedLevelWorldRoad, w => ref w.reachedLevelWorldRoad),
        FieldPair<Worlds>.Of("_reachedLevelWorldPortal", r => ref r._reachedLevelWorldPortal, w => ref w.reachedLevelWorldPortal),
        FieldPair<Worlds>.Of("_reachedLevelWorldForestDay", r => ref r._reachedLevelWorldForestDay, w => ref w.reachedLevelWorldForestDay),
        FieldPair<Worlds>.Of("_reachedLevelWorldRetro", r => ref r._reachedLevelWorldRetro, w => ref w.reachedLevelWorldRetro),

        FieldPair<Worlds>.Of("_cardboard", r => ref r._cardboard, w => ref w.cardboard),
        FieldPair<Worlds>.Of("_island", r => ref r._island, w => ref w.island),
        FieldPair<Worlds>.Of("_neon", r => ref r._neon, w => ref w.neon),
        FieldPair<Worlds>.Of("_nightMystery", r => ref r._nightMystery, w => ref w.nightMystery),
        FieldPair<Worlds>.Of("_road", r => ref r._road, w => ref w.road),
        FieldPair<Worlds>.Of("_portal", r => ref r._portal, w => ref w.portal),
        FieldPair<Worlds>.Of("_forestDay", r => ref r._forestDay, w => ref w.forestDay),
        FieldPair<Worlds>.Of("_retro", r => ref r._retro, w => ref w.retro),

        FieldPair<Worlds>.Of("_islandUnlocked", r => ref r._islandUnlocked, w => ref w.islandUnlocked),
        FieldPair<Worlds>.Of("_neonUnlocked", r => ref r._neonUnlocked, w => ref w.neonUnlocked),
        FieldPair<Worlds>.Of("_cityRoadUnlocked", r => ref r._cityRoadUnlocked, w => ref w.cityRoadUnlocked),
        FieldPair<Worlds>.Of("_nightMysteryUnlocked", r => ref r._nightMysteryUnlocked, w => ref w.nightMysteryUnlocked),
        FieldPair<Worlds>.Of("_portalUnlocked", r => ref r._portalUnlocked, w => ref w.portalUnlocked),
        FieldPair<Worlds>.Of("_forestDayUnlocked", r => ref r._forestDayUnlocked, w => ref w.forestDayUnlocked),
        FieldPair<Worlds>.Of("_retroUnlocked", r => ref r._retroUnlocked, w => ref w.retroUnlocked),

        FieldPair<Worlds>.Of("_starsCardboard", r => ref r._starsCardboard, w => ref w.starsCardboard),
        FieldPair<Worlds>.Of("_starsIsland", r => ref r._starsIsland, w => ref w.starsIsland),
        FieldPair<Worlds>.Of("_starsNeon", r => ref r._starsNeon, w => ref w.starsNeon),
        FieldPair<Worlds>.Of("_starsCityRoad", r => ref r._starsCityRoad, w => ref w.starsCityRoad),
        FieldPair<Worlds>.Of("_starsNightMystery", r => ref r._starsNightMystery, w => ref w.starsNightMystery),
        FieldPair<Worlds>.Of("_starsPortal", r => ref r._starsPortal, w => ref w.starsPortal),
        FieldPair<Worlds>.Of("_starsForestDay", r => ref r._starsForestDay, w => ref w.starsForestDay),
        FieldPair<Worlds>.Of("_starsRetro", r => ref r._starsRetro, w => ref w.starsRetro),
    ];

    public static readonly FieldPair<CollectibleManager>[] Coins =
    [
        FieldPair<CollectibleManager>.Of("_allTimeCoinsCollected", r => ref r._allTimeCoinsCollected, c => ref c.allTimeCoinsCollected),
        FieldPair<CollectibleManager>.Of("_totalCoins", r => ref r._totalCoins, c => ref c.totalCoins),
        FieldPair<CollectibleManager>.Of("_totalCoinsCardboard", r => ref r._totalCoinsCardboard, c => ref c.totalCoinsCardboard),
        FieldPair<CollectibleManager>.Of("_totalCoinsIsland", r => ref r._totalCoinsIsland, c => ref c.totalCoinsIsland),
        FieldPair<CollectibleManager>.Of("_totalCoinsNeon", r => ref r._totalCoinsNeon, c => ref c.totalCoinsNeon),
        FieldPair<CollectibleManager>.Of("_totalCoinsCityRoad", r => ref r._totalCoinsCityRoad, c => ref c.totalCoinsCityRoad),
        FieldPair<CollectibleManager>.Of("_totalCoinsNightMystery", r => ref r._totalCoinsNightMystery, c => ref c.totalCoinsNightMystery),
        FieldPair<CollectibleManager>.Of("_totalCoinsPortal", r => ref r._totalCoinsPortal, c => ref c.totalCoinsPortal),
        FieldPair<CollectibleManager>.Of("_totalCoinsForestDay", r => ref r._totalCoinsForestDay, c => ref c.totalCoinsForestDay),
        FieldPair<CollectibleManager>.Of("_totalCoinsRetro", r => ref r._totalCoinsRetro, c => ref c.totalCoinsRetro),
        FieldPair<CollectibleManager>.Of("_coinsSpent", r => ref r._coinsSpent, c => ref c.coinsSpent),
    ];

    // The owned flags belong to the class, so only the selected character needs the component.
    public static readonly FieldPair<CharacterUI>[] Characters =
    [
        FieldPair<CharacterUI>.Of("_charactersIndex", r => ref r._charactersIndex, c => ref c.charactersIndex),
        FieldPair<CharacterUI>.Of("_truck", r => ref r._truck, _ => ref CharacterUI.truck),
        FieldPair<CharacterUI>.Of("_house", r => ref r._house, _ => ref CharacterUI.house),
        FieldPair<CharacterUI>.Of("_fridge", r => ref r._fridge, _ => ref CharacterUI.fridge),
        FieldPair<CharacterUI>.Of("_robot", r => ref r._robot, _ => ref CharacterUI.robot),
        FieldPair<CharacterUI>.Of("_classicCar", r => ref r._classicCar, _ => ref CharacterUI.classicCar),
        FieldPair<CharacterUI>.Of("_racingCar", r => ref r._racingCar, _ => ref CharacterUI.racingCar),
        FieldPair<CharacterUI>.Of("_goldenHand", r => ref r._goldenHand, _ => ref CharacterUI.goldenHand),
        FieldPair<CharacterUI>.Of("_bed", r => ref r._bed, _ => ref CharacterUI.bed),
        FieldPair<CharacterUI>.Of("_bench", r => ref r._bench, _ => ref CharacterUI.bench),
        FieldPair<CharacterUI>.Of("_cardboardBox", r => ref r._cardboardBox, _ => ref CharacterUI.cardboardBox),
        FieldPair<CharacterUI>.Of("_giftBox", r => ref r._giftBox, _ => ref CharacterUI.giftBox),
        FieldPair<CharacterUI>.Of("_woodenBox", r => ref r._woodenBox, _ => ref CharacterUI.woodenBox),
        FieldPair<CharacterUI>.Of("_redButton", r => ref r._redButton, _ => ref CharacterUI.redButton),
        FieldPair<CharacterUI>.Of("_cage", r => ref r._cage, _ => ref CharacterUI.cage),
        FieldPair<CharacterUI>.Of("_chair", r => ref r._chair, _ => ref CharacterUI.chair),
        FieldPair<CharacterUI>.Of("_chest1", r => ref r._chest1, _ => ref CharacterUI.chest1),
        FieldPair<CharacterUI>.Of("_chest2", r => ref r._chest2, _ => ref CharacterUI.chest2),
        FieldPair<CharacterUI>.Of("_dice1", r => ref r._dice1, _ => ref CharacterUI.dice1),
        FieldPair<CharacterUI>.Of("_dice2", r => ref r._dice2, _ => ref CharacterUI.dice2),
        FieldPair<CharacterUI>.Of("_skull", r => ref r._skull, _ => ref CharacterUI.skull),
        FieldPair<CharacterUI>.Of("_suitCase", r => ref r._suitCase, _ => ref CharacterUI.suitCase),
        FieldPair<CharacterUI>.Of("_barrel", r => ref r._barrel, _ => ref CharacterUI.barrel),
        FieldPair<CharacterUI>.Of("_nothing", r => ref r._nothing, _ => ref CharacterUI.nothing),
        FieldPair<CharacterUI>.Of("_toilet", r => ref r._toilet, _ => ref CharacterUI.toilet),
    ];

    public static readonly FieldPair<Settings>[] JumpInMenu =
    [
        FieldPair<Settings>.Of("_autoJump", r => ref r._autoJump, s => ref s.autoJump),
    ];

    public static readonly FieldPair<GamePlayUI>[] JumpInLevels =
    [
        FieldPair<GamePlayUI>.Of("_autoJump", r => ref r._autoJump, h => ref h.autoJump),
    ];

    public static readonly FieldPair<TimerSpeedrun>[] Speedrun =
    [
        FieldPair<TimerSpeedrun>.Of("_totalSecondsCardboard", r => ref r._totalSecondsCardboard, t => ref t.totalSecondsCardboard),
        FieldPair<TimerSpeedrun>.Of("_totalSecondsIsland", r => ref r._totalSecondsIsland, t => ref t.totalSecondsIsland),
        FieldPair<TimerSpeedrun>.Of("_totalSecondsNeon", r => ref r._totalSecondsNeon, t => ref t.totalSecondsNeon),
        FieldPair<TimerSpeedrun>.Of("_totalSecondsCityRoad", r => ref r._totalSecondsCityRoad, t => ref t.totalSecondsCityRoad),
        FieldPair<TimerSpeedrun>.Of("_totalSecondsNightMystery", r => ref r._totalSecondsNightMystery, t => ref t.totalSecondsNightMystery),
        FieldPair<TimerSpeedrun>.Of("_totalSecondsPortal", r => ref r._totalSecondsPortal, t => ref t.totalSecondsPortal),
        FieldPair<TimerSpeedrun>.Of("_totalSecondsForestDay", r => ref r._totalSecondsForestDay, t => ref t.totalSecondsForestDay),
        FieldPair<TimerSpeedrun>.Of("_totalSecondsRetro", r => ref r._totalSecondsRetro, t => ref t.totalSecondsRetro),
    ];

    public static readonly FieldPair<Announcments>[] Announcements =
    [
        FieldPair<Announcments>.Of("_anIsland", r => ref r._anIsland, a => ref a.anIsland),
        FieldPair<Announcments>.Of("_anNeon", r => ref r._anNeon, a => ref a.anNeon),
        FieldPair<Announcments>.Of("_anCityRoad", r => ref r._anCityRoad, a => ref a.anCityRoad),
        FieldPair<Announcments>.Of("_anNightMystery", r => ref r._anNightMystery, a => ref a.anNightMystery),
        FieldPair<Announcments>.Of("_anPortal", r => ref r._anPortal, a => ref a.anPortal),
        FieldPair<Announcments>.Of("_anChair", r => ref r._anChair, a => ref a.anChair),
        FieldPair<Announcments>.Of("_anWoodenBox", r => ref r._anWoodenBox, a => ref a.anWoodenBox),
        FieldPair<Announcments>.Of("_anSkull", r => ref r._anSkull, a => ref a.anSkull),
        FieldPair<Announcments>.Of("_anRobot", r => ref r._anRobot, a => ref a.anRobot),
        FieldPair<Announcments>.Of("_anRacingCar", r => ref r._anRacingCar, a => ref a.anRacingCar),
        FieldPair<Announcments>.Of("_anGiftBox", r => ref r._anGiftBox, a => ref a.anGiftBox),
    ];
}
