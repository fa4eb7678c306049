/*
 * Switches the main menu's panels from button handlers and, once a frame, acts on what is stored
 * in Prefs, on the back key and on the network state. Story and speedrun buttons end in Leave,
 * which raises the loading panel and starts one of the loader routines by name; that routine waits
 * and loads its scene. The rating prompt is driven by the stored EnjoyPanel value, which the
 * handlers, Update and CharacterRequest all write. Feedback goes from ClickSendFeedback through
 * SendProgress to the form service and comes back in FeedbackSent, with _sending held in between.
 * Panels left unset are skipped.
 */
using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.UI;

/// <summary>
/// The main menu of "Main": switches its panels, starts a world (through its tutorial the first
/// time) or a speedrun, answers the back key and runs the rating prompt and the feedback form.
/// Its public methods are the buttons' handlers.
/// </summary>
public sealed class MainUI : Component
{
    /// <summary>The feedback form's base address, ending in "/"; from the build settings unless the scene sets one.</summary>
    public string kGFormBaseURL = "";
    /// <summary>The feedback form's field key, the settings panel's too; from the build settings unless the scene sets one.</summary>
    public string kGFormEntryID = "";

    public AudioSource? buttonClickSound;
    /// <summary>
    /// Shown while the network is unreachable; Update sets it again each frame.
    /// </summary>
    public GameObject? internetConnectionText;
    public GameObject? thanksFeedbackPanel;
    /// <summary>
    /// Has two separate switches: Update sets whether it can be pressed, while a send in progress
    /// hides the whole object.
    /// </summary>
    public UiButton? sendFeedbackButton;
    public GameObject? sendingFeedbackText;
    /// <summary>Shown when the form service did not take the text; the send button comes back with it.</summary>
    public GameObject? sendFailedText;
    public GameObject? feedbackPanel;
    public GameObject? sendFeedbackPanel;
    public UiInputField? feedbackField;
    /// <summary>
    /// The text last built for sending, prefix included. SendProgress posts whatever is here, so it
    /// must be filled first.
    /// </summary>
    public string feedbackString = "";
    public GameObject? achievementsPanel;
    public GameObject? enjoyPanel;
    public GameObject? ratePanel;
    public GameObject? settingsPanel;
    public GameObject? infoPanel;
    public GameObject? shareRatePanel;
    /// <summary>The stats screen over the info panel; the back key closes it first.</summary>
    public GameObject? statsPanel;
    public GameObject? charactersPanel;
    /// <summary>
    /// Switched together with charactersPanel, but the back key looks only at the panel to tell
    /// whether the characters are open.
    /// </summary>
    public GameObject? charactersCanvas;
    public GameObject? quitPanel;
    public GameObject? mainPanel;
    public UiAnimator? loadingPanel;
    public GameObject? worldsPanel;

    /// <summary>A world's preview panel, in world order.</summary>
    public GameObject?[] previews = new GameObject?[WorldList.All.Length];

    /// <summary>Says so when something on screen cannot be done in this build.</summary>
    public Toast? notice;

    /// <summary>
    /// True from an accepted send click until FeedbackSent is called; further clicks are ignored
    /// meanwhile.
    /// </summary>
    bool _sending;

    protected override void Awake()
    {
        // An empty string means the scene set nothing. A value from the scene wins over the build
        // settings, separately for address and field key.
        if (kGFormBaseURL.Length == 0) kGFormBaseURL = BuildSettings.For(Engine).FeedbackFormBaseUrl;
        if (kGFormEntryID.Length == 0) kGFormEntryID = BuildSettings.For(Engine).FeedbackFormEntry;
    }

    // ---- panels -----------------------------------------------------------------------------

    public void ClickPlay() { mainPanel?.SetActive(false); worldsPanel?.SetActive(true); }
    public void ClickMain() { mainPanel?.SetActive(true); worldsPanel?.SetActive(false); }

    public void ClickCharacters()
    {
        charactersCanvas?.SetActive(true);
        charactersPanel?.SetActive(true);
        mainPanel?.SetActive(false);
    }

    /// <summary>
    /// Undoes both ClickCharacters and CharacterRequest, which open the same pair of objects; a
    /// change to one needs the same change in the others.
    /// </summary>
    public void ClickBackCharacters() { charactersCanvas?.SetActive(false); charactersPanel?.SetActive(false); mainPanel?.SetActive(true); }
    public void ClickSettings() { mainPanel?.SetActive(false); settingsPanel?.SetActive(true); }
    public void ClickBackSettings() { settingsPanel?.SetActive(false); mainPanel?.SetActive(true); }
    public void ClickINFO() { mainPanel?.SetActive(false); infoPanel?.SetActive(true); }
    public void ClickBackINFO() { mainPanel?.SetActive(true); infoPanel?.SetActive(false); }
    public void ClickAchievements() => Toggle(achievementsPanel);
    public void ClickDontQuit() => quitPanel?.SetActive(false);
    public void ClickQuit() => AppServices.For(Engine).Quit();

    public void ClickButton()
    {
        // A stored 0 means sounds are on; any other value silences the click.
        if (Prefs.GetInt(PrefKeys.SoundEffects) == 0) buttonClickSound?.Play();
    }

    // The games service draws its own screens; a build with none tells the player so.
    public void ClickShowAchievements()
    {
        if (GooglePlayServices.Games is null) notice?.Show("Achievements are not available yet");
        GooglePlayServices.ShowAchievementsUI();
    }

    public void ClickShowLeaderboard()
    {
        if (GooglePlayServices.Games is null) notice?.Show("Leaderboards are not available yet");
        GooglePlayServices.ShowLeaderboardUI();
    }

    public void ClickPreviewCardboard() => TogglePreview(0);
    public void ClickPreviewIsland() => TogglePreview(1);
    public void ClickPreviewNeon() => TogglePreview(2);
    public void ClickPreviewCityRoad() => TogglePreview(3);
    public void ClickPreviewNightMystery() => TogglePreview(4);
    public void ClickPreviewPortal() => TogglePreview(5);
    public void ClickPreviewForestDay() => TogglePreview(6);
    public void ClickPreviewRetro() => TogglePreview(7);

    /// <summary>
    /// The index is the world's place in previews. An array set shorter than the world list gives
    /// null here, which Toggle ignores, instead of an index error.
    /// </summary>
    void TogglePreview(int world) => Toggle(world < previews.Length ? previews[world] : null);

    /// <summary>
    /// With a null panel the whole call is skipped, its argument included, so ActiveSelf is not
    /// read from null.
    /// </summary>
    static void Toggle(GameObject? panel) => panel?.SetActive(!panel.ActiveSelf);

    // ---- rating prompt and feedback -----------------------------------------------------------

    public void ClickEnjoy() { Prefs.SetInt(PrefKeys.EnjoyPanel, 2); ratePanel?.SetActive(true); }
    /// <summary>
    /// Storing 2 marks the prompt as dealt with: Update opens it only at 1 and does not raise a 2
    /// back to 1.
    /// </summary>
    public void ClickDontEnjoy() { Prefs.SetInt(PrefKeys.EnjoyPanel, 2); feedbackPanel?.SetActive(true); }

    public void ClickRate()
    {
        enjoyPanel?.SetActive(false);
        mainPanel?.SetActive(true);
        Pages.Open(this, BuildSettings.For(Engine).StoreListingUrl, "store", notice);
    }

    public void ClickDontRate() { mainPanel?.SetActive(true); ratePanel?.SetActive(false); enjoyPanel?.SetActive(false); }

    public void ClickNotNowFeedback()
    {
        mainPanel?.SetActive(true);
        enjoyPanel?.SetActive(false);
        ratePanel?.SetActive(false);
        feedbackPanel?.SetActive(false);
    }

    public void ClickFeedback() => sendFeedbackPanel?.SetActive(true);
    public void ClickBackSendFeedback() { mainPanel?.SetActive(true); enjoyPanel?.SetActive(false); sendFeedbackPanel?.SetActive(false); }

    public void ClickSendFeedback()
    {
        // Checked again here because the button's state is only as fresh as the last Update; the
        // text or the network may have changed since.
        if (_sending || !SendAllowed) return;
        _sending = true;
        sendFeedbackButton?.GameObject.SetActive(false);
        sendFailedText?.SetActive(false);
        sendingFeedbackText?.SetActive(true);
        // The prefix is added after SendAllowed has measured the field, so it does not count
        // towards the minimum length.
        feedbackString = Settings.FeedbackPrefix + (feedbackField?.Text ?? "");
        SendProgress();
    }

    /// <summary>
    /// Runs as a coroutine and reports through FeedbackSent, which is what ends the sending state.
    /// </summary>
    public void SendProgress() =>
        StartCoroutine(SendGFormData.Send(Engine, kGFormBaseURL, kGFormEntryID, feedbackString, FeedbackSent));

    // Thanks only for a text the form service took; otherwise the player may try again.
    void FeedbackSent(bool succeeded)
    {
        // Cleared on success and failure alike, before either branch, since a flag left true would
        // block every later send.
        _sending = false;
        if (succeeded)
        {
            SendingFeedback();
            return;
        }
        // The field keeps its text, so a retry sends the same words unless the player edits them.
        sendingFeedbackText?.SetActive(false);
        sendFailedText?.SetActive(true);
        sendFeedbackButton?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Called once the form service has taken the text, not while it is being sent: swaps the form
    /// for the thanks.
    /// </summary>
    public void SendingFeedback() { sendFeedbackPanel?.SetActive(false); thanksFeedbackPanel?.SetActive(true); }
    public void ClickBackThankPanel() { thanksFeedbackPanel?.SetActive(false); enjoyPanel?.SetActive(false); }

    /// <summary>
    /// A missing field counts as length 0. Both the button's state and the click itself depend on
    /// this one test.
    /// </summary>
    bool SendAllowed => (feedbackField?.Text.Length ?? 0) >= Settings.MinimumFeedbackLength && AppServices.For(Engine).IsNetworkReachable;

    // ---- worlds and speedruns -------------------------------------------------------------------

    public void ClickPlayCardboard() => Leave(Prefs.GetInt(PrefKeys.Tutorial) <= 0 ? nameof(Tutorial1) : nameof(LoadCardboard));
    /// <summary>
    /// Each tutorial has its own threshold on the stored number. With 1 stored, Cardboard loads
    /// directly, Island still goes to Tutorial2 and Portal to Tutorial3; with 2, only Portal's is
    /// left.
    /// </summary>
    public void ClickPlayIsland() => Open(WorldList.Island, Prefs.GetInt(PrefKeys.Tutorial) <= 1 ? nameof(Tutorial2) : nameof(LoadIsland));
    public void ClickPlayNeon() => Open(WorldList.Neon, nameof(LoadNeon));
    public void ClickPlayCityRoad() => Open(WorldList.CityRoad, nameof(LoadCityRoad));
    public void ClickPlayNightMystery() => Open(WorldList.NightMystery, nameof(LoadNightMystery));
    public void ClickPlayPortal() => Open(WorldList.Portal, Prefs.GetInt(PrefKeys.Tutorial) <= 2 ? nameof(Tutorial3) : nameof(LoadPortal));
    public void ClickPlayForestDay() => Open(WorldList.ForestDay, nameof(LoadForestDay));
    public void ClickPlayRetro() => Open(WorldList.Retro, nameof(LoadRetro));

    /// <summary>
    /// Speedruns go straight to Leave: no tutorial is considered and the world is not marked as
    /// opened.
    /// </summary>
    public void ClickSpeedrunCardboard() => Leave(nameof(LoadSpeedrunCardboard));
    public void ClickSpeedrunIsland() => Leave(nameof(LoadSpeedrunIsland));
    public void ClickSpeedrunNeon() => Leave(nameof(LoadSpeedrunNeon));
    public void ClickSpeedrunCityRoad() => Leave(nameof(LoadSpeedrunCityRoad));
    public void ClickSpeedrunNightMystery() => Leave(nameof(LoadSpeedrunNightMystery));
    public void ClickSpeedrunPortal() => Leave(nameof(LoadSpeedrunPortal));
    public void ClickSpeedrunForestDay() => Leave(nameof(LoadSpeedrunForestDay));
    public void ClickSpeedrunRetro() => Leave(nameof(LoadSpeedrunRetro));

    // "Tutorial" was read by the caller before the world is marked as opened.
    void Open(WorldRow world, string loader)
    {
        // The row passed in must have a key, as the "!" only quiets the compiler. Cardboard's
        // button bypasses this method.
        Prefs.SetInt(world.NewWorldSeenKey!, 1);
        // Comes after the write, so a check that reads the flag finds the new value.
        CheckWorlds.Instance.CheckAgain();
        Leave(loader);
    }

    /// <summary>
    /// The loader is a method name on this component, so callers pass nameof and a rename carries
    /// through.
    /// </summary>
    void Leave(string loader) => LoadingTransition.Leave(this, loadingPanel, loader);

    /// <summary>
    /// These routines are started by name and take no arguments, hence one method per scene. A null
    /// scene name would make Run reload the active scene.
    /// </summary>
    public IEnumerator LoadCardboard() => LoadingTransition.Run(this, WorldList.Cardboard.StoryScene);
    public IEnumerator LoadIsland() => LoadingTransition.Run(this, WorldList.Island.StoryScene);
    public IEnumerator LoadNeon() => LoadingTransition.Run(this, WorldList.Neon.StoryScene);
    public IEnumerator LoadCityRoad() => LoadingTransition.Run(this, WorldList.CityRoad.StoryScene);
    public IEnumerator LoadNightMystery() => LoadingTransition.Run(this, WorldList.NightMystery.StoryScene);
    public IEnumerator LoadPortal() => LoadingTransition.Run(this, WorldList.Portal.StoryScene);
    public IEnumerator LoadForestDay() => LoadingTransition.Run(this, WorldList.ForestDay.StoryScene);
    public IEnumerator LoadRetro() => LoadingTransition.Run(this, WorldList.Retro.StoryScene);
    public IEnumerator LoadSpeedrunCardboard() => LoadingTransition.Run(this, WorldList.Cardboard.SpeedrunScene);
    public IEnumerator LoadSpeedrunIsland() => LoadingTransition.Run(this, WorldList.Island.SpeedrunScene);
    public IEnumerator LoadSpeedrunNeon() => LoadingTransition.Run(this, WorldList.Neon.SpeedrunScene);
    public IEnumerator LoadSpeedrunCityRoad() => LoadingTransition.Run(this, WorldList.CityRoad.SpeedrunScene);
    public IEnumerator LoadSpeedrunNightMystery() => LoadingTransition.Run(this, WorldList.NightMystery.SpeedrunScene);
    public IEnumerator LoadSpeedrunPortal() => LoadingTransition.Run(this, WorldList.Portal.SpeedrunScene);
    public IEnumerator LoadSpeedrunForestDay() => LoadingTransition.Run(this, WorldList.ForestDay.SpeedrunScene);
    public IEnumerator LoadSpeedrunRetro() => LoadingTransition.Run(this, WorldList.Retro.SpeedrunScene);
    public IEnumerator Tutorial1() => LoadingTransition.Run(this, SceneNames.Tutorial1);
    public IEnumerator Tutorial2() => LoadingTransition.Run(this, SceneNames.Tutorial2);
    public IEnumerator Tutorial3() => LoadingTransition.Run(this, SceneNames.Tutorial3);

    // ---- every frame ------------------------------------------------------------------------------

    protected override void Update()
    {
        if (Input.BackPressedThisFrame) Back();

        // EnjoyPanel moves from 0 to 1 when the prompt is due and to 2 once it has been shown; the
        // test for 2 keeps it from coming back.
        if (RatingDue() && Prefs.GetInt(PrefKeys.EnjoyPanel) != 2) Prefs.SetInt(PrefKeys.EnjoyPanel, 1);

        // Must stay between the step that marks the prompt due and the one that opens it, because
        // CharacterRequest may withdraw the mark.
        if (Prefs.GetInt(PrefKeys.CharactersPanelActive) == 1) CharacterRequest();

        if (Prefs.GetInt(PrefKeys.EnjoyPanel) == 1)
        {
            enjoyPanel?.SetActive(true);
            // Written in the frame the panel opens, so a player who closes it does not see it
            // reopened by the next Update.
            Prefs.SetInt(PrefKeys.EnjoyPanel, 2);
        }

        bool reachable = AppServices.For(Engine).IsNetworkReachable;
        internetConnectionText?.SetActive(!reachable);
        if (sendFeedbackButton is not null) sendFeedbackButton.Interactable = SendAllowed;
    }

    /// <summary>The back key closes the first open panel of this list, else shows or hides the quit panel.</summary>
    void Back()
    {
        // One press closes one thing. With a preview open over the worlds, the first press hides
        // the preview, the second returns to the main panel and the third shows the quit panel.
        foreach (var preview in previews)
            if (preview is not null && preview.ActiveSelf) { preview.SetActive(false); return; }
        if (IsOn(worldsPanel)) ClickMain();
        else if (IsOn(charactersPanel)) ClickBackCharacters();
        else if (IsOn(settingsPanel)) ClickBackSettings();
        else if (IsOn(shareRatePanel)) shareRatePanel!.SetActive(false);
        else if (IsOn(statsPanel)) statsPanel!.SetActive(false);
        else if (IsOn(infoPanel)) ClickBackINFO();
        else if (IsOn(ratePanel)) ratePanel!.SetActive(false);
        else if (IsOn(feedbackPanel)) feedbackPanel!.SetActive(false);
        else if (IsOn(thanksFeedbackPanel)) thanksFeedbackPanel!.SetActive(false);
        else Toggle(quitPanel);
    }

    /// <summary>
    /// False for a missing panel, which is what lets Back use "!" on those it finds on.
    /// </summary>
    static bool IsOn(GameObject? panel) => panel is not null && panel.ActiveSelf;

    // Cardboard after 3 speedrun minutes, Island after 2, the others after 1; CityRoad's are not counted.
    bool RatingDue() =>
        Prefs.GetInt(WorldList.Cardboard.SpeedrunMinutesKey) > 2
        || Prefs.GetInt(WorldList.Island.SpeedrunMinutesKey) > 1
        || Prefs.GetInt(WorldList.Neon.SpeedrunMinutesKey) > 0
        || Prefs.GetInt(WorldList.NightMystery.SpeedrunMinutesKey) > 0
        || Prefs.GetInt(WorldList.Portal.SpeedrunMinutesKey) > 0
        || Prefs.GetInt(WorldList.ForestDay.SpeedrunMinutesKey) > 0
        || Prefs.GetInt(WorldList.Retro.SpeedrunMinutesKey) > 0;

    /// <summary>
    /// Answers the request a HUD leaves in Prefs through HudRun.ChangeCharacter before the menu
    /// scene loads.
    /// </summary>
    void CharacterRequest()
    {
        // Keeps the prompt from opening over the characters in this frame. The next Update marks
        // it due again if a speedrun count is still past its limit.
        if (Prefs.GetInt(PrefKeys.EnjoyPanel) == 1) Prefs.SetInt(PrefKeys.EnjoyPanel, 0);
        mainPanel?.SetActive(false);
        charactersCanvas?.SetActive(true);
        charactersPanel?.SetActive(true);
        // Uses the request up; left at 1, it would reopen the characters every frame and the
        // player could not go back.
        Prefs.SetInt(PrefKeys.CharactersPanelActive, 0);
    }
}
