/*
 * Keeps the scene's star counts, unlock flags and completed flags in plain fields and draws the
 * main menu's world list from them. Awake registers the component and zeroes the reached levels,
 * Start has the save system load the world progress, and Update runs RecheckWorlds when
 * checkWorlds is set and the menu scene is active. After the first such pass the CheckAgain
 * coroutine sets that flag again on a timer, so the two drive each other. RecheckWorlds reaches
 * the per-world fields through the accessors of the world rows and of Displays, so its loops name
 * no world. Tables here are indexed by the numeric value of StoryWorld.
 */
using System.Collections;
using System.Globalization;
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Core;

/// <summary>
/// The live world progress of the scene: stars, reached levels, unlocks and completed flags.
/// In "Main" it also re-checks every 2 s which worlds the stars open and keeps the menu's world
/// display in step. The unlocks it finds are not saved by it; the next world save carries them.
/// </summary>
public sealed class Worlds : Component
{
    /// <summary>
    /// Wait between timed re-checks, in seconds of game time; the check itself runs in the first
    /// Update that sees the flag.
    /// </summary>
    public const float RecheckSeconds = 2f;

    /// <summary>
    /// Looked up in a registry on each read rather than held in a static field. The null-forgiving
    /// mark is no runtime check, so a null from the registry would reach the caller.
    /// </summary>
    public static Worlds Instance { get => InstanceRegistry.Of<Worlds>()!; private set => value.Engine.Instances.Set(value); }

    /// <summary>The re-check may run in the next frame.</summary>
    public bool checkWorlds;

    /// <summary>
    /// Written only while the world is locked, as the other worlds' stars over the threshold. Once
    /// the world opens, the last text stays but is no longer updated.
    /// </summary>
    public UiText? islandStarsRequired;
    public UiText? neonStarsRequired;
    public UiText? cityRoadStarsRequired;
    public UiText? nightMysteryStarsRequired;
    public UiText? portalStarsRequired;
    public UiText? forestDayStarsRequired;
    public UiText? retroStarsRequired;

    /// <summary>
    /// Written for locked and open worlds alike, as the world's own stars out of 10.
    /// </summary>
    public UiText? cardboardStarsAchieved;
    public UiText? islandStarsAchieved;
    public UiText? neonStarsAchieved;
    public UiText? cityRoadStarsAchieved;
    public UiText? nightMysteryStarsAchieved;
    public UiText? portalStarsAchieved;
    public UiText? forestDayStarsAchieved;
    public UiText? retroStarsAchieved;

    /// <summary>
    /// Active exactly when the matching locked object is not; RecheckWorlds switches the two as a
    /// pair. The first world has neither, as it is never locked.
    /// </summary>
    public GameObject? islandUnlockContent;
    public GameObject? neonUnlockContent;
    public GameObject? cityRoadUnlockContent;
    public GameObject? nightMysteryUnlockContent;
    public GameObject? portalUnlockContent;
    public GameObject? forestDayUnlockContent;
    public GameObject? retroUnlockContent;

    public GameObject? islandLocked;
    public GameObject? neonLocked;
    public GameObject? cityRoadLocked;
    public GameObject? nightMysteryLocked;
    public GameObject? portalLocked;
    public GameObject? forestDayLocked;
    public GameObject? retroLocked;

    /// <summary>
    /// Made interactable once the world's completed value is above 0; nothing here disables it
    /// again.
    /// </summary>
    public UiButton? cardboardSpeedrun;
    public UiButton? islandSpeedrun;
    public UiButton? neonSpeedrun;
    public UiButton? cityRoadSpeedrun;
    public UiButton? nightMysterySpeedrun;
    public UiButton? portalSpeedrun;
    public UiButton? forestDaySpeedrun;
    public UiButton? retroSpeedrun;

    /// <summary>
    /// Made non-interactable by the same completed check that enables the speedrun button.
    /// </summary>
    public UiButton? cardboardLevelsButton;
    public UiButton? islandLevelsButton;
    public UiButton? neonLevelsButton;
    public UiButton? cityRoadLevelsButton;
    public UiButton? nightMysteryLevelsButton;
    public UiButton? portalLevelsButton;
    public UiButton? forestDayLevelsButton;
    public UiButton? retroLevelsButton;

    public GameObject? cardboardSpeedrunLock;
    public GameObject? islandSpeedrunLock;
    public GameObject? neonSpeedrunLock;
    public GameObject? cityRoadSpeedrunLock;
    public GameObject? nightMYsterySpeedrunLock;
    public GameObject? portalSpeedrunLock;
    public GameObject? forestDaySpeedrunLock;
    public GameObject? retroSpeedrunLock;

    public GameObject? cardboardSpeedrunTime;
    public GameObject? islandSpeedrunTime;
    public GameObject? neonSpeedrunTime;
    public GameObject? cityRoadSpeedrunTime;
    public GameObject? nightMysterySpeedrunTime;
    public GameObject? portalSpeedrunTime;
    public GameObject? forestDaySpeedrunTime;
    public GameObject? retroSpeedrunTime;

    // Stars: the last level completed in the world, 0 to 10.
    public int starsCardboard;
    public int starsIsland;
    public int starsNeon;
    public int starsCityRoad;
    public int starsNightMystery;
    public int starsPortal;
    public int starsForestDay;
    public int starsRetro;

    /// <summary>
    /// Sticky: RecheckWorlds sets a flag when the stars suffice and never clears it, and a set flag
    /// alone keeps the world open.
    /// </summary>
    public bool islandUnlocked;
    public bool neonUnlocked;
    public bool cityRoadUnlocked;
    public bool nightMysteryUnlocked;
    public bool portalUnlocked;
    public bool forestDayUnlocked;
    public bool retroUnlocked;

    // World completed: 1 once level 10's exit was reached; above 0 counts as completed.
    public int cardboard;
    public int island;
    public int neon;
    public int road;
    public int nightMystery;
    public int portal;
    public int forestDay;
    public int retro;

    // Where each world's story resumes; 0 and 1 both mean level 1.
    public int reachedLevelWorldCardboard;
    public int reachedLevelWorldIsland;
    public int reachedLevelWorldNightMystery;
    public int reachedLevelWorldNeon;
    public int reachedLevelWorldRoad;
    public int reachedLevelWorldPortal;
    public int reachedLevelWorldForestDay;
    public int reachedLevelWorldRetro;

    /// <summary>The menu's display of one world; the lock parts only for the worlds that open with stars.</summary>
    internal sealed record WorldDisplay(
        Func<Worlds, UiText?> StarsAchieved,
        Func<Worlds, UiButton?> SpeedrunButton,
        Func<Worlds, UiButton?> LevelsButton,
        Func<Worlds, GameObject?> SpeedrunLock,
        Func<Worlds, GameObject?> SpeedrunTime,
        Func<Worlds, GameObject?>? UnlockContent = null,
        Func<Worlds, GameObject?>? Locked = null,
        Func<Worlds, UiText?>? StarsRequired = null);

    /// <summary>
    /// Accessors rather than references, because the table is static while the fields belong to one
    /// component instance and may be unwired. The lock accessors stay null for Cardboard, so
    /// readers must allow for a missing accessor as well as a null field.
    /// </summary>
    internal static readonly WorldDisplay[] Displays = WorldList.PerWorld(
        (StoryWorld.Cardboard, new WorldDisplay(w => w.cardboardStarsAchieved, w => w.cardboardSpeedrun, w => w.cardboardLevelsButton, w => w.cardboardSpeedrunLock, w => w.cardboardSpeedrunTime)),
        (StoryWorld.Island, new WorldDisplay(w => w.islandStarsAchieved, w => w.islandSpeedrun, w => w.islandLevelsButton, w => w.islandSpeedrunLock, w => w.islandSpeedrunTime,
            w => w.islandUnlockContent, w => w.islandLocked, w => w.islandStarsRequired)),
        (StoryWorld.Neon, new WorldDisplay(w => w.neonStarsAchieved, w => w.neonSpeedrun, w => w.neonLevelsButton, w => w.neonSpeedrunLock, w => w.neonSpeedrunTime,
            w => w.neonUnlockContent, w => w.neonLocked, w => w.neonStarsRequired)),
        (StoryWorld.CityRoad, new WorldDisplay(w => w.cityRoadStarsAchieved, w => w.cityRoadSpeedrun, w => w.cityRoadLevelsButton, w => w.cityRoadSpeedrunLock, w => w.cityRoadSpeedrunTime,
            w => w.cityRoadUnlockContent, w => w.cityRoadLocked, w => w.cityRoadStarsRequired)),
        (StoryWorld.NightMystery, new WorldDisplay(w => w.nightMysteryStarsAchieved, w => w.nightMysterySpeedrun, w => w.nightMysteryLevelsButton, w => w.nightMYsterySpeedrunLock, w => w.nightMysterySpeedrunTime,
            w => w.nightMysteryUnlockContent, w => w.nightMysteryLocked, w => w.nightMysteryStarsRequired)),
        (StoryWorld.Portal, new WorldDisplay(w => w.portalStarsAchieved, w => w.portalSpeedrun, w => w.portalLevelsButton, w => w.portalSpeedrunLock, w => w.portalSpeedrunTime,
            w => w.portalUnlockContent, w => w.portalLocked, w => w.portalStarsRequired)),
        (StoryWorld.ForestDay, new WorldDisplay(w => w.forestDayStarsAchieved, w => w.forestDaySpeedrun, w => w.forestDayLevelsButton, w => w.forestDaySpeedrunLock, w => w.forestDaySpeedrunTime,
            w => w.forestDayUnlockContent, w => w.forestDayLocked, w => w.forestDayStarsRequired)),
        (StoryWorld.Retro, new WorldDisplay(w => w.retroStarsAchieved, w => w.retroSpeedrun, w => w.retroLevelsButton, w => w.retroSpeedrunLock, w => w.retroSpeedrunTime,
            w => w.retroUnlockContent, w => w.retroLocked, w => w.retroStarsRequired)));

    // " / 41": the locked display's text after the stars, made once per world.
    static readonly string[] RequirementSuffixes = [.. WorldList.All.Select(static w => " / " + w.UnlockStars.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// Handle of the running CheckAgain; null until the first menu re-check.
    /// </summary>
    Routine? _rearming;
    // What each star text last got from here, so an unchanged count builds no new string.
    readonly StarText[] _requiredShown = new StarText[WorldList.All.Length];
    /// <summary>
    /// An array of mutable structs: NeedsWrite and Wrote change the element in place. Copying an
    /// element to a local first would lose what they record.
    /// </summary>
    readonly StarText[] _achievedShown = new StarText[WorldList.All.Length];

    struct StarText
    {
        UiText? _text;
        int _stars;
        string? _written;

        /// <summary>False when the text already shows this count as written from here.</summary>
        public bool NeedsWrite(UiText text, int stars)
        {
            // A text edited elsewhere, or another text wired in, is written again.
            if (ReferenceEquals(text, _text) && stars == _stars && ReferenceEquals(text.Text, _written)) return false;
            // Recorded before the caller has written the text, so each true result must be
            // followed by the write and then Wrote. Without Wrote the remembered string stays
            // stale and the next check asks for another write.
            _text = text;
            _stars = stars;
            return true;
        }

        /// <summary>
        /// Takes the string read back from the text, since NeedsWrite compares references, not
        /// characters.
        /// </summary>
        public void Wrote(string value) => _written = value;
    }

    protected override void Awake()
    {
        Instance = this;
        // The accessor returns a reference to the field, so this assignment writes the component's
        // own value. It has to come before the load in Start, or it would wipe loaded levels.
        foreach (var world in WorldList.All) world.ReachedLevel(this) = 0;
    }

    protected override void Start()
    {
        SaveSystem.Instance.LoadWorld();
        // Requests the first check only after the load, so the menu is drawn from loaded progress
        // and not from default values.
        checkWorlds = true;
    }

    protected override void Update()
    {
        // Outside the menu scene the flag is left set, so a request waits there instead of being
        // lost.
        if (!checkWorlds || Scenes.ActiveSceneName != SceneNames.Main) return;
        RecheckWorlds();
        checkWorlds = false;
        // One routine for the scene's life: a new one per re-check would allocate in steady menu frames.
        if (_rearming is not { IsRunning: true }) _rearming = StartCoroutine(CheckAgain());
    }

    /// <summary>Re-arms the world re-check after every 2-s wait of game time.</summary>
    public IEnumerator CheckAgain()
    {
        // One wait object serves every pass of the loop, so waiting creates no new one.
        var wait = new WaitForSeconds(RecheckSeconds);
        while (true)
        {
            yield return wait;
            // Only sets the flag; the work stays in Update. A request made by other code brings a
            // check forward without moving this timer.
            checkWorlds = true;
        }
    }

    /// <summary>Sum of all eight worlds' stars.</summary>
    internal int TotalStars()
    {
        int total = 0;
        foreach (var world in WorldList.All) total += world.Stars(this);
        return total;
    }

    private void RecheckWorlds()
    {
        // Summed once for the whole loop: opening a world changes no star count, so the order of
        // the worlds does not matter.
        int total = TotalStars();
        // Every row in this list must have an Unlocked accessor, because it is called below
        // without a null check.
        foreach (var world in WorldList.Lockable)
        {
            var display = Displays[(int)world.World];
            // A world's own stars never count toward its own threshold.
            int others = total - world.Stars(this);
            // A reference to the component's field, not a copy, so setting it below stores the
            // unlock.
            ref bool unlocked = ref world.Unlocked!(this);
            // With a threshold of 41, a total of 40 and none of its own stars, the world stays
            // locked and shows "40 / 41"; one more star elsewhere opens it. A world already
            // unlocked stays open whatever the count.
            if (others >= world.UnlockStars || unlocked)
            {
                // The first null check covers a world without this accessor, the second a scene
                // object that is not wired.
                display.UnlockContent?.Invoke(this)?.SetActive(true);
                display.Locked?.Invoke(this)?.SetActive(false);
                unlocked = true;
            }
            else
            {
                display.UnlockContent?.Invoke(this)?.SetActive(false);
                display.Locked?.Invoke(this)?.SetActive(true);
                if (display.StarsRequired?.Invoke(this) is { } text && _requiredShown[(int)world.World].NeedsWrite(text, others))
                {
                    // The suffixes were built in WorldList.All order but are read by StoryWorld
                    // value, so the list must keep the enum's order or worlds would show each
                    // other's thresholds.
                    text.Text = others.ToString(CultureInfo.InvariantCulture) + RequirementSuffixes[(int)world.World];
                    _requiredShown[(int)world.World].Wrote(text.Text);
                }
            }
        }

        foreach (var world in WorldList.All)
        {
            int stars = world.Stars(this);
            // A missing text skips the whole step and leaves its record untouched, so a text wired
            // in later gets written on the next check.
            if (Displays[(int)world.World].StarsAchieved(this) is { } text && _achievedShown[(int)world.World].NeedsWrite(text, stars))
            {
                text.Text = stars.ToString(CultureInfo.InvariantCulture) + " / 10";
                _achievedShown[(int)world.World].Wrote(text.Text);
            }
        }

        // Completed worlds move to their completed look; nothing moves back.
        foreach (var world in WorldList.All)
        {
            // Zero or less leaves the speedrun and level controls exactly as the scene set them,
            // since there is no branch for the uncompleted look.
            if (world.Completed(this) <= 0) continue;
            var display = Displays[(int)world.World];
            // Assigned again on every check while the world is completed, so a change made
            // elsewhere lasts only until the next one.
            if (display.SpeedrunButton(this) is { } speedrun) speedrun.Interactable = true;
            display.SpeedrunLock(this)?.SetActive(false);
            if (display.LevelsButton(this) is { } levels) levels.Interactable = false;
            display.SpeedrunTime(this)?.SetActive(true);
        }
    }
}
