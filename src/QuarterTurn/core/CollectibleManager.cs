using System.Collections;
using System.Globalization;
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;

namespace QuarterTurn.Core;

/// <summary>
/// The coin component. Counts the coins picked up in the current level, books them into the
/// balance and the world's total in the frame after the level exit, and shows only the current
/// level's coin and diamond groups. Coins picked up before a death are never booked.
/// </summary>
public sealed class CollectibleManager : Component
{
    public const string ShowCoinFlag = "ShowCoin";
    public const string BonusGroupName = "CoinsLevelBonus";
    public const float StartupWindowSeconds = 0.5f;
    public const float CoinPopupSeconds = 3f;

    public static CollectibleManager Instance { get => InstanceRegistry.Of<CollectibleManager>()!; private set => value.Engine.Instances.Set(value); }

    public GameObject? diamonds;
    public GameObject? coins;
    public Template? coinsCollect;
    public UiAnimator? coinUIAnim;
    public AudioSource? coinSound;
    public UiText? coinText;
    public UiText? availableCoinsText;
    public UiText? totalCoinsCardboardText;
    public UiText? totalCoinsIslandText;
    public UiText? totalCoinsNeonText;
    public UiText? totalCoinsCityRoadText;
    public UiText? totalCoinsNightMysteryText;
    public UiText? totalCoinsPortalText;
    public UiText? totalCoinsForestDayText;
    public UiText? totalCoinsRetroText;

    /// <summary>Coins picked up since the last booking: the current level's.</summary>
    public int coinsCollected;
    public int allTimeCoinsCollected;
    /// <summary>The balance: coins that can be spent.</summary>
    public int totalCoins;
    public int coinsSpent;
    public int totalCoinsCardboard;
    public int totalCoinsIsland;
    public int totalCoinsNeon;
    public int totalCoinsCityRoad;
    public int totalCoinsNightMystery;
    public int totalCoinsPortal;
    public int totalCoinsForestDay;
    public int totalCoinsRetro;

    public Template? starParticle;
    public UiText? starsText;
    public bool stopChecking;

    public bool cardboardBool;
    public bool cityRoadBool;
    public bool islandBool;
    public bool neonBool;
    public bool nightMysteryBool;
    public bool portal;
    public bool forestDay;
    public bool retro;

    public bool isLevelCompleted;

    private bool _windowTimerStarted;
    private bool _missingRunnerLogged;
    private int _exitsBooked;

    // The world's total text is this component's own; the rest of each world's part is its row of WorldList.
    static readonly Func<CollectibleManager, UiText?>[] TotalTexts = WorldList.PerWorld<Func<CollectibleManager, UiText?>>(
        (StoryWorld.Cardboard, c => c.totalCoinsCardboardText),
        (StoryWorld.Island, c => c.totalCoinsIslandText),
        (StoryWorld.Neon, c => c.totalCoinsNeonText),
        (StoryWorld.CityRoad, c => c.totalCoinsCityRoadText),
        (StoryWorld.NightMystery, c => c.totalCoinsNightMysteryText),
        (StoryWorld.Portal, c => c.totalCoinsPortalText),
        (StoryWorld.ForestDay, c => c.totalCoinsForestDayText),
        (StoryWorld.Retro, c => c.totalCoinsRetroText));

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        SaveSystem.Instance.LoadCoins();
        SaveSystem.Instance.LoadWorld();
        string scene = Scenes.ActiveSceneName;
        // One world flag is set at most: the scene's exact name is one world's story scene or none.
        foreach (var world in WorldList.All)
        {
            if (world.StoryScene == scene) world.CoinScene(this) = true;
        }
        CheckForCollectible();
    }

    protected override void OnTriggerEnter(Collider other) => TouchedVolume(other.GameObject);

    /// <summary>The runner's body entered a trigger volume.</summary>
    internal void TouchedVolume(GameObject other)
    {
        if (other.Tag == Tags.Coins)
        {
            other.SetActive(false);
            coinsCollected++;
            coinSound?.Play();
            if (coinsCollect is not null) Instantiate(coinsCollect, other.Transform.Position, Quaternion.Identity);
        }

        if (LevelExit.Mentions(other.Tag) && ExitCounts(other.Tag) && FirstTouchOfExit(other.Tag))
        {
            Announcments.Instance.CheckAllStars();
            if (starParticle is not null) Instantiate(starParticle, Transform.Position, Quaternion.Identity);
            // Booked in the next frame update, when the World player has moved on to the next level.
            isLevelCompleted = true;
        }
    }

    // A level exit books coins only when the runner takes it as the exit of the level it plays:
    // not an exit ahead of it, not one behind it, not after a death or the last level.
    private bool ExitCounts(string tag)
    {
        var runner = QuarterTurn.Levels.WorldPlayer.Current;
        if (runner is null || runner.IsDestroyed || !ReferenceEquals(runner.Engine, Engine)) return true;
        return LevelExit.LevelOf(tag) == 0 || runner.CountsLevelExit(tag);
    }

    // An exit "Next1" … "Next10" counts once per scene: running back through an exit already
    // passed must not book the level again. Other tags holding "Next" count every time.
    private bool FirstTouchOfExit(string tag)
    {
        int level = LevelExit.LevelOf(tag);
        if (level == 0) return true;
        int bit = 1 << level;
        if ((_exitsBooked & bit) != 0) return false;
        _exitsBooked |= bit;
        return true;
    }

    protected override void Update()
    {
        if (Scenes.ActiveSceneName == SceneNames.Main && availableCoinsText is not null)
            ShowNumber(availableCoinsText, totalCoins);

        if (!stopChecking)
        {
            CheckForCollectible();
            // The groups follow the runner's level for the first half second, whichever starts first.
            if (!_windowTimerStarted)
            {
                _windowTimerStarted = true;
                StartCoroutine(StopChecking());
            }
        }

        if (isLevelCompleted) BookLevel();
    }

    private void BookLevel()
    {
        CheckForCollectible();

        if (coinText is not null) coinText.Text = "+" + Decimal(coinsCollected);
        coinUIAnim?.SetBool(ShowCoinFlag, true);
        StartCoroutine(HideCoin());

        allTimeCoinsCollected += coinsCollected;
        totalCoins += coinsCollected;
        foreach (var world in WorldList.All)
        {
            if (!world.CoinScene(this)) continue;
            ref int total = ref world.CoinTotal(this);
            total += coinsCollected;
            if (TotalTexts[(int)world.World](this) is { } text) text.Text = Decimal(total);
        }
        SaveSystem.Instance.SaveCoins();

        coinsCollected = 0;
        isLevelCompleted = false;
    }

    /// <summary>Shows the current level's coin and diamond groups and hides every other group.</summary>
    public void CheckForCollectible()
    {
        if (availableCoinsText is not null) ShowNumber(availableCoinsText, totalCoins);

        foreach (var world in WorldList.All)
        {
            if (!world.CoinScene(this)) continue;
            if (!WorldPlayerLevels.TryGet(world.Word, out int levels))
            {
                if (!_missingRunnerLogged)
                {
                    _missingRunnerLogged = true;
                    Log.Error($"Coin groups: no World player of {world.Word} in this scene, so the groups stay as they are");
                }
                continue;
            }
            int level = levels <= 1 ? 1 : levels;
            if (level > 10) continue;
            ShowLevelGroups(level, level == world.BonusLevel);
        }

        foreach (var world in WorldList.All)
        {
            if (world.CoinScene(this) && starsText is not null)
                ShowNumber(starsText, world.Stars(Worlds.Instance), " / 10");
        }
    }

    private void ShowLevelGroups(int level, bool withBonus)
    {
        string coinGroup = CoinGroupName(level);
        if (coins is not null)
        {
            // Straight to the final state: hiding and re-showing the current group every frame of
            // the start-up window would disable and re-enable its colliders for nothing.
            foreach (var child in coins.Children)
                child.SetActive(child.Name == coinGroup || (withBonus && child.Name == BonusGroupName));
        }

        string diamondGroup = DiamondGroupName(level);
        if (diamonds is not null)
        {
            foreach (var child in diamonds.Children)
                child.SetActive(child.Name == diamondGroup);
        }
    }

    // The start-up window asks for these every frame: the names of the ten levels are made once.
    static readonly string[] CoinGroupNames = Numbered.Names(0, 11, l => "CoinsLevel (" + Decimal(l) + ")");
    static readonly string[] DiamondGroupNames = Numbered.Names(0, 11, l => "Level" + Decimal(l));

    public static string CoinGroupName(int level) =>
        (uint)level < CoinGroupNames.Length ? CoinGroupNames[level] : "CoinsLevel (" + Decimal(level) + ")";

    public static string DiamondGroupName(int level) =>
        (uint)level < DiamondGroupNames.Length ? DiamondGroupNames[level] : "Level" + Decimal(level);

    /// <summary>Writes a number (and what follows it) into a text, making a new string only when what it shows changes.</summary>
    /// <summary>Writes a number into a text only when it shows another, so a steady frame builds no string.</summary>
    internal static void ShowNumber(UiText text, int value, string suffix = "")
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        var shown = text.Text.AsSpan();
        if (shown.Length == length + suffix.Length && shown.StartsWith(digits[..length]) && shown.EndsWith(suffix)) return;
        text.Text = Decimal(value) + suffix;
    }

    public IEnumerator StopChecking()
    {
        yield return new WaitForSeconds(StartupWindowSeconds);
        stopChecking = true;
    }

    public IEnumerator HideCoin()
    {
        yield return new WaitForSeconds(CoinPopupSeconds);
        coinUIAnim?.SetBool(ShowCoinFlag, false);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
