using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;

namespace QuarterTurn.UI;

/// <summary>
/// The story HUD: start, pause and resume (also by the back key), retry, the level skips for
/// 10 coins or by video, the reward-level offer and its countdown, the auto-jump switch, the
/// next-world gates and the ways back to the menu. Outside the menu it holds the auto-jump option
/// that the jump file stores.
/// </summary>
public sealed class GamePlayUI : Component
{
    public const int SkipPrice = 10;
    public const float RewardCountdownRate = 0.1f;
    public const string AutoJumpOnText = "Auto Jump is enabled";
    public const string AutoJumpOffText = "Auto Jump is disabled";
    static readonly Color AutoJumpOffColor = new(0.3f, 0.3f, 0.3f, 1f);

    public static GamePlayUI Instance { get => InstanceRegistry.Of<GamePlayUI>()!; private set => value.Engine.Instances.Set(value); }

    public GameObject? changecharacterPanel;
    public GameObject? notEnoughStarsPanel;
    public GameObject? allSkipPanel;
    public GameObject? coinsFailedPanel;
    public GameObject? adNotReadyPanel;

    /// <summary>Shown when the scene starts; the runner runs only while it is hidden.</summary>
    public GameObject? startPanel;
    public GameObject? pausePanel;

    /// <summary>The in-level gameplay panel; a death hides it.</summary>
    public GameObject? gamePlayPanel;
    public GameObject? worldCompletedPanel;

    /// <summary>The reward-level offer that a runner opens after repeated deaths.</summary>
    public GameObject? rewardLevelPanel;
    public UiAnimator? loadingPanel;
    public UiImage? rewardButton;
    public GameObject? autoJumpingGamePlayImage;
    public UiImage? autoJumpImage;
    public UiText? autoJumpText;
    public GameObject? player;
    public int coinsCount;
    public int coinsSpent;
    public bool autoJump;

    bool canSkip;
    int _offerLevel = -1;
    bool _characterOfferLogged;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // The story HUD lives in story scenes; the speedrun scenes keep no jump option.
        if (!SceneNames.IsSpeedrun(Scenes.ActiveSceneName)) SaveSystem.Instance.LoadAutoJump();
        int deaths = Prefs.GetInt(PrefKeys.ShowCharacterGameplay);
        if (deaths is 10 or 11)
        {
            // Without the character screen the offer would lead nowhere; the count waits for it.
            if (changecharacterPanel is null) LogCharacterOfferOnce();
            else
            {
                Prefs.SetInt(PrefKeys.ShowCharacterGameplay, 13);
                changecharacterPanel.SetActive(true);
            }
        }
        ApplyAutoJumpLook();
    }

    void LogCharacterOfferOnce()
    {
        if (!_characterOfferLogged) Log.Info("Change-character offer due; the character screen is not in this build yet, so it waits");
        _characterOfferLogged = true;
    }

    /// <summary>The world of the active scene, or null outside the story scenes.</summary>
    WorldRow? World
    {
        get
        {
            string scene = Scenes.ActiveSceneName;
            foreach (var world in WorldList.All)
                if (world.StoryScene == scene) return world;
            return null;
        }
    }

    static WorldPlayer? Runner => WorldPlayer.Current;

    /// <summary>The level being played, 1 for the 0 or 1 of the first level.</summary>
    static int Level => Math.Max(1, Runner?.levels ?? 1);

    static bool SkippableLevel => Runner is not null && Level is >= 2 and <= 9;

    // ---- every frame ------------------------------------------------------------------------------

    protected override void Update()
    {
        // Once a scene is on its way the back key pauses nothing: on the start panel it stopped the
        // game time the loading waits on, under a loading panel that takes every press, for good.
        if (Input.BackPressedThisFrame && !LoadingTransition.IsRaised(loadingPanel))
        {
            if (IsOn(gamePlayPanel) || IsOn(startPanel))
            {
                Time.TimeScale = 0f;
                ShowPause();
                rewardLevelPanel?.SetActive(false);
                gamePlayPanel?.SetActive(false);
                player?.SetActive(false);
            }
            else if (IsOn(pausePanel)) Resume();
        }

        if (IsOn(rewardLevelPanel))
        {
            // The offer is for the level it opened on; one that outlives it would skip the wrong level.
            if (_offerLevel < 0) _offerLevel = Level;
            if (Level != _offerLevel) rewardLevelPanel!.SetActive(false);
            else if (rewardButton is not null)
            {
                rewardButton.FillAmount += Time.FrameDelta * -RewardCountdownRate;
                if (rewardButton.FillAmount <= 0f) rewardLevelPanel!.SetActive(false);
            }
        }

        if (IsOn(worldCompletedPanel)) gamePlayPanel?.SetActive(false);

        if (IsOn(pausePanel))
        {
            coinsSpent = CollectibleManager.Instance.coinsSpent;
            coinsCount = CollectibleManager.Instance.totalCoins;
        }

        ApplyAutoJumpLook();

        if (World is not null && !SkippableLevel) allSkipPanel?.SetActive(false);
    }

    static bool IsOn(GameObject? panel) => panel is not null && panel.ActiveSelf;

    // The skip choices follow the level every time the pause panel opens, so a start on level 1 does not lose them for good.
    void ShowPause()
    {
        pausePanel?.SetActive(true);
        allSkipPanel?.SetActive(SkippableLevel);
    }

    void ApplyAutoJumpLook()
    {
        if (autoJumpImage is not null) autoJumpImage.Color = autoJump ? Color.White : AutoJumpOffColor;
        if (autoJumpText is not null) autoJumpText.Text = autoJump ? AutoJumpOnText : AutoJumpOffText;
        if (autoJumpingGamePlayImage is not null && autoJumpingGamePlayImage.ActiveSelf != autoJump) autoJumpingGamePlayImage.SetActive(autoJump);
    }

    // ---- handlers ---------------------------------------------------------------------------------

    /// <summary>The start panel's button: hides the start panel and shows the gameplay panel.</summary>
    public void StartPanel() => HudRun.Start(startPanel, gamePlayPanel);

    public void Pause()
    {
        HudRun.Pause(this, pausePanel, gamePlayPanel, player);
        allSkipPanel?.SetActive(SkippableLevel);
    }

    public void Resume() => HudRun.Resume(this, pausePanel, gamePlayPanel, player);

    public void SkipLevelClick()
    {
        Pause();
        rewardButton?.GameObject.SetActive(false);
        Prefs.SetInt(PrefKeys.DeathReward, 0);
    }

    public void CoinsSkipClick()
    {
        if (coinsCount < SkipPrice)
        {
            coinsFailedPanel?.SetActive(true);
            return;
        }
        if (!BeginSkip()) return;
        coinsCount -= SkipPrice;
        coinsSpent += SkipPrice;
        CollectibleManager.Instance.coinsSpent = coinsSpent;
        CollectibleManager.Instance.totalCoins = coinsCount;
        SaveSystem.Instance.SaveWorld();
        SaveSystem.Instance.SaveCoins();
        Reload();
    }

    /// <summary>A completed rewarded video skips the level; the rewarded-video component calls it.</summary>
    public void RewardSkipClick()
    {
        if (!BeginSkip()) return;
        SaveSystem.Instance.SaveWorld();
        Reload();
    }

    /// <summary>The video buttons: the scene's rewarded video plays, or the player is told there is none.</summary>
    public void VideoSkipClick()
    {
        if (AdsRewarded.Instance is { } ads)
        {
            ads.ShowAd();
            return;
        }
        Log.Info("Rewarded video: none in this scene; the skip by video is not available");
        adNotReadyPanel?.SetActive(true);
    }

    // One skip per scene, only from levels 2 to 9, and never past level 10.
    bool BeginSkip()
    {
        if (canSkip) return false;
        canSkip = true;
        var world = World;
        if (world is null || Runner is not { } runner) return false;
        if (!SkippableLevel)
        {
            Log.Info($"Level skip refused on level {Level}: only levels 2 to 9 can be skipped");
            return false;
        }
        Time.TimeScale = 1f;
        runner.levels = Math.Min(10, runner.levels + 1);
        world.ReachedLevel(Worlds.Instance) = runner.levels;
        return true;
    }

    void Reload() => Leave(nameof(LoadSameLevel));

    public void CoinsFailedBackClick() => coinsFailedPanel?.SetActive(false);
    public void AdFailedBackClick() => adNotReadyPanel?.SetActive(false);
    public void DontReward() { }

    public void AutoJumpClicked()
    {
        autoJump = !autoJump;
        ApplyAutoJumpLook();
        SaveSystem.Instance.SaveAutoJump();
        if (World is not null && Runner is JumpingWorldPlayer jumper) jumper.autoJumping = autoJump;
    }

    public void Retry() => HudRun.Retry(this, loadingPanel, nameof(LoadSameLevel));
    public void MenuScene() => HudRun.MenuScene(this, loadingPanel, player, nameof(LoadMain));
    public void ChangeCharacterClick() => HudRun.ChangeCharacter(this, loadingPanel, player, nameof(LoadMain));
    public void DontChangeCharacterClick() => changecharacterPanel?.SetActive(false);

    public void WorldCompleted() => HudRun.WorldCompleted(this, loadingPanel, player, nameof(LoadMain));

    // ---- next-world gates ---------------------------------------------------------------------------

    public void GoToIsland() => Gate(WorldList.Island, 6, Prefs.GetInt(PrefKeys.Tutorial) > 1 ? nameof(LoadIsland) : nameof(LoadTutorial2));
    public void GoToNeon() => Gate(WorldList.Neon, 14, nameof(LoadNeon));
    public void GoToCityRoad() => Gate(WorldList.CityRoad, 24, nameof(LoadCityRoad));
    public void GoToNightMystery() => Gate(WorldList.NightMystery, 36, nameof(LoadNightMystery));
    public void GoToPortal() => Gate(WorldList.Portal, 44, Prefs.GetInt(PrefKeys.Tutorial) > 2 ? nameof(LoadPortal) : nameof(LoadTutorial3));

    /// <summary>Forest Day opens as the menu opens it: from its stars of the seven other worlds, or once unlocked.</summary>
    public void GoToForestDay()
    {
        var worlds = Worlds.Instance;
        var forest = WorldList.ForestDay;
        int others = worlds.TotalStars() - forest.Stars(worlds);
        if (others >= forest.UnlockStars || forest.Unlocked!(worlds)) Leave(nameof(LoadForestDay));
        else notEnoughStarsPanel?.SetActive(true);
    }

    // The sum runs over the first six worlds but the target; it must be above the threshold.
    void Gate(WorldRow target, int above, string loader)
    {
        var worlds = Worlds.Instance;
        int sum = 0;
        for (int i = 0; i <= (int)StoryWorld.Portal; i++)
            if (i != (int)target.World) sum += WorldList.All[i].Stars(worlds);
        if (sum > above || target.Unlocked!(worlds)) Leave(loader);
        else notEnoughStarsPanel?.SetActive(true);
    }

    void Leave(string loader) => LoadingTransition.Leave(this, loadingPanel, loader);

    public void SpeedrunCardboard() => Leave(nameof(LoadSpeedrunCardboard));
    public void SpeedrunIsland() => Leave(nameof(LoadSpeedrunIsland));
    public void SpeedrunNeon() => Leave(nameof(LoadSpeedrunNeon));
    public void SpeedrunCityRoad() => Leave(nameof(LoadSpeedrunCityRoad));
    public void SpeedrunNightMystery() => Leave(nameof(LoadSpeedrunNightMystery));
    public void SpeedrunPortal() => Leave(nameof(LoadSpeedrunPortal));
    public void SpeedrunForestDay() => Leave(nameof(LoadSpeedrunForestday));
    public void SpeedrunRetro() => Leave(nameof(LoadSpeedrunRetro));

    // ---- loading routines -----------------------------------------------------------------------------

    public IEnumerator LoadIsland() => LoadingTransition.Run(this, WorldList.Island.StoryScene);
    public IEnumerator LoadTutorial2() => LoadingTransition.Run(this, SceneNames.Tutorial2);
    public IEnumerator LoadNeon() => LoadingTransition.Run(this, WorldList.Neon.StoryScene);
    public IEnumerator LoadCityRoad() => LoadingTransition.Run(this, WorldList.CityRoad.StoryScene);
    public IEnumerator LoadNightMystery() => LoadingTransition.Run(this, WorldList.NightMystery.StoryScene);
    public IEnumerator LoadPortal() => LoadingTransition.Run(this, WorldList.Portal.StoryScene);
    public IEnumerator LoadTutorial3() => LoadingTransition.Run(this, SceneNames.Tutorial3);
    public IEnumerator LoadForestDay() => LoadingTransition.Run(this, WorldList.ForestDay.StoryScene);
    public IEnumerator LoadSameLevel() => LoadingTransition.Run(this, null);
    public IEnumerator LoadMain() => LoadingTransition.Run(this, SceneNames.Main);
    public IEnumerator LoadSpeedrunCardboard() => LoadingTransition.Run(this, WorldList.Cardboard.SpeedrunScene);
    public IEnumerator LoadSpeedrunIsland() => LoadingTransition.Run(this, WorldList.Island.SpeedrunScene);
    public IEnumerator LoadSpeedrunNeon() => LoadingTransition.Run(this, WorldList.Neon.SpeedrunScene);
    public IEnumerator LoadSpeedrunCityRoad() => LoadingTransition.Run(this, WorldList.CityRoad.SpeedrunScene);
    public IEnumerator LoadSpeedrunNightMystery() => LoadingTransition.Run(this, WorldList.NightMystery.SpeedrunScene);
    public IEnumerator LoadSpeedrunPortal() => LoadingTransition.Run(this, WorldList.Portal.SpeedrunScene);
    public IEnumerator LoadSpeedrunForestday() => LoadingTransition.Run(this, WorldList.ForestDay.SpeedrunScene);
    public IEnumerator LoadSpeedrunRetro() => LoadingTransition.Run(this, WorldList.Retro.SpeedrunScene);
}
