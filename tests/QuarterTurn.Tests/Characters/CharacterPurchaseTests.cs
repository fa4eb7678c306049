/*
 * Exercises the unlock buttons in a small "Main" scene, with the coin balance taken from a record
 * on disk. Apart from the check of the two tables, each test starts with LoadMenu, since Press and
 * Buy go through an instance that exists only once the scene is loaded. A handler is then pressed,
 * by name or directly, and its effect is read from the message panel, ownership and selection in
 * CharacterUI, totals in CollectibleManager, and the saved records. The coin theories share one
 * table, so each price is tried both exactly met and one coin short.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Characters;

/// <summary>The unlock buttons of the character screen: coins, videos, their messages and what they save.</summary>
public sealed class CharacterPurchaseTests : IDisposable
{
    /// <summary>
    /// Coins already spent before the test. Being non-zero, it shows that a purchase adds to the
    /// running total instead of replacing it: after the Truck the total must be 7 + 32 = 39.
    /// </summary>
    private const int Spent = 7;
    /// <summary>
    /// xUnit constructs the class again for each case, so each one gets its own game, disposed
    /// afterwards.
    /// </summary>
    private readonly TestGame _game = new();
    /// <summary>
    /// Filled in by LoadMenu along with the message; both are null before it runs.
    /// </summary>
    private GameObject _panel = null!;
    private UiText _message = null!;

    public void Dispose() => _game.Dispose();

    private CharacterPurchaseMethods Buy => CharacterPurchaseMethods.Instance;

    /// <summary>The menu with a balance and another character on show, as the carousel may have moved on.</summary>
    private void LoadMenu(int balance, int shown = 0)
    {
        // Written before the scene loads, because the balance the tests see afterwards comes from
        // this file.
        TestGame.WriteRecord(_game.CoinsFile, r =>
        {
            r._totalCoins = balance;
            r._coinsSpent = Spent;
        });
        _game.Scene("Main", s =>
        {
            TestGame.AddSaveOwners(s, menu: true, hud: false);
            _panel = s.CreateObject("BuyPanel");
            // Hidden at the start, so a panel found active later must have been opened by a
            // purchase.
            _panel.SetActive(false);
            _message = s.CreateObject("BuyText", _panel).AddComponent<UiText>();
            s.CreateObject("Purchases").AddComponent<CharacterPurchaseMethods>(p =>
            {
                p.buyPanel = _panel;
                p.buyText = _message;
            });
        });
        _game.Load("Main");
        _game.Frames(1);
        // This sets which character is on show, not which is selected. A test passing shown: 5
        // still starts with charactersIndex 0, and the checks for an unchanged selection rely on
        // that.
        CharacterUI.Instance.index = shown;
    }

    /// <summary>
    /// Finds the handler by name, as the tables hold names. The empty type list picks the overload
    /// without parameters, and a misspelt or missing handler fails with its name instead of a null
    /// reference.
    /// </summary>
    private void Press(string handler)
    {
        var method = typeof(CharacterPurchaseMethods).GetMethod(handler, Type.EmptyTypes);
        Assert.True(method is { IsPublic: true }, $"no handler {handler}");
        method.Invoke(Buy, null);
    }

    // Handler, character, price, name in the message.
    public static TheoryData<string, int, int, string> CoinUnlocks => new()
    {
        { "CoinsTruck", 2, 32, "Truck" },
        { "CoinsHouse", 3, 28, "House" },
        { "CoinsFridge", 4, 28, "Fridge" },
        { "CoinsRobot", 5, 58, "Robot" },
        { "CoinsClassicCar", 6, 45, "Classic Car" },
        { "CoinsRacingCar", 7, 70, "Racing Car" },
        { "CoinsGoldenHand", 8, 100, "Golden Hand" },
        { "CoinsBed", 9, 15, "Bed" },
        { "CoinsBench", 10, 15, "Bench" },
        { "CoinsCardboardBox", 11, 15, "Cardboard Box" },
        { "CoinsGiftBox", 12, 15, "Gift Box" },
        { "CoinsWooden", 13, 15, "Wooden Box" },
        { "CoinsRedButton", 14, 40, "Red Button" },
        { "CoinsCage", 15, 30, "Cage" },
        { "CoinsChair", 16, 15, "Chair" },
        { "CoinsChest1", 17, 15, "Chest 1" },
        { "CoinsChest2", 18, 15, "Chest 2" },
        { "CoinsDice1", 19, 15, "Dice 1" },
        { "CoinsDice2", 20, 15, "Dice 2" },
        { "CoinsSkull", 21, 120, "Skull" },
        { "CoinsSuitCase", 22, 15, "Suit Case" },
        { "CoinsBarrel", 23, 15, "Barrel" },
        { "CoinsNothing", 24, 110, "Invisible" },
        { "CoinsToilet", 25, 130, "Toilet" },
    };

    /// <summary>
    /// The balance is the exact price, the lowest that may succeed, and must end at 0. Character 0
    /// stays on show, so the handler has to pick its own character and not the one displayed.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoinUnlocks))]
    public void A_balance_of_the_price_buys_the_character_and_selects_it(string handler, int character, int price, string name)
    {
        LoadMenu(balance: price);
        Press(handler);

        Assert.Equal($"Unlocked {name} with {price} coins !", _message.Text);
        Assert.True(_panel.ActiveSelf);
        Assert.True(CharacterUI.IsOwned(character));
        Assert.Equal(character, CharacterUI.Instance.charactersIndex);
        Assert.Equal((0, Spent + price), (CollectibleManager.Instance.totalCoins, CollectibleManager.Instance.coinsSpent));
        // No frame has run since the press, so the press itself must have saved both records.
        var coins = TestGame.ReadRecord(_game.CoinsFile);
        Assert.Equal((0, Spent + price), (coins._totalCoins, coins._coinsSpent));
        var characters = TestGame.ReadRecord(_game.CharactersFile);
        Assert.Equal(character, characters._charactersIndex);
        // The save field is found by reflection as an underscore plus the row's flag name, so
        // renaming either side breaks this lookup. Ownership is stored as 1.
        Assert.Equal(1, (int)typeof(SaveManager).GetField("_" + CharacterTable.Rows[character].FlagName)!.GetValue(characters)!);

        // The message must be gone 1.6 seconds after the press, with the panel hidden and the text
        // emptied.
        _game.Seconds(1.6f);
        Assert.False(_panel.ActiveSelf);
        Assert.Equal("", _message.Text);
    }

    [Theory]
    [MemberData(nameof(CoinUnlocks))]
    public void One_coin_short_of_the_price_buys_nothing(string handler, int character, int price, string name)
    {
        // The shared rows carry four values, so the parameter has to exist although the refusal
        // message names no character.
        _ = name;
        // The character is put on show here, which must not be enough to own or select it.
        LoadMenu(balance: price - 1, shown: character);
        Press(handler);

        Assert.Equal("Not enough coins !", _message.Text);
        Assert.True(_panel.ActiveSelf);
        Assert.False(CharacterUI.IsOwned(character));
        Assert.Equal(0, CharacterUI.Instance.charactersIndex);
        Assert.Equal((price - 1, Spent), (CollectibleManager.Instance.totalCoins, CollectibleManager.Instance.coinsSpent));
        Assert.Equal(price - 1, TestGame.ReadRecord(_game.CoinsFile)._totalCoins);
        // A refused purchase must not even create the characters record.
        Assert.False(File.Exists(_game.CharactersFile));
    }

    // Handler, character, message.
    public static TheoryData<string, int, string> VideoUnlocks => new()
    {
        { "UnlockFridge", 4, "Unlocked Fridge !" },
        { "UnlockBed", 9, "Unlocked Bed !" },
        { "UnlockBench", 10, "Unlocked Bench !" },
        { "UnlockCarboardBox", 11, "Unlocked Cardboard Box !" },
        { "UnlockGiftBox", 12, "Unlocked Gift Box !" },
        { "UnlockWoodenBox", 13, "Unlocked Wooden Box !" },
        { "UnlockChair", 16, "Unlocked Chair !" },
        { "UnlockChest1", 17, "Unlocked Chest 1 !" },
        { "UnlockChest2", 18, "Unlocked Chest 2 !" },
        { "UnlockDice1", 19, "Unlocked Dice 1 !" },
        { "UnlockDice2", 20, "Unlocked Dice 2 !" },
        { "UnlockSuitCase", 22, "Unlocked Suit Case !" },
        { "UnlockBarrel", 23, "Unlocked Barrel !" },
    };

    [Theory]
    [MemberData(nameof(VideoUnlocks))]
    public void A_completed_video_gives_the_character_on_show_and_no_coins_change(string handler, int character, string message)
    {
        // A balance of 3 is below the cheapest coin price, 15, so the unlock cannot have been paid
        // for with coins.
        LoadMenu(balance: 3, shown: character);
        Press(handler);

        Assert.Equal(message, _message.Text);
        Assert.True(CharacterUI.IsOwned(character));
        Assert.Equal(character, CharacterUI.Instance.charactersIndex);
        Assert.Equal((3, Spent), (CollectibleManager.Instance.totalCoins, CollectibleManager.Instance.coinsSpent));
        var saved = TestGame.ReadRecord(_game.CharactersFile);
        Assert.Equal(character, saved._charactersIndex);
        Assert.Equal(1, (int)typeof(SaveManager).GetField("_" + CharacterTable.Rows[character].FlagName)!.GetValue(saved)!);
    }

    [Fact]
    public void The_video_unlocks_are_the_thirteen_characters_the_table_marks()
    {
        // The sequences are compared in order, so VideoUnlocks must list its rows as the character
        // table does, and a newly marked character needs a row there too.
        var marked = CharacterTable.Rows.Where(r => r.VideoUnlock).Select(r => (r.VideoHandler, r.Index));
        Assert.Equal(VideoUnlocks.Select(row => ((string?)row[0], (int)row[1])), marked);
    }

    [Fact]
    public void The_handlers_the_table_names_for_a_character_unlock_that_character()
    {
        // The coin prices listed above add up to 971, so this balance cannot run out during the
        // loop.
        LoadMenu(balance: 10000);
        foreach (var row in CharacterTable.Rows)
        {
            if (row.CoinHandler is not { } coins) continue;
            Press(coins);
            Assert.True(CharacterUI.IsOwned(row.Index), $"{coins} did not buy {row.Name}");
            Assert.Equal(row.Index, CharacterUI.Instance.charactersIndex);
        }
        // All owned now: a video unlock still selects its own character.
        foreach (var row in CharacterTable.Rows)
        {
            if (row.VideoHandler is not { } video) continue;
            // Back to 0 before each press, so the selection checked next can only come from that
            // press.
            CharacterUI.Instance.charactersIndex = 0;
            Press(video);
            Assert.Equal(row.Index, CharacterUI.Instance.charactersIndex);
        }
    }

    [Fact]
    public void Two_presses_in_one_frame_charge_once_and_an_owned_character_costs_nothing()
    {
        // With 100 coins a second charge of 32 would be affordable, so only ownership can prevent
        // it. No frame runs between the presses, so the first must count at once: 100 - 32 = 68.
        LoadMenu(balance: 100, shown: 5);
        Buy.CoinsTruck();
        Buy.CoinsTruck();
        Assert.Equal((68, Spent + 32), (CollectibleManager.Instance.totalCoins, CollectibleManager.Instance.coinsSpent));
        Assert.Equal(2, CharacterUI.Instance.charactersIndex);

        _game.Frames(1);
        // The selection is cleared to show that a coin press on an owned character does not select
        // it either, unlike a video unlock, which does.
        CharacterUI.Instance.charactersIndex = 0;
        Buy.CoinsTruck();
        Assert.Equal((68, Spent + 32), (CollectibleManager.Instance.totalCoins, CollectibleManager.Instance.coinsSpent));
        Assert.Equal(0, CharacterUI.Instance.charactersIndex);
        Assert.Equal(68, TestGame.ReadRecord(_game.CoinsFile)._totalCoins);
    }

    /// <summary>
    /// Character 1 is absent from the coin table, 26 lies past the last index, 25, and -4 is
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(26)]
    [InlineData(-4)]
    public void A_purchase_of_no_character_for_sale_charges_nothing_and_is_logged(int character)
    {
        // 500 covers the highest price, 130, so a refusal cannot be for lack of coins.
        LoadMenu(balance: 500);
        Buy.BuyWithCoins(character);
        Buy.UnlockByVideo(character);
        Assert.Equal((500, Spent), (CollectibleManager.Instance.totalCoins, CollectibleManager.Instance.coinsSpent));
        Assert.Equal(0, CharacterUI.Instance.charactersIndex);
        Assert.True(_game.LoggedError($"No character {character} to buy with coins"));
        Assert.True(_game.LoggedError($"Character {character} has no video unlock"));
    }

    [Fact]
    public void A_character_with_no_video_unlock_is_not_given_by_a_video()
    {
        // Character 2 has a coin price but no video handler. The panel stays hidden, whereas a
        // refusal for lack of coins opens it with a message.
        LoadMenu(balance: 0, shown: 2);
        Buy.UnlockByVideo(2);
        Assert.False(CharacterUI.IsOwned(2));
        Assert.False(_panel.ActiveSelf);
    }

    [Fact]
    public void An_earlier_message_clears_the_panel_before_a_later_one_has_had_its_time()
    {
        // Both presses are refused, at 0 and 1 second. By 1.6 seconds the first message's clearing
        // has run, so the second is gone after only 0.6 seconds; restarting the wait on each
        // message would fail here.
        LoadMenu(balance: 0);
        Buy.CoinsToilet();
        _game.Seconds(1f);
        Buy.CoinsSkull();
        _game.Seconds(0.6f);
        Assert.False(_panel.ActiveSelf);
        Assert.Equal("", _message.Text);
    }

    [Fact]
    public void Coins_booked_since_the_last_frame_count_toward_a_purchase()
    {
        LoadMenu(balance: 10);
        // Only the total in memory changes; the file still says 10, too little for the Truck. The
        // purchase must use the live total, leaving 40 - 32 = 8.
        CollectibleManager.Instance.totalCoins = 40;
        Buy.CoinsTruck();
        Assert.True(CharacterUI.IsOwned(2));
        Assert.Equal(8, CollectibleManager.Instance.totalCoins);
    }
}
