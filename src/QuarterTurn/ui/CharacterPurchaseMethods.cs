using System.Collections;
using System.Globalization;
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// The unlock buttons of the character screen: a character bought with coins, or given after a
/// completed video. Both own and select the character and save at once. The named handlers are
/// what the buttons and the video call; each is one row of <see cref="CharacterTable"/>.
/// </summary>
public sealed class CharacterPurchaseMethods : Component
{
    public const float MessageSeconds = 1.5f;
    public const string NotEnoughCoins = "Not enough coins !";

    public static CharacterPurchaseMethods Instance { get => InstanceRegistry.Of<CharacterPurchaseMethods>()!; private set => value.Engine.Instances.Set(value); }

    public GameObject? buyPanel;
    public UiText? buyText;

    /// <summary>The coin balance, copied every frame.</summary>
    public int coinsCount;

    /// <summary>The coins spent, copied every frame.</summary>
    public int coinsSpent;

    /// <summary>The balance shown on the character screen, so a price can be weighed against it.</summary>
    public UiText? coinsText;

    static readonly WaitForSeconds MessageWait = new(MessageSeconds);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (Save is { } save) save.LoadCoins();
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (Coins is not { } coins) return;
        coinsCount = coins.totalCoins;
        coinsSpent = coins.coinsSpent;
        if (coinsText is not null) CollectibleManager.ShowNumber(coinsText, coinsCount);
    }

    public void CoinsTruck() => BuyWithCoins(2);
    public void CoinsHouse() => BuyWithCoins(3);
    public void CoinsFridge() => BuyWithCoins(4);
    public void CoinsRobot() => BuyWithCoins(5);
    public void CoinsClassicCar() => BuyWithCoins(6);
    public void CoinsRacingCar() => BuyWithCoins(7);
    public void CoinsGoldenHand() => BuyWithCoins(8);
    public void CoinsBed() => BuyWithCoins(9);
    public void CoinsBench() => BuyWithCoins(10);
    public void CoinsCardboardBox() => BuyWithCoins(11);
    public void CoinsGiftBox() => BuyWithCoins(12);
    public void CoinsWooden() => BuyWithCoins(13);
    public void CoinsRedButton() => BuyWithCoins(14);
    public void CoinsCage() => BuyWithCoins(15);
    public void CoinsChair() => BuyWithCoins(16);
    public void CoinsChest1() => BuyWithCoins(17);
    public void CoinsChest2() => BuyWithCoins(18);
    public void CoinsDice1() => BuyWithCoins(19);
    public void CoinsDice2() => BuyWithCoins(20);
    public void CoinsSkull() => BuyWithCoins(21);
    public void CoinsSuitCase() => BuyWithCoins(22);
    public void CoinsBarrel() => BuyWithCoins(23);
    public void CoinsNothing() => BuyWithCoins(24);
    public void CoinsToilet() => BuyWithCoins(25);

    public void UnlockFridge() => UnlockByVideo(4);
    public void UnlockBed() => UnlockByVideo(9);
    public void UnlockBench() => UnlockByVideo(10);
    public void UnlockCarboardBox() => UnlockByVideo(11);
    public void UnlockGiftBox() => UnlockByVideo(12);
    public void UnlockWoodenBox() => UnlockByVideo(13);
    public void UnlockChair() => UnlockByVideo(16);
    public void UnlockChest1() => UnlockByVideo(17);
    public void UnlockChest2() => UnlockByVideo(18);
    public void UnlockDice1() => UnlockByVideo(19);
    public void UnlockDice2() => UnlockByVideo(20);
    public void UnlockSuitCase() => UnlockByVideo(22);
    public void UnlockBarrel() => UnlockByVideo(23);

    /// <summary>
    /// Buys a character with coins. A character already owned costs nothing, so a second press
    /// in the same frame, or a button left over from before, never charges twice. The character
    /// bought is the one selected, whatever the carousel shows by then.
    /// </summary>
    public void BuyWithCoins(int character)
    {
        if (CharacterTable.At(character) is not { CoinHandler: not null } row)
        {
            Log.Error($"No character {character} to buy with coins; nothing is charged");
            return;
        }
        if (CharacterUI.IsOwned(character))
        {
            Log.Info($"{row.Name} is owned already; nothing is charged");
            return;
        }
        if (Coins is not { } coins)
        {
            Log.Error($"This scene has no coin balance; {row.Name} cannot be bought");
            return;
        }
        // Read now rather than at the last frame: coins booked since then count.
        Refresh();
        if (coinsCount < row.Price)
        {
            Say(NotEnoughCoins);
            return;
        }
        Say("Unlocked " + row.Name + " with " + row.Price.ToString(CultureInfo.InvariantCulture) + " coins !");
        CharacterUI.Own(character);
        coinsCount -= row.Price;
        coins.totalCoins = coinsCount;
        coinsSpent += row.Price;
        coins.coinsSpent = coinsSpent;
        Select(character);
        Save?.SaveCoins();
        Save?.SaveCharacters();
    }

    /// <summary>Gives a character after a completed video: owned and selected, no coins change.</summary>
    public void UnlockByVideo(int character)
    {
        if (CharacterTable.At(character) is not { VideoHandler: not null } row)
        {
            Log.Error($"Character {character} has no video unlock; nothing is given");
            return;
        }
        Say("Unlocked " + row.Name + " !");
        CharacterUI.Own(character);
        Select(character);
        Save?.SaveCharacters();
    }

    void Select(int character)
    {
        if (CharacterUI.Instance.LiveFor(this) is { } ui) ui.charactersIndex = character;
        else Log.Error("This scene has no character screen; the new character is owned but not selected");
    }

    void Say(string message)
    {
        if (buyText is not null) buyText.Text = message;
        buyPanel?.SetActive(true);
        StartCoroutine(HidebuyPanel());
    }

    /// <summary>Clears the message 1.5 s after it was shown; an earlier message's routine may clear a later one.</summary>
    public IEnumerator HidebuyPanel()
    {
        yield return MessageWait;
        if (buyText is not null) buyText.Text = "";
        buyPanel?.SetActive(false);
    }

    CollectibleManager? Coins => CollectibleManager.Instance.LiveFor(this);
    SaveSystem? Save => SaveSystem.Instance.LiveFor(this);
}
