namespace QuarterTurn.Core;

/// <summary>
/// The one save record. Every save file holds a whole record with only that file's members
/// filled; all others stay 0 or false. The field order is the order in the file and must not
/// change: <see cref="SaveRecordLayout"/> has one row for each, in the same order, naming the
/// file that carries it and the live field it pairs with.
/// </summary>
public sealed class SaveManager
{
    // worlds: reached level of each world (0 to 10)
    public int _reachedLevelWorldCardboard;
    public int _reachedLevelWorldIsland;
    public int _reachedLevelWorldNeon;
    public int _reachedLevelWorldNightMystery;
    public int _reachedLevelWorldRoad;
    public int _reachedLevelWorldPortal;
    public int _reachedLevelWorldForestDay;
    public int _reachedLevelWorldRetro;

    // written 0, never read
    public int _allWorlds;

    // worlds: 1 once level 10 of the world is completed
    public int _cardboard;
    public int _island;
    public int _neon;
    public int _nightMystery;
    public int _road;
    public int _portal;
    public int _forestDay;
    public int _retro;

    // worlds: unlock flags
    public bool _islandUnlocked;
    public bool _neonUnlocked;
    public bool _cityRoadUnlocked;
    public bool _nightMysteryUnlocked;
    public bool _portalUnlocked;
    public bool _forestDayUnlocked;
    public bool _retroUnlocked;

    // worlds: stars (0 to 10)
    public int _starsCardboard;
    public int _starsIsland;
    public int _starsNeon;
    public int _starsCityRoad;
    public int _starsNightMystery;
    public int _starsPortal;
    public int _starsForestDay;
    public int _starsRetro;

    // coins
    public int _allTimeCoinsCollected;
    public int _totalCoins;
    public int _totalCoinsCardboard;
    public int _totalCoinsIsland;
    public int _totalCoinsNeon;
    public int _totalCoinsCityRoad;
    public int _totalCoinsNightMystery;
    public int _totalCoinsPortal;
    public int _totalCoinsForestDay;
    public int _totalCoinsRetro;
    public int _coinsSpent;

    // characters: selected character (0 to 25)
    public int _charactersIndex;

    // characters: owned flags (1 = owned)
    public int _truck;
    public int _house;
    public int _fridge;
    public int _robot;
    public int _classicCar;
    public int _racingCar;
    public int _goldenHand;
    public int _bed;
    public int _bench;
    public int _cardboardBox;
    public int _giftBox;
    public int _woodenBox;
    public int _redButton;
    public int _cage;
    public int _chair;
    public int _chest1;
    public int _chest2;
    public int _dice1;
    public int _dice2;
    public int _skull;
    public int _suitCase;
    public int _barrel;
    public int _nothing;
    public int _toilet;

    // jump
    public bool _autoJump;

    // written 0, never read
    public int _skipLevelsSLCount;

    // speedrun: best time in seconds (0 = none yet)
    public float _totalSecondsCardboard;
    public float _totalSecondsIsland;
    public float _totalSecondsNeon;
    public float _totalSecondsCityRoad;
    public float _totalSecondsNightMystery;
    public float _totalSecondsPortal;
    public float _totalSecondsForestDay;
    public float _totalSecondsRetro;

    // announcments: shown flags
    public bool _anIsland;
    public bool _anNeon;
    public bool _anCityRoad;
    public bool _anNightMystery;
    public bool _anPortal;
    public bool _anChair;
    public bool _anWoodenBox;
    public bool _anSkull;
    public bool _anRobot;
    public bool _anRacingCar;
    public bool _anGiftBox;

    // written false, never read
    public bool _adsRemoved;
}

