using QuarterTurn.Core;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;

namespace QuarterTurn.Services;

/// <summary>
/// The remote offers of the menu: the values of the last server answer, the panels of the
/// offers that are on 1 s after the start, and the confirm buttons. A confirm grants only what
/// its panel showed in this scene (a later answer cannot change the amount or the character),
/// and a character lend ends only on a server answer, and only while the lent character is
/// still the selected one and not owned.
/// </summary>
public sealed class RemoteConfigHandle : Component
{
    public const float CheckSeconds = 1f;
    public const float CoinsPanelSeconds = 3f;
    public const int WorldOffers = 7;
    public const int CharacterOffers = 10;
    public const string RemoteCoinsKey = "RemoteCoins";
    public const string RemoteCharacterKey = "RemoteCharacter";

    public static RemoteConfigHandle? Instance { get => InstanceRegistry.Of<RemoteConfigHandle>(); private set => value!.Engine.Instances.Set(value!); }

    public GameObject? remoteWorldsPanel;
    public GameObject? remoteCoinsPanel;
    public GameObject? claimCoinsButton;
    public GameObject? remoteUpdatePanel;
    public GameObject? remoteMustUpdatePanel;
    public GameObject? charactersPanel;
    /// <summary>Indexed by world offer: element k belongs to offer k (1 Island … 7 Retro); element 0 is never shown.</summary>
    public GameObject?[] worldsRemoteParent = new GameObject?[WorldOffers + 1];
    public UiText? coinsText;
    public UiText? characterText;

    public int worlds;
    public int coins;
    public bool update;
    public bool mustUpdate;
    public int characters;

    /// <summary>Set when a server answer gave a known "characters" value; only such an answer ends a lend.</summary>
    internal bool answered;

    // What the panels showed in this scene: what the confirms may grant.
    int _shownWorld;
    int _shownCoins;
    int _shownCharacter;

    /// <summary>The coin amounts of the offers, offer 1 first.</summary>
    public static readonly int[] CoinAmounts = [25, 30, 45, 65, 100];

    /// <summary>The number (1 to 5) of the coin offer of this amount; 0 for an amount that is no offer.</summary>
    public static int CoinOfferOf(int amount) => Array.IndexOf(CoinAmounts, amount) + 1;

    public readonly record struct CharacterOffer(string Confirm, string Name, int Index, Func<CharacterUI.OwnedCharacters, int> Owned)
    {
        public string Message => "Unlocked " + Name + ", free to use in the next 24 hours, unless you choose another character, have fun !";
    }

    /// <summary>The character offers, offer 1 first.</summary>
    public static readonly CharacterOffer[] Characters =
    [
        new(nameof(ConfirmTruck), "Truck", 2, static o => o.truck),
        new(nameof(ConfirmHouse), "House", 3, static o => o.house),
        new(nameof(ConfirmFridge), "Fridge", 4, static o => o.fridge),
        new(nameof(ConfirmClassicCar), "Classic Car", 6, static o => o.classicCar),
        new(nameof(ConfirmGoldenHand), "Golden Hand", 8, static o => o.goldenHand),
        new(nameof(ConfirmBed), "Bed", 9, static o => o.bed),
        new(nameof(ConfirmGiftBox), "Gift Box", 12, static o => o.giftBox),
        new(nameof(ConfirmChair), "Chair", 16, static o => o.chair),
        new(nameof(ConfirmDice1), "Dice 1", 19, static o => o.dice1),
        new(nameof(ConfirmBarrel), "Barrel", 23, static o => o.barrel),
    ];

    protected override void Awake() => Instance = this;

    protected override void Start() => Invoke(nameof(CheckSettings), CheckSeconds);

    /// <summary>Shows the panels of the offers that are on now.</summary>
    public void CheckSettings()
    {
        if (update) remoteUpdatePanel?.SetActive(true);
        if (mustUpdate) remoteMustUpdatePanel?.SetActive(true);

        if (worlds is >= 1 and <= WorldOffers && Worlds.Instance is { } progress && !WorldList.All[worlds].Unlocked!(progress))
        {
            _shownWorld = worlds;
            if (worlds < worldsRemoteParent.Length) worldsRemoteParent[worlds]?.SetActive(true);
            remoteWorldsPanel?.SetActive(true);
        }

        int coinOffer = CoinOfferOf(coins);
        if (coinOffer > 0 && Prefs.GetInt(RemoteCoinsKey) != coinOffer)
        {
            Prefs.SetInt(RemoteCoinsKey, coinOffer);
            _shownCoins = coins;
            remoteCoinsPanel?.SetActive(true);
            if (coinsText is not null) coinsText.Text = "Claim <color=yellow>" + coins + "</color> coins for free !";
        }

        if (characters is >= 1 and <= CharacterOffers)
        {
            var offer = Characters[characters - 1];
            if (offer.Owned(CharacterUI.Owned) == 0 && Prefs.GetInt(RemoteCharacterKey) != characters)
            {
                Prefs.SetInt(RemoteCharacterKey, characters);
                _shownCharacter = characters;
                if (characterText is not null) characterText.Text = offer.Message;
                charactersPanel?.SetActive(true);
            }
        }
        else if (characters == 0 && answered && Prefs.GetInt(RemoteCharacterKey) is var lent and not 0)
        {
            EndLend(lent);
        }
    }

    // The lent character goes back to the first one only if the player still has it and never bought it.
    void EndLend(int lent)
    {
        Prefs.SetInt(RemoteCharacterKey, 0);
        if (lent is < 1 or > CharacterOffers)
        {
            Log.Error($"RemoteConfigHandle: \"{RemoteCharacterKey}\" held {lent}, which is no offer; cleared");
            return;
        }
        var offer = Characters[lent - 1];
        if (CharacterUI.Instance is not { } screen || screen.charactersIndex != offer.Index || offer.Owned(CharacterUI.Owned) != 0) return;
        screen.charactersIndex = 0;
        SaveSystem.Instance?.SaveCharacters();
    }

    public void ConfirmUpdateClick() => remoteUpdatePanel?.SetActive(false);

    /// <summary>The must-update card's second button: the desktop game plays on without the update.</summary>
    public void MustUpdateLaterClick() => remoteMustUpdatePanel?.SetActive(false);

    public void ClickUpdateGame()
    {
        string url = Engine.Services.Get<BuildSettings>()?.StoreListingUrl ?? "";
        if (url.Length == 0)
        {
            Log.Error($"RemoteConfigHandle: no store listing address is set (see {BuildSettings.FileName}); nothing opened");
            return;
        }
        Engine.Services.Get<IAppServices>()?.OpenUrl(url);
    }

    public void ConfirmCoinsClick()
    {
        int amount = _shownCoins;
        if (amount == 0 || CollectibleManager.Instance is not { } wallet)
        {
            Log.Error("RemoteConfigHandle: no coin offer was shown in this scene; nothing added");
            return;
        }
        _shownCoins = 0; // once per offer shown, however often the button is pressed
        claimCoinsButton?.SetActive(false);
        wallet.totalCoins += amount;
        SaveSystem.Instance?.SaveCoins();
        if (coinsText is not null) coinsText.Text = "Added <color=yellow>" + amount + "</color> coins, have fun.";
        Invoke(nameof(CoinsPanelDisable), CoinsPanelSeconds);
    }

    public void CoinsPanelDisable() => remoteCoinsPanel?.SetActive(false);

    public void ConfirmIslandClick() => ConfirmWorld(1);
    public void ConfirmNeonClick() => ConfirmWorld(2);
    public void ConfirmCityRoadClick() => ConfirmWorld(3);
    public void ConfirmNightMysteryClick() => ConfirmWorld(4);
    public void ConfirmPortalClick() => ConfirmWorld(5);
    public void ConfirmForestDayClick() => ConfirmWorld(6);
    public void ConfirmRetroClick() => ConfirmWorld(7);

    void ConfirmWorld(int offer)
    {
        if (_shownWorld != offer || Worlds.Instance is not { } progress)
        {
            Log.Error($"RemoteConfigHandle: world offer {offer} was not shown in this scene; nothing unlocked");
            return;
        }
        WorldList.All[offer].Unlocked!(progress) = true;
        SaveSystem.Instance?.SaveWorld();
        remoteWorldsPanel?.SetActive(false);
        CheckWorlds.Instance?.CheckAgain();
    }

    public void ConfirmCharacters()
    {
        if (_shownCharacter is >= 1 and <= CharacterOffers) ConfirmCharacter(_shownCharacter);
        else Log.Error("RemoteConfigHandle: no character offer was shown in this scene; nothing selected");
    }

    public void ConfirmTruck() => ConfirmCharacter(1);
    public void ConfirmHouse() => ConfirmCharacter(2);
    public void ConfirmFridge() => ConfirmCharacter(3);
    public void ConfirmClassicCar() => ConfirmCharacter(4);
    public void ConfirmGoldenHand() => ConfirmCharacter(5);
    public void ConfirmBed() => ConfirmCharacter(6);
    public void ConfirmGiftBox() => ConfirmCharacter(7);
    public void ConfirmChair() => ConfirmCharacter(8);
    public void ConfirmDice1() => ConfirmCharacter(9);
    public void ConfirmBarrel() => ConfirmCharacter(10);

    // The character is selected, not owned: once the player picks another it is gone until bought.
    void ConfirmCharacter(int offer)
    {
        if (_shownCharacter != offer || CharacterUI.Instance is not { } screen)
        {
            Log.Error($"RemoteConfigHandle: character offer {offer} was not shown in this scene; nothing selected");
            return;
        }
        screen.charactersIndex = Characters[offer - 1].Index;
        SaveSystem.Instance?.SaveCharacters();
        charactersPanel?.SetActive(false);
    }
}
