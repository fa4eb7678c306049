/*
 * Checks how the menu's Worlds and CheckWorlds components open worlds, fill star texts, switch
 * speedrun buttons and show new-world markers. A test writes a save record to the game's worlds
 * file, composes a scene through ComposeMenu or ComposeMarkers, loads it by name, then advances
 * time and reads the scene's objects. The record and any preference keys are written before the
 * load, because the first check already acts on them. ComposeMenu leaves its objects in two
 * dictionaries keyed by world, and ComposeMarkers returns two arrays indexed by lockable world.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Tests.Core;

public sealed class WorldsTests : IDisposable
{
    /// <summary>
    /// These words build field names by reflection, both on Worlds and, after "_stars", on
    /// SaveManager, so their spelling must match those fields. The order also decides which worlds
    /// SpreadStars fills first.
    /// </summary>
    private static readonly string[] WorldOrder = ["Cardboard", "Island", "Neon", "CityRoad", "NightMystery", "Portal", "ForestDay", "Retro"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own game
    /// and Dispose ends it.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The menu's display for one lockable world, as the scene would set it up.</summary>
    private sealed record LockDisplay(GameObject Content, GameObject Locked, UiText Required);

    /// <summary>
    /// Held for all eight worlds, Cardboard included, whereas LockDisplay exists for the seven that
    /// can be locked.
    /// </summary>
    private sealed record CompletedDisplay(UiButton Speedrun, UiButton Levels, GameObject Lock, GameObject Time, UiText Stars);

    /// <summary>
    /// Has no entry for Cardboard; indexing it with that word throws.
    /// </summary>
    private readonly Dictionary<string, LockDisplay> _locks = new();
    private readonly Dictionary<string, CompletedDisplay> _worlds = new();

    /// <summary>
    /// Sets up the scene under the given name, so a test can place the same menu outside "Main".
    /// The speedrun button starts disabled and the time hidden, which means a completed world
    /// passes only if the loaded menu switches them on.
    /// </summary>
    private void ComposeMenu(string sceneName = "Main")
    {
        _game.Scene(sceneName, s =>
        {
            TestGame.AddSaveOwners(s, menu: true, hud: false);
            // Worlds is taken from the first root object, so AddSaveOwners has to run before
            // "Menu" or anything else is created.
            var worlds = s.RootObjects[0].GetComponent<Worlds>()!;
            var ui = s.CreateObject("Menu");
            foreach (string word in WorldOrder)
            {
                var display = new CompletedDisplay(
                    s.CreateObject(word + "Speedrun", ui).AddComponent<UiButton>(b => b.Interactable = false),
                    s.CreateObject(word + "Levels", ui).AddComponent<UiButton>(),
                    s.CreateObject(word + "SpeedrunLock", ui),
                    s.CreateObject(word + "SpeedrunTime", ui),
                    s.CreateObject(word + "Stars", ui).AddComponent<UiText>());
                display.Time.SetActive(false);
                _worlds[word] = display;
                if (word == "Cardboard") continue;
                var locks = new LockDisplay(s.CreateObject(word + "Content", ui), s.CreateObject(word + "Locked", ui), s.CreateObject(word + "Required", ui).AddComponent<UiText>());
                _locks[word] = locks;
            }
            Wire(worlds);
        });
    }

    // The scene's references, set field by field as the menu scene sets them.
    private void Wire(Worlds w)
    {
        // A name that matches no public field makes GetField return null, and the SetValue call
        // then throws. Renaming a field of Worlds therefore breaks these tests at run time, not at
        // compile time.
        var f = typeof(Worlds);
        foreach (string word in WorldOrder)
        {
            // Lowers the first letter only: "CityRoad" becomes "cityRoad", giving
            // "cityRoadSpeedrunLock" and so on.
            string low = char.ToLowerInvariant(word[0]) + word[1..];
            var d = _worlds[word];
            f.GetField(low + "Speedrun")!.SetValue(w, d.Speedrun);
            f.GetField(low + "LevelsButton")!.SetValue(w, d.Levels);
            // This one field is spelled with a capital Y in Worlds, so the derived name would not
            // find it.
            f.GetField(word == "NightMystery" ? "nightMYsterySpeedrunLock" : low + "SpeedrunLock")!.SetValue(w, d.Lock);
            f.GetField(low + "SpeedrunTime")!.SetValue(w, d.Time);
            f.GetField(low + "StarsAchieved")!.SetValue(w, d.Stars);
            if (word == "Cardboard") continue;
            var l = _locks[word];
            f.GetField(low + "UnlockContent")!.SetValue(w, l.Content);
            f.GetField(low + "Locked")!.SetValue(w, l.Locked);
            f.GetField(low + "StarsRequired")!.SetValue(w, l.Required);
        }
    }

    /// <summary>Stars spread over the given worlds in order, at most 10 each.</summary>
    private static void SpreadStars(SaveManager record, int total, IEnumerable<string> over)
    {
        // Fills each world up to ten before the next. A total of 41 over seven worlds gives 10,
        // 10, 10, 10, 1, 0, 0.
        foreach (string word in over)
        {
            int stars = Math.Min(10, total);
            total -= stars;
            var field = typeof(SaveManager).GetField("_stars" + word)!;
            field.SetValue(record, stars);
        }
        // Seven worlds hold 70 stars at most. A remainder would mean the record has fewer stars
        // than the test believes, so it fails here.
        Assert.Equal(0, total);
    }

    /// <summary>
    /// Gives two rows per lockable world, one on each side of its limit: Island opens with 5 stars
    /// elsewhere and stays shut with 4.
    /// </summary>
    public static TheoryData<string, int, bool> Thresholds()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var (word, threshold) in new[] { ("Island", 5), ("Neon", 11), ("CityRoad", 20), ("NightMystery", 30), ("Portal", 41), ("ForestDay", 53), ("Retro", 60) })
        {
            data.Add(word, threshold, true);
            data.Add(word, threshold - 1, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_world_opens_when_the_other_worlds_stars_reach_its_threshold(string world, int othersStars, bool opens)
    {
        // A closed row carries one star less than the limit, so 4 leads back to 5 and the expected
        // text is "4 / 5".
        int threshold = opens ? othersStars : othersStars + 1;
        TestGame.WriteRecord(_game.WorldsFile, r =>
        {
            SpreadStars(r, othersStars, WorldOrder.Where(w => w != world));
            // Its own ten stars would open it if they counted.
            typeof(SaveManager).GetField("_stars" + world)!.SetValue(r, 10);
        });
        ComposeMenu();
        _game.Load("Main");

        var display = _locks[world];
        bool flag = (bool)typeof(Worlds).GetField(char.ToLowerInvariant(world[0]) + world[1..] + "Unlocked")!.GetValue(Worlds.Instance)!;
        // The flag, the content and the locked panel must agree; checking one alone would miss a
        // menu that shows both panels or neither.
        Assert.Equal(opens, flag);
        Assert.Equal(opens, display.Content.ActiveSelf);
        Assert.Equal(!opens, display.Locked.ActiveSelf);
        // The required-stars text is compared only for a closed world; nothing is claimed about it
        // once the world is open.
        if (!opens) Assert.Equal($"{othersStars} / {threshold}", display.Required.Text);
        Assert.Equal("10 / 10", _worlds[world].Stars.Text);
    }

    /// <summary>
    /// Cardboard's 3 and Neon's 1 leave Island one star short of 5, so a single added star must
    /// open it at the next re-check.
    /// </summary>
    [Fact]
    public void Recheck_repeats_every_two_seconds_keeps_offered_worlds_open_and_writes_no_file()
    {
        TestGame.WriteRecord(_game.WorldsFile, r =>
        {
            r._starsCardboard = 3;
            r._starsNeon = 1;
            r._portalUnlocked = true; // a remote offer, far below its threshold
        });
        // Taken before the load, so the comparison at the end covers the first check as well as
        // the repeated ones.
        byte[] before = File.ReadAllBytes(_game.WorldsFile);
        ComposeMenu();
        _game.Load("Main");
        Assert.Equal("4 / 5", _locks["Island"].Required.Text);
        Assert.True(_locks["Portal"].Content.ActiveSelf);

        // Changes only the count in memory. The total becomes 5, but nothing may happen until the
        // timer comes round.
        Worlds.Instance.starsRetro = 1;
        // 1.9 s stops just before the two-second re-check; the further 0.2 s passes it.
        _game.Seconds(1.9f);
        Assert.False(Worlds.Instance.islandUnlocked);
        _game.Seconds(0.2f);
        Assert.True(Worlds.Instance.islandUnlocked);
        Assert.True(_locks["Island"].Content.ActiveSelf);
        // Portal has 5 of its 41 stars here, so a re-check that recomputed the flag from stars
        // alone would close it.
        Assert.True(Worlds.Instance.portalUnlocked);
        Assert.Equal(before, File.ReadAllBytes(_game.WorldsFile));
    }

    [Fact]
    public void Star_texts_follow_later_changes_of_the_stars_at_each_recheck()
    {
        TestGame.WriteRecord(_game.WorldsFile, r => r._starsCardboard = 3);
        ComposeMenu();
        _game.Load("Main");
        Assert.Equal("3 / 10", _worlds["Cardboard"].Stars.Text);
        Assert.Equal("3 / 5", _locks["Island"].Required.Text);

        // Unchanged stars over several re-checks, then a change: the texts must not stay stale.
        _game.Seconds(4.1f);
        // After 4.1 s two re-checks have passed with equal counts. Cardboard's 4 and Neon's 2 then
        // give CityRoad 6, while Neon itself sees only Cardboard's 4.
        Worlds.Instance.starsCardboard = 4;
        Worlds.Instance.starsNeon = 2;
        _game.Seconds(2.1f);
        Assert.Equal("4 / 10", _worlds["Cardboard"].Stars.Text);
        Assert.Equal("2 / 10", _worlds["Neon"].Stars.Text);
        Assert.Equal("4 / 11", _locks["Neon"].Required.Text); // its own stars left out
        Assert.Equal("6 / 20", _locks["CityRoad"].Required.Text);

        // A text overwritten by someone else gets the count back at the next re-check.
        _worlds["Island"].Stars.Text = "";
        _game.Seconds(2.1f);
        Assert.Equal("0 / 10", _worlds["Island"].Stars.Text);
    }

    [Fact]
    public void A_completed_world_gets_its_speedrun_and_loses_its_story_button_others_keep_theirs()
    {
        // NightMystery is marked completed with no stars, so the test separates completion from
        // star counts.
        TestGame.WriteRecord(_game.WorldsFile, r =>
        {
            r._cardboard = 1;
            r._nightMystery = 1;
            r._starsCardboard = 10;
        });
        ComposeMenu();
        _game.Load("Main");

        foreach (string word in WorldOrder)
        {
            bool completed = word is "Cardboard" or "NightMystery";
            var d = _worlds[word];
            Assert.Equal(completed, d.Speedrun.Interactable);
            Assert.Equal(!completed, d.Levels.Interactable);
            Assert.Equal(!completed, d.Lock.ActiveSelf);
            Assert.Equal(completed, d.Time.ActiveSelf);
        }
    }

    [Fact]
    public void Outside_Main_the_recheck_never_runs()
    {
        // Ten stars would open Island in "Main", so a flag still false after three seconds shows
        // that no re-check ran.
        TestGame.WriteRecord(_game.WorldsFile, r => r._starsCardboard = 10);
        ComposeMenu("MainMenu");
        _game.Load("MainMenu");
        _game.Seconds(3f);

        Assert.False(Worlds.Instance.islandUnlocked);
        Assert.True(_locks["Island"].Content.ActiveSelf);
        Assert.Equal("", _worlds["Cardboard"].Stars.Text);
    }

    [Fact]
    public void New_world_markers_stop_at_a_seen_world_then_follow_every_unlocked_world()
    {
        // Cardboard's 10 and Island's 1 meet Neon's limit of 11 exactly, while CityRoad sees 11 of
        // 20.
        TestGame.WriteRecord(_game.WorldsFile, r =>
        {
            r._islandUnlocked = true;
            r._neonUnlocked = true;
            r._starsCardboard = 10; // enough for Island and Neon; CityRoad stays locked
            r._starsIsland = 1;
        });
        _game.Engine.Prefs.SetInt("IsIslandCheck", 1);
        var (play, second) = ComposeMarkers(secondShownAtStart: 2); // a locked world's marker is left as the scene has it

        _game.Load("Main");
        Assert.False(play[1].ActiveSelf); // the walk ended at Island, which was seen

        // Passes the second check, which goes on beyond a seen world and so brings up Neon's two
        // markers.
        _game.Seconds(0.5f);
        Assert.False(play[0].ActiveSelf || second[0].ActiveSelf);
        Assert.True(play[1].ActiveSelf && second[1].ActiveSelf);
        Assert.True(second[2].ActiveSelf);
        Assert.False(play[2].ActiveSelf);

        // The play button stores the key and checks again: Neon's markers go for good.
        _game.Engine.Prefs.SetInt("IsNeonCheck", 1);
        // Called directly, so the markers must change at once without waiting for a timer.
        CheckWorlds.Instance.CheckAgain();
        Assert.False(play[1].ActiveSelf || second[1].ActiveSelf);
    }

    /// <summary>The menu with its two new-world markers per lockable world, every marker hidden but the one given.</summary>
    private (GameObject[] Play, GameObject[] Second) ComposeMarkers(int secondShownAtStart = -1)
    {
        // Slots follow WorldOrder without Cardboard, from 0 for Island to 6 for Retro. The arrays
        // are made outside the scene callback so that the test and the component share the same
        // ones.
        var play = new GameObject[7];
        var second = new GameObject[7];
        _game.Scene("Main", s =>
        {
            TestGame.AddSaveOwners(s, menu: true, hud: false);
            for (int i = 0; i < 7; i++)
            {
                play[i] = s.CreateObject("play marker " + i);
                second[i] = s.CreateObject("marker " + i);
                play[i].SetActive(false);
                // The default of -1 equals no index, so all second markers start hidden.
                second[i].SetActive(i == secondShownAtStart);
            }
            s.CreateObject("Markers").AddComponent<CheckWorlds>(c =>
            {
                c.newWorldPlayButton = play;
                c.newWorlds = second;
            });
        });
        return (play, second);
    }

    /// <summary>
    /// Opens the worlds by flag and leaves the stars alone. Its signature lets it be passed
    /// straight to WriteRecord.
    /// </summary>
    private static void UnlockAllSeven(SaveManager r)
    {
        r._islandUnlocked = r._neonUnlocked = r._cityRoadUnlocked = r._nightMysteryUnlocked = true;
        r._portalUnlocked = r._forestDayUnlocked = r._retroUnlocked = true;
    }

    [Theory]
    [InlineData(0, "IsIslandCheck")]
    [InlineData(1, "IsNeonCheck")]
    [InlineData(2, "IsCityRoadCheck")]
    [InlineData(3, "IsNightMysteryCheck")]
    [InlineData(4, "IsPortalCheck")]
    [InlineData(5, "IsForestDayCheck")]
    [InlineData(6, "IsRetroCheck")]
    public void Each_worlds_marker_key_hides_its_own_markers_and_no_others(int slot, string key)
    {
        TestGame.WriteRecord(_game.WorldsFile, UnlockAllSeven);
        _game.Engine.Prefs.SetInt(key, 1);
        var (play, second) = ComposeMarkers();

        _game.Load("Main");
        // Waits past the second check, since the first one stops at the seen slot. With slot 2
        // seen, slots 3 to 6 appear only now.
        _game.Seconds(0.6f);

        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(i != slot, play[i].ActiveSelf);
            Assert.Equal(i != slot, second[i].ActiveSelf);
        }
    }

    [Theory]
    // Frames after the loading frame, at 60 a second: 0.467 s and 0.517 s.
    [InlineData(28, false)]
    [InlineData(31, true)]
    public void The_markers_are_checked_again_half_a_second_after_the_start(int frames, bool checkedAgain)
    {
        // Island seen ends the start's walk before Neon; only the second check shows Neon's markers.
        TestGame.WriteRecord(_game.WorldsFile, UnlockAllSeven);
        _game.Engine.Prefs.SetInt("IsIslandCheck", 1);
        var (play, second) = ComposeMarkers();

        _game.Load("Main");
        // The two rows lie on either side of half a second, so a noticeably shorter or longer
        // delay fails one of them.
        _game.Frames(frames);

        Assert.Equal(checkedAgain, play[1].ActiveSelf);
        Assert.Equal(checkedAgain, second[1].ActiveSelf);
    }
}
