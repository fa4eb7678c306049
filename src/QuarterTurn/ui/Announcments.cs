using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// The unlock banner. Each announcement shows once per player: its flag is saved the moment it
/// is shown. The star total it compares is taken during the first second of a scene, so a total
/// reached by a level exit is announced at the next scene start.
/// </summary>
public sealed class Announcments : Component
{
    public const string ShowFlag = "ShowAnnouncment";

    public static Announcments Instance { get => InstanceRegistry.Of<Announcments>()!; private set => value.Engine.Instances.Set(value); }

    public UiAnimator? announcmentAnim;
    public UiText? announcmentText;
    public UiText? announcmentCharactersText;
    public UiText? taskText;
    public GameObject? lockImage;
    public GameObject? charactersImage;

    /// <summary>Stars of Cardboard, Island, Neon, NightMystery, Portal and ForestDay; CityRoad and Retro do not count here.</summary>
    public int starsCollected;

    public bool anIsland;
    public bool anNeon;
    public bool anCityRoad;
    public bool anNightMystery;
    public bool anPortal;
    public bool anWoodenBox;
    public bool anChair;
    public bool anSkull;
    public bool anRobot;
    public bool anRacingCar;
    public bool anGiftBox;

    /// <summary>The check window is open.</summary>
    public bool checkAnnouncments;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        SaveSystem.Instance.LoadAnnounmcnets();
        if (Scenes.ActiveSceneName == SceneNames.Main) return;
        announcmentAnim?.SetBool(ShowFlag, false);
        checkAnnouncments = true;
        StartCoroutine(CheckAnnouncmentsDisable());
    }

    protected override void Update()
    {
        if (Scenes.ActiveSceneName == SceneNames.Main || !checkAnnouncments) return;
        if (!SceneNames.IsSpeedrun(Scenes.ActiveSceneName))
        {
            var w = Worlds.Instance;
            starsCollected = w.starsCardboard + w.starsIsland + w.starsNeon + w.starsNightMystery + w.starsPortal + w.starsForestDay;
        }
        CheckAllStars();
        // One hide per window frame, as the banner's timing expects: it goes down 5 to 6 s after the window opened.
        StartCoroutine(HideAn());
    }

    public IEnumerator CheckAnnouncmentsDisable()
    {
        yield return new WaitForSeconds(1f);
        checkAnnouncments = false;
    }

    public IEnumerator HideAn()
    {
        yield return new WaitForSeconds(5f);
        announcmentAnim?.SetBool(ShowFlag, false);
    }

    /// <summary>Runs the world check whose total equals <see cref="starsCollected"/> exactly.</summary>
    public void CheckAllStars()
    {
        switch (starsCollected)
        {
            case 5: Check7Stars(); break;
            case 11: Check15Stars(); break;
            case 20: Check25Stars(); break;
            case 30: Check37Stars(); break;
            case 41: Check45Stars(); break;
        }
    }

    public void Check7Stars()
    {
        if (starsCollected != 5 || Worlds.Instance.islandUnlocked || anIsland) return;
        ShowWorld("Island Unlocked", "", "Unlock Island", showCharacter: false);
        anIsland = true;
        Raise();
    }

    public void Check15Stars()
    {
        if (starsCollected != 11 || Worlds.Instance.neonUnlocked || anNeon) return;
        ShowWorld("Neon Unlocked", "", "Unlock Neon", showCharacter: false);
        anNeon = true;
        Raise();
    }

    public void Check25Stars()
    {
        if (starsCollected != 20) return;
        // The classic car is earned at the total even when the world is open or was announced already.
        CharacterUI.classicCar = 1;
        SaveSystem.Instance.SaveCharacters();
        if (Worlds.Instance.cityRoadUnlocked || anCityRoad) return;
        ShowWorld("City Road Unlocked", "Classic Car Unlocked", "Unlock City Road", showCharacter: true);
        anCityRoad = true;
        Raise();
    }

    public void Check37Stars()
    {
        if (starsCollected != 30) return;
        CharacterUI.bed = 1;
        SaveSystem.Instance.SaveCharacters();
        if (Worlds.Instance.nightMysteryUnlocked || anNightMystery) return;
        ShowWorld("Night Mystery Unlocked", "Bed Unlocked", "Unlock Night Mystery", showCharacter: true);
        anNightMystery = true;
        Raise();
    }

    public void Check45Stars()
    {
        if (starsCollected != 41 || Worlds.Instance.portalUnlocked || anPortal) return;
        ShowWorld("Portal Unlocked", "", "Unlock Portal", showCharacter: false);
        anPortal = true;
        Raise();
    }

    /// <summary>Portal level 6 completed: the robot, once.</summary>
    public void CheckPortalRobot6Stars()
    {
        if (Worlds.Instance.starsPortal != 6 || anRobot) return;
        Grant(() => CharacterUI.robot = 1);
        ShowCharacter("Robot Unlocked", "Get 6 stars in Portal");
        anRobot = true;
        Raise();
    }

    /// <summary>City Road level 6 completed with few deaths: the racing car, granted every time, announced once.</summary>
    public void Check6StarsCityRoadAndDeaths()
    {
        if (Worlds.Instance.starsCityRoad != 6 || Prefs.GetInt(WorldList.CityRoad.DeathCountKey) > 5) return;
        Grant(() => CharacterUI.racingCar = 1);
        if (anRacingCar) return;
        ShowCharacter("Racing Car Unlocked", "Reach level 7 in City Road with 5 deaths or less");
        anRacingCar = true;
        Raise();
    }

    /// <summary>Leaving Neon's bonus area: the gift box, once.</summary>
    public void CheckBonusLevelNeon()
    {
        if (anGiftBox) return;
        Grant(() => CharacterUI.giftBox = 1);
        ShowCharacter("Gift Box Unlocked", "Enter Bonus Level in Neon");
        anGiftBox = true;
        Raise();
    }

    private static void Grant(Action own)
    {
        own();
        SaveSystem.Instance.SaveCharacters();
    }

    private void ShowCharacter(string banner, string task)
    {
        if (announcmentCharactersText is not null) announcmentCharactersText.Text = banner;
        if (announcmentText is not null) announcmentText.Text = "";
        if (taskText is not null) taskText.Text = task;
        lockImage?.SetActive(false);
        charactersImage?.SetActive(true);
    }

    private void ShowWorld(string world, string character, string task, bool showCharacter)
    {
        if (announcmentText is not null) announcmentText.Text = world;
        if (announcmentCharactersText is not null) announcmentCharactersText.Text = character;
        if (taskText is not null) taskText.Text = task;
        lockImage?.SetActive(true);
        charactersImage?.SetActive(showCharacter);
    }

    private void Raise()
    {
        SaveSystem.Instance.SaveAnnouncments();
        announcmentAnim?.SetBool(ShowFlag, true);
    }
}
