namespace QuarterTurn.UI;

/// <summary>A character's owned flag: one of the class-wide flags of <see cref="CharacterUI"/>.</summary>
public delegate ref int OwnedFlag(CharacterUI.OwnedCharacters owned);

/// <summary>
/// One character of the 26: its index, its name (the model's object name and the name the
/// messages use), its coin price, its owned flag, the handlers that unlock it and its task text.
/// </summary>
public sealed record CharacterRow(int Index, string Name)
{
    /// <summary>Coins it costs; 0 for the two that are always owned.</summary>
    public int Price { get; init; }

    /// <summary>Null for the two that are always owned.</summary>
    public OwnedFlag? Flag { get; init; }

    /// <summary>The owned flag's field name, as the save file's member names it (with a leading underscore).</summary>
    public string? FlagName { get; init; }

    /// <summary>The handler of <see cref="CharacterPurchaseMethods"/> that buys it with coins.</summary>
    public string? CoinHandler { get; init; }

    /// <summary>The handler of <see cref="CharacterPurchaseMethods"/> that unlocks it after a completed video; null if it has none.</summary>
    public string? VideoHandler { get; init; }

    /// <summary>What the character screen says it takes; null for the characters with no task.</summary>
    public string? Task { get; init; }

    public bool AlwaysOwned => Flag is null;
    public bool VideoUnlock => VideoHandler is not null;
}

/// <summary>
/// The characters, in index order. The models, the unlock handlers and the character screen all
/// read this one list, so a character's facts are written once.
/// </summary>
public static class CharacterTable
{
    public const int Count = 26;

    const string TaskLead = "Complete Task to Unlock: \n ";

    public static readonly CharacterRow[] Rows = Checked(
    [
        new(0, "Classic"),
        new(1, "Ball"),
        new(2, "Truck") { Price = 32, Flag = o => ref o.truck, FlagName = nameof(CharacterUI.OwnedCharacters.truck), CoinHandler = nameof(CharacterPurchaseMethods.CoinsTruck) },
        new(3, "House") { Price = 28, Flag = o => ref o.house, FlagName = nameof(CharacterUI.OwnedCharacters.house), CoinHandler = nameof(CharacterPurchaseMethods.CoinsHouse) },
        new(4, "Fridge")
        {
            Price = 28, Flag = o => ref o.fridge, FlagName = nameof(CharacterUI.OwnedCharacters.fridge),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsFridge), VideoHandler = nameof(CharacterPurchaseMethods.UnlockFridge),
        },
        new(5, "Robot")
        {
            Price = 58, Flag = o => ref o.robot, FlagName = nameof(CharacterUI.OwnedCharacters.robot),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsRobot), Task = TaskLead + "Get 6 Stars in Portal !",
        },
        new(6, "Classic Car")
        {
            Price = 45, Flag = o => ref o.classicCar, FlagName = nameof(CharacterUI.OwnedCharacters.classicCar),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsClassicCar), Task = TaskLead + "Unlock City Road !",
        },
        new(7, "Racing Car")
        {
            Price = 70, Flag = o => ref o.racingCar, FlagName = nameof(CharacterUI.OwnedCharacters.racingCar),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsRacingCar), Task = TaskLead + "Reach Level 7 in City Road With 5 Deaths or Less!",
        },
        new(8, "Golden Hand") { Price = 100, Flag = o => ref o.goldenHand, FlagName = nameof(CharacterUI.OwnedCharacters.goldenHand), CoinHandler = nameof(CharacterPurchaseMethods.CoinsGoldenHand) },
        new(9, "Bed")
        {
            Price = 15, Flag = o => ref o.bed, FlagName = nameof(CharacterUI.OwnedCharacters.bed),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsBed), VideoHandler = nameof(CharacterPurchaseMethods.UnlockBed), Task = TaskLead + "Unlock Night Mystery !",
        },
        new(10, "Bench")
        {
            Price = 15, Flag = o => ref o.bench, FlagName = nameof(CharacterUI.OwnedCharacters.bench),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsBench), VideoHandler = nameof(CharacterPurchaseMethods.UnlockBench),
        },
        new(11, "Cardboard Box")
        {
            Price = 15, Flag = o => ref o.cardboardBox, FlagName = nameof(CharacterUI.OwnedCharacters.cardboardBox),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsCardboardBox), VideoHandler = nameof(CharacterPurchaseMethods.UnlockCarboardBox),
        },
        new(12, "Gift Box")
        {
            Price = 15, Flag = o => ref o.giftBox, FlagName = nameof(CharacterUI.OwnedCharacters.giftBox),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsGiftBox), VideoHandler = nameof(CharacterPurchaseMethods.UnlockGiftBox), Task = TaskLead + "Enter Bonus Level in Neon !",
        },
        new(13, "Wooden Box")
        {
            Price = 15, Flag = o => ref o.woodenBox, FlagName = nameof(CharacterUI.OwnedCharacters.woodenBox),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsWooden), VideoHandler = nameof(CharacterPurchaseMethods.UnlockWoodenBox), Task = TaskLead + "5 Deaths in Island !",
        },
        new(14, "Red Button") { Price = 40, Flag = o => ref o.redButton, FlagName = nameof(CharacterUI.OwnedCharacters.redButton), CoinHandler = nameof(CharacterPurchaseMethods.CoinsRedButton) },
        new(15, "Cage") { Price = 30, Flag = o => ref o.cage, FlagName = nameof(CharacterUI.OwnedCharacters.cage), CoinHandler = nameof(CharacterPurchaseMethods.CoinsCage) },
        new(16, "Chair")
        {
            Price = 15, Flag = o => ref o.chair, FlagName = nameof(CharacterUI.OwnedCharacters.chair),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsChair), VideoHandler = nameof(CharacterPurchaseMethods.UnlockChair), Task = TaskLead + "Spent a total of 10 min in worlds !",
        },
        new(17, "Chest 1")
        {
            Price = 15, Flag = o => ref o.chest1, FlagName = nameof(CharacterUI.OwnedCharacters.chest1),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsChest1), VideoHandler = nameof(CharacterPurchaseMethods.UnlockChest1),
        },
        new(18, "Chest 2")
        {
            Price = 15, Flag = o => ref o.chest2, FlagName = nameof(CharacterUI.OwnedCharacters.chest2),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsChest2), VideoHandler = nameof(CharacterPurchaseMethods.UnlockChest2),
        },
        new(19, "Dice 1")
        {
            Price = 15, Flag = o => ref o.dice1, FlagName = nameof(CharacterUI.OwnedCharacters.dice1),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsDice1), VideoHandler = nameof(CharacterPurchaseMethods.UnlockDice1),
        },
        new(20, "Dice 2")
        {
            Price = 15, Flag = o => ref o.dice2, FlagName = nameof(CharacterUI.OwnedCharacters.dice2),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsDice2), VideoHandler = nameof(CharacterPurchaseMethods.UnlockDice2),
        },
        new(21, "Skull")
        {
            Price = 120, Flag = o => ref o.skull, FlagName = nameof(CharacterUI.OwnedCharacters.skull),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsSkull), Task = TaskLead + "100 Deaths !",
        },
        new(22, "Suit Case")
        {
            Price = 15, Flag = o => ref o.suitCase, FlagName = nameof(CharacterUI.OwnedCharacters.suitCase),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsSuitCase), VideoHandler = nameof(CharacterPurchaseMethods.UnlockSuitCase),
        },
        new(23, "Barrel")
        {
            Price = 15, Flag = o => ref o.barrel, FlagName = nameof(CharacterUI.OwnedCharacters.barrel),
            CoinHandler = nameof(CharacterPurchaseMethods.CoinsBarrel), VideoHandler = nameof(CharacterPurchaseMethods.UnlockBarrel),
        },
        new(24, "Invisible") { Price = 110, Flag = o => ref o.nothing, FlagName = nameof(CharacterUI.OwnedCharacters.nothing), CoinHandler = nameof(CharacterPurchaseMethods.CoinsNothing) },
        new(25, "Toilet") { Price = 130, Flag = o => ref o.toilet, FlagName = nameof(CharacterUI.OwnedCharacters.toilet), CoinHandler = nameof(CharacterPurchaseMethods.CoinsToilet) },
    ]);

    /// <summary>The row of a character index; null outside 0 to 25.</summary>
    public static CharacterRow? At(int index) => (uint)index < (uint)Rows.Length ? Rows[index] : null;

    /// <summary>Whether an index names a character.</summary>
    public static bool IsCharacter(int index) => (uint)index < (uint)Rows.Length;

    // The list is addressed by position everywhere; a row out of place would dress the runner in another character.
    static CharacterRow[] Checked(CharacterRow[] rows)
    {
        if (rows.Length != Count) throw new InvalidOperationException($"the character list has {rows.Length} rows, not {Count}");
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.Index != i) throw new InvalidOperationException($"character row {i} says it is {row.Index}");
            if (row.AlwaysOwned != (row.CoinHandler is null) || row.AlwaysOwned != (row.FlagName is null) || row.AlwaysOwned != (row.Price == 0))
                throw new InvalidOperationException($"character {i} ({row.Name}) has an owned flag, a price and a coin unlock, or none of them");
        }
        return rows;
    }
}
