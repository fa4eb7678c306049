using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// The unlock announcements, which also grant the task characters. Each banner shows once per
/// player: its flag is saved the moment it is shown. The star total it compares is taken during
/// the first second of a scene, so a total reached by a level exit is announced at the next
/// scene start; a total counts from its threshold up, so one that jumps past it still counts.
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

    // Six-world star totals of the five world banners; the check names keep older totals.
    public const int IslandStars = 5, NeonStars = 11, CityRoadStars = 20, NightMysteryStars = 30, PortalStars = 41;
    public const int ChairMinutes = 10, SkullDeaths = 100, WoodenBoxDeaths = 5;
    public const float WindowSeconds = 1f, HideSeconds = 5f;

    static readonly WaitForSeconds WindowWait = new(WindowSeconds);
    static readonly WaitForSeconds HideWait = new(HideSeconds);

    // Story and speedrun counters of every world but Retro.
    static readonly string[] MinuteKeys = [.. Counted.Select(w => w.MinutesKey), .. Counted.Select(w => w.SpeedrunMinutesKey)];
    static readonly string[] DeathKeys = [.. Counted.Select(w => w.DeathCountKey), .. Counted.Select(w => w.SpeedrunDeathCountKey)];
    static IEnumerable<WorldRow> Counted => WorldList.All.Where(w => w != WorldList.Retro);

    int _raised;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        SaveSystem.Instance.LoadAnnounmcnets();
        if (Scenes.ActiveSceneName == SceneNames.Main) return;
        announcmentAnim?.SetBool(ShowFlag, false);
        CheckBool();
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
        CheckAnn();
        // One hide per window frame, as the banner's timing expects: it goes down 5 to 6 s after the window opened.
        HideAfterWindowFrame();
    }

    // The hides of the window's frames, kept as spans of due times (one per stretch of window
    // frames) and worked through by one routine, so a window frame starts no routine or wait.
    readonly List<(double From, double Until)> _hideSpans = new(4);
    long _lastWindowFrame = -2;
    Routine? _hider;
    // The routine scheduler's own allowance for float sums, so each hide falls on the frame its wait would end.
    const double DueSlack = 1e-5;

    void HideAfterWindowFrame()
    {
        double due = Time.Time + HideSeconds;
        if (Time.FrameCount == _lastWindowFrame + 1 && _hideSpans.Count > 0) _hideSpans[^1] = (_hideSpans[^1].From, due);
        else _hideSpans.Add((due, due));
        _lastWindowFrame = Time.FrameCount;
        if (_hider is { IsRunning: true }) return;
        _hider = StartCoroutine(HideSpans());
    }

    /// <summary>From each span's first due time to its last, the banner goes down every frame, as each frame's own hide would take it down.</summary>
    IEnumerator HideSpans()
    {
        while (_hideSpans.Count > 0)
        {
            while (Time.Time + DueSlack < _hideSpans[0].From) yield return null;
            while (true)
            {
                announcmentAnim?.SetBool(ShowFlag, false);
                if (Time.Time + DueSlack >= _hideSpans[0].Until) break; // read again: a window still open stretches it
                yield return null;
            }
            _hideSpans.RemoveAt(0);
        }
    }

    /// <summary>Opens the check window again for a second.</summary>
    public void CheckBool()
    {
        checkAnnouncments = true;
        StartCoroutine(CheckAnnouncmentsDisable());
    }

    public IEnumerator CheckAnnouncmentsDisable()
    {
        yield return WindowWait;
        checkAnnouncments = false;
    }

    /// <summary>One frame's hide, as a routine of its own; the window's frames go through <see cref="HideSpans"/> instead.</summary>
    public IEnumerator HideAn()
    {
        yield return HideWait;
        announcmentAnim?.SetBool(ShowFlag, false);
    }

    // A banner raised by a level's own call, long after the window closed, goes down by itself
    // too; a later banner restarts the time.
    IEnumerator HideRaised(int raised)
    {
        yield return HideWait;
        if (raised == _raised) announcmentAnim?.SetBool(ShowFlag, false);
    }

    /// <summary>
    /// Runs every world check the total has reached. A total counts from its threshold up, and the
    /// announcement flag keeps each banner to once, so a total that jumps past a threshold (a
    /// skipped level) still announces the world, and grants its character.
    /// </summary>
    public void CheckAllStars()
    {
        Check7Stars();
        Check15Stars();
        Check25Stars();
        Check37Stars();
        Check45Stars();
    }

    public void Check7Stars()
    {
        if (starsCollected < IslandStars || Worlds.Instance.islandUnlocked || anIsland) return;
        ShowWorld("Island Unlocked", "", "Unlock Island", showCharacter: false);
        anIsland = true;
        Raise();
    }

    public void Check15Stars()
    {
        if (starsCollected < NeonStars || Worlds.Instance.neonUnlocked || anNeon) return;
        ShowWorld("Neon Unlocked", "", "Unlock Neon", showCharacter: false);
        anNeon = true;
        Raise();
    }

    public void Check25Stars()
    {
        if (starsCollected < CityRoadStars) return;
        // The classic car is earned at the total even when the world is open or was announced already.
        if (CharacterUI.classicCar != 1) Grant(ref CharacterUI.classicCar);
        if (Worlds.Instance.cityRoadUnlocked || anCityRoad) return;
        ShowWorld("City Road Unlocked", "Classic Car Unlocked", "Unlock City Road", showCharacter: true);
        anCityRoad = true;
        Raise();
    }

    public void Check37Stars()
    {
        if (starsCollected < NightMysteryStars) return;
        if (CharacterUI.bed != 1) Grant(ref CharacterUI.bed);
        if (Worlds.Instance.nightMysteryUnlocked || anNightMystery) return;
        ShowWorld("Night Mystery Unlocked", "Bed Unlocked", "Unlock Night Mystery", showCharacter: true);
        anNightMystery = true;
        Raise();
    }

    public void Check45Stars()
    {
        if (starsCollected < PortalStars || Worlds.Instance.portalUnlocked || anPortal) return;
        ShowWorld("Portal Unlocked", "", "Unlock Portal", showCharacter: false);
        anPortal = true;
        Raise();
    }

    /// <summary>Portal level 6 completed: the robot, once.</summary>
    public void CheckPortalRobot6Stars()
    {
        if (Worlds.Instance.starsPortal != 6 || anRobot) return;
        Grant(ref CharacterUI.robot);
        ShowCharacter("Robot Unlocked", "Get 6 stars in Portal");
        anRobot = true;
        Raise();
    }

    /// <summary>City Road level 6 completed with few deaths: the racing car, granted every time, announced once.</summary>
    public void Check6StarsCityRoadAndDeaths()
    {
        if (Worlds.Instance.starsCityRoad != 6 || Prefs.GetInt(WorldList.CityRoad.DeathCountKey) > 5) return;
        Grant(ref CharacterUI.racingCar);
        if (anRacingCar) return;
        ShowCharacter("Racing Car Unlocked", "Reach level 7 in City Road with 5 deaths or less");
        anRacingCar = true;
        Raise();
    }

    /// <summary>Leaving Neon's bonus area: the gift box, once.</summary>
    public void CheckBonusLevelNeon()
    {
        if (anGiftBox) return;
        Grant(ref CharacterUI.giftBox);
        ShowCharacter("Gift Box Unlocked", "Enter Bonus Level in Neon");
        anGiftBox = true;
        Raise();
    }

    /// <summary>The three counter tasks, each from its count up and once: time spent, deaths, Island deaths.</summary>
    public void CheckAnn()
    {
        if (!anChair && Sum(MinuteKeys) >= ChairMinutes)
        {
            Grant(ref CharacterUI.chair);
            ShowCharacter("Chair Unlocked", "Spent 10 minutes in worlds");
            anChair = true;
            Raise();
        }
        if (!anSkull && Sum(DeathKeys) >= SkullDeaths)
        {
            Grant(ref CharacterUI.skull);
            ShowCharacter("Skull Unlocked", "100 deaths total");
            anSkull = true;
            Raise();
        }
        if (!anWoodenBox && Scenes.ActiveSceneName == WorldList.Island.StoryScene && Prefs.GetInt(WorldList.Island.DeathCountKey) >= WoodenBoxDeaths)
        {
            Grant(ref CharacterUI.woodenBox);
            ShowCharacter("Wooden Box Unlocked", "5 Deaths in Island");
            anWoodenBox = true;
            Raise();
        }
    }

    int Sum(string[] keys)
    {
        int sum = 0;
        foreach (string key in keys) sum += Prefs.GetInt(key);
        return sum;
    }

    private static void Grant(ref int owned)
    {
        owned = 1;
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
        StartCoroutine(HideRaised(++_raised));
    }
}
