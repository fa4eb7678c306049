/*
 * Checks when the announcement component raises its unlock banner, what the banner says, and which
 * characters and saved flags come with it. Most tests put star totals, counters or flags in place,
 * compose a small scene with ComposeCardboard, load it and step frames, then read the banner, the
 * in-memory ownership and the saved records. Timing matters throughout: loading a scene opens a
 * check window of about one second, and a banner goes down about five seconds after it rose. Tests
 * of direct check calls therefore first let that window run out, so that it cannot raise or hide
 * anything itself.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Core;

public sealed class AnnouncmentsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets its own
    /// TestGame with its own save files, and Dispose releases it afterwards.
    /// </summary>
    private readonly TestGame _game = new();
    /// <summary>
    /// These references are filled in by the scene callback, so they are null until a test composes
    /// and loads a scene.
    /// </summary>
    private UiAnimator _banner = null!;
    private UiText _worldLine = null!;
    private UiText _characterLine = null!;
    private GameObject _characterPicture = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Scene and record are separate: this only describes the objects, so saved stars and flags
    /// have to be written before the load that reads them.
    /// </summary>
    private void ComposeCardboard()
    {
        _game.Scene("Cardboard", s =>
        {
            // Has to come first: the lookup below finds the Announcments component on the scene's
            // first root object, and a banner created earlier would take that place.
            TestGame.AddSaveOwners(s);
            var ui = s.CreateObject("Banner");
            _banner = ui.AddComponent<UiAnimator>();
            _worldLine = s.CreateObject("world", ui).AddComponent<UiText>();
            _characterLine = s.CreateObject("character", ui).AddComponent<UiText>();
            _characterPicture = s.CreateObject("character picture", ui);
            var announcments = s.RootObjects[0].GetComponent<Announcments>()!;
            announcments.announcmentAnim = _banner;
            announcments.announcmentText = _worldLine;
            announcments.announcmentCharactersText = _characterLine;
            announcments.charactersImage = _characterPicture;
        });
    }

    // A total counts from its threshold up; the worlds given as open are the ones a player with
    // that total would have opened in the menu.
    public static TheoryData<int, string, string, string> WorldBanners => new()
    {
        { 4, "", "", "" },
        { 5, "", "Island Unlocked", "" },
        { 6, "", "Island Unlocked", "" },
        { 11, "Island", "Neon Unlocked", "" },
        { 20, "Island Neon", "City Road Unlocked", "Classic Car Unlocked" },
        { 30, "Island Neon CityRoad", "Night Mystery Unlocked", "Bed Unlocked" },
        { 41, "Island Neon CityRoad NightMystery", "Portal Unlocked", "" },
        { 20, "Island Neon CityRoad", "", "" },
        { 33, "Island Neon CityRoad NightMystery", "", "" },
        { 44, "Island Neon CityRoad NightMystery Portal", "", "" },
        // Three banners at once: the last one's texts show.
        { 25, "", "City Road Unlocked", "Classic Car Unlocked" },
    };

    /// <summary>
    /// Each row is a single scene start. The total decides what is due, the open worlds are left
    /// out of it, and the two text columns hold what remains on the banner after the window's first
    /// frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldBanners))]
    public void The_scene_start_announces_every_world_whose_total_the_six_worlds_have_reached(int total, string open, string worldLine, string characterLine)
    {
        // The record must be on disk before the load, since the scene start takes its total from
        // there.
        WriteStars(total, open);
        ComposeCardboard();
        _game.Load("Cardboard");
        _game.Frames(2);

        Assert.Equal(total, Announcments.Instance.starsCollected);
        // An expected world line doubles as the sign that a banner is due, because every row with
        // a character line has a world line too.
        Assert.Equal(worldLine.Length > 0, _banner.GetBool("ShowAnnouncment"));
        Assert.Equal(worldLine, _worldLine.Text);
        Assert.Equal(characterLine, _characterLine.Text);
        // The two task characters come with their totals, banner or not.
        Assert.Equal(total >= 20 ? 1 : 0, CharacterUI.classicCar);
        Assert.Equal(total >= 30 ? 1 : 0, CharacterUI.bed);
        // Ownership is checked in the file as well as in memory. The row with total 20 and City
        // Road already open shows that the grant does not depend on a banner.
        if (total >= 20) Assert.Equal(1, TestGame.ReadRecord(_game.CharactersFile)._classicCar);
        if (total >= 30) Assert.Equal(1, TestGame.ReadRecord(_game.CharactersFile)._bed);
        // Every world that was not open yet is announced, and its flag saved.
        var a = Announcments.Instance;
        // A world is due when its threshold is reached and it is not already open. For total 25
        // with nothing open that gives Island (5), Neon (11) and CityRoad (20), but not
        // NightMystery (30) or Portal (41). Splitting an empty list gives one empty entry, which
        // matches no world.
        bool Due(string world, int at) => total >= at && !open.Split(' ').Contains(world);
        Assert.Equal([Due("Island", 5), Due("Neon", 11), Due("CityRoad", 20), Due("NightMystery", 30), Due("Portal", 41)],
            [a.anIsland, a.anNeon, a.anCityRoad, a.anNightMystery, a.anPortal]);
        if (worldLine.Length > 0)
        {
            // The saved flags must equal the ones in memory, since they are what keeps the next
            // scene start from announcing the same world again.
            var saved = TestGame.ReadRecord(_game.AnnouncmentsFile);
            Assert.Equal([a.anIsland, a.anNeon, a.anCityRoad, a.anNightMystery, a.anPortal],
                [saved._anIsland, saved._anNeon, saved._anCityRoad, saved._anNightMystery, saved._anPortal]);
        }

        // The window lasts about one second and its last hide comes five seconds later, so after
        // 6.1 s nothing can still hold the banner up.
        _game.Seconds(6.1f);
        Assert.False(_banner.GetBool("ShowAnnouncment"));
    }

    /// <summary>
    /// Guards against comparing the total with a threshold for equality: going from 19 to 21 never
    /// gives 20, yet City Road and the classic car must still come.
    /// </summary>
    [Fact]
    public void A_total_that_jumps_over_a_threshold_still_announces_its_world_and_grants_its_character()
    {
        WriteStars(19, "Island Neon");
        ComposeCardboard();
        _game.Load("Cardboard");
        // Long enough for the check window to close, so the missing banner is a final result and
        // not just an early look.
        _game.Seconds(1.5f);
        Assert.False(_banner.GetBool("ShowAnnouncment"));
        Assert.Equal(0, CharacterUI.classicCar);

        // A skipped level takes the total from 19 to 21 with no scene start at 20.
        WriteStars(21, "Island Neon");
        // The new stars are only in the file so far; the reload makes the game read them and opens
        // a new check window.
        _game.Engine.Scenes.ReloadActiveScene();
        _game.Frames(2);

        Assert.True(_banner.GetBool("ShowAnnouncment"));
        Assert.Equal("City Road Unlocked", _worldLine.Text);
        Assert.Equal(1, TestGame.ReadRecord(_game.CharactersFile)._classicCar);
        Assert.True(TestGame.ReadRecord(_game.AnnouncmentsFile)._anCityRoad);
    }

    [Fact]
    public void A_minute_paused_in_the_check_window_adds_no_routine_a_frame_and_the_banner_still_goes_down()
    {
        WriteStars(5, "");
        ComposeCardboard();
        _game.Load("Cardboard");
        // Scaled time stands still from here, so the one-second window cannot run out and its
        // check goes on through all 3600 frames.
        _game.Engine.Time.TimeScale = 0f; // the start panel, or the pause panel, at once
        _game.Frames(3600);
        // Starting one hide routine per paused frame would leave thousands waiting, as none of
        // them could finish. The bound of 10 leaves room for the few that run anyway.
        Assert.True(_game.Engine.RunningRoutines < 10, $"{_game.Engine.RunningRoutines} routines after a paused minute");
        Assert.True(_banner.GetBool("ShowAnnouncment"));

        // The five seconds count in scaled time, so the paused minute has used up none of them:
        // the banner is still up after 4.5 s and down by 6.5 s.
        _game.Engine.Time.TimeScale = 1f;
        _game.Seconds(4.5f);
        Assert.True(_banner.GetBool("ShowAnnouncment"));
        _game.Seconds(2f);
        Assert.False(_banner.GetBool("ShowAnnouncment"));
    }

    /// <summary>
    /// Spreads a total over the six counted worlds and sets the unlocked flag of each world named
    /// in open. All six star fields are written, zeros included, so a second call replaces the
    /// spread of the first.
    /// </summary>
    private void WriteStars(int total, string open) => TestGame.WriteRecord(_game.WorldsFile, r =>
    {
        // The six-world total leaves out CityRoad and Retro.
        int left = total;
        // Filled in this order with at most 10 stars each: a total of 25 becomes 10, 10 and 5,
        // then zeros. Totals above 60 would not fit.
        foreach (string world in new[] { "Cardboard", "Island", "Neon", "NightMystery", "Portal", "ForestDay" })
        {
            int stars = Math.Min(10, left);
            left -= stars;
            typeof(SaveManager).GetField("_stars" + world)!.SetValue(r, stars);
        }
        // Fixed stars in the two uncounted worlds expose a sum that includes them: a total of 4
        // would become 20 and raise banners where the first row expects none.
        r._starsCityRoad = 7;
        r._starsRetro = 9;
        // Turns a world name into its flag field, such as "CityRoad" into "_cityRoadUnlocked". A
        // name without such a field fails here at once.
        foreach (string world in open.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            typeof(SaveManager).GetField("_" + char.ToLowerInvariant(world[0]) + world[1..] + "Unlocked")!.SetValue(r, true);
    });

    /// <summary>
    /// Follows one unlock through three scene starts: below the threshold, just past it, and again
    /// with the flag saved. Only the second may raise the banner.
    /// </summary>
    [Fact]
    public void A_total_reached_at_a_level_exit_is_announced_at_the_next_scene_start_once()
    {
        TestGame.WriteRecord(_game.WorldsFile, r => r._starsCardboard = 4);
        ComposeCardboard();
        _game.Load("Cardboard");
        _game.Seconds(1.5f); // the window is closed

        Worlds.Instance.starsCardboard = 5; // the World player's exit of level 5
        // Setting the stars changes memory only; without this save the reload would read 4 stars
        // again and announce nothing.
        SaveSystem.Instance.SaveWorld();
        CollectibleManager.Instance.TouchedVolume(WithTag(_game.Engine.CreateObject("exit"), "Next5"));
        _game.Frames(1);
        Assert.False(_banner.GetBool("ShowAnnouncment"));

        _game.Engine.Scenes.ReloadActiveScene();
        _game.Frames(2);
        Assert.True(_banner.GetBool("ShowAnnouncment"));
        Assert.Equal("Island Unlocked", _worldLine.Text);
        Assert.True(TestGame.ReadRecord(_game.AnnouncmentsFile)._anIsland);

        // The total is still 5, so only the saved Island flag keeps this scene start quiet.
        _game.Engine.Scenes.ReloadActiveScene();
        _game.Frames(2);
        Assert.False(_banner.GetBool("ShowAnnouncment"));
    }

    /// <summary>
    /// Columns are the character, the stars given to both Portal and City Road, the City Road
    /// deaths, and the two expected texts. The robot comes at 6 stars but not at 7, the racing car
    /// needs 6 stars and at most 5 deaths, and the gift box has no condition.
    /// </summary>
    public static TheoryData<string, int, int, string, string> TaskBanners => new()
    {
        { "robot", 6, 0, "Robot Unlocked", "Get 6 stars in Portal" },
        { "robot", 7, 0, "", "" },
        { "racingCar", 6, 5, "Racing Car Unlocked", "Reach level 7 in City Road with 5 deaths or less" },
        { "racingCar", 6, 6, "", "" },
        { "racingCar", 5, 0, "", "" },
        { "giftBox", 0, 0, "Gift Box Unlocked", "Enter Bonus Level in Neon" },
    };

    [Theory]
    [MemberData(nameof(TaskBanners))]
    public void A_task_check_grants_its_character_and_shows_its_banner_once(string character, int stars, int cityRoadDeaths, string banner, string task)
    {
        ComposeCardboard();
        _game.Load("Cardboard");
        // With the start-up window closed, whatever shows up later comes from the direct check
        // call.
        _game.Seconds(1.5f);
        var a = Announcments.Instance;
        // The shared scene has no task text, so one is created here and attached before the check
        // writes to it.
        var taskLine = _game.Engine.CreateObject("task").AddComponent<UiText>();
        a.taskText = taskLine;
        _game.Engine.Prefs.SetInt("DeathCountCityRoad", cityRoadDeaths);
        Worlds.Instance.starsPortal = stars;
        Worlds.Instance.starsCityRoad = stars;
        // Picks the method without calling it, because the same check runs twice below. Any name
        // other than the first two means the gift box.
        Action check = character switch
        {
            "robot" => a.CheckPortalRobot6Stars,
            "racingCar" => a.Check6StarsCityRoadAndDeaths,
            _ => a.CheckBonusLevelNeon,
        };
        // Reads the field anew on each call, so it reports ownership as it stands both after the
        // first check and after the reset below.
        int Owned() => (int)typeof(CharacterUI.OwnedCharacters).GetField(character)!.GetValue(CharacterUI.Owned)!;

        check();

        bool fires = banner.Length > 0;
        Assert.Equal(fires, _banner.GetBool("ShowAnnouncment"));
        Assert.Equal(banner, _characterLine.Text);
        Assert.Equal(task, taskLine.Text);
        Assert.Equal(fires ? 1 : 0, Owned());
        // Rows that expect no banner end here, as they have no saved grant or flag to look up.
        if (!fires) return;
        Assert.True(_characterPicture.ActiveSelf);
        var saved = TestGame.ReadRecord(_game.CharactersFile);
        Assert.Equal(1, (int)typeof(SaveManager).GetField("_" + character)!.GetValue(saved)!);
        var announced = TestGame.ReadRecord(_game.AnnouncmentsFile);
        // Builds the flag's field name from the character's, such as "racingCar" to
        // "_anRacingCar".
        string flag = "_an" + char.ToUpperInvariant(character[0]) + character[1..];
        Assert.True((bool)typeof(SaveManager).GetField(flag)!.GetValue(announced)!);

        // Once announced, a second call raises no banner; the racing car is still granted again.
        _banner.SetBool("ShowAnnouncment", false);
        // Taking the character away in memory makes a repeated grant visible; otherwise the 1 from
        // the first call would hide it.
        typeof(CharacterUI.OwnedCharacters).GetField(character)!.SetValue(CharacterUI.Owned, 0);
        check();
        Assert.False(_banner.GetBool("ShowAnnouncment"));
        Assert.Equal(character == "racingCar" ? 1 : 0, Owned());
    }

    // Counters as "key=value" pairs; absent keys count 0. The chair and the skull count every
    // world's story and speedrun counters but Retro's; the wooden box only Island's deaths, in Island.
    public static TheoryData<string, string, string, string, string> CounterTasks => new()
    {
        { "Cardboard", "MinCardboard=4 MinPortalSpeedrun=6", "", "chair", "Chair Unlocked|Spent 10 minutes in worlds" },
        { "Cardboard", "MinForestDay=9", "", "", "" },
        { "Cardboard", "MinRetro=50 MinRetroSpeedrun=50", "", "", "" },
        { "Cardboard", "DeathCountIsland=40 DeathCountForestDaySpeedrun=60", "", "skull", "Skull Unlocked|100 deaths total" },
        { "Cardboard", "DeathCountNeon=101", "", "skull", "Skull Unlocked|100 deaths total" },
        { "Cardboard", "DeathCountNeon=99 DeathCountRetro=80", "", "", "" },
        { "Island", "DeathCountIsland=5", "", "woodenBox", "Wooden Box Unlocked|5 Deaths in Island" },
        { "Island", "DeathCountIsland=7", "", "woodenBox", "Wooden Box Unlocked|5 Deaths in Island" },
        { "Island", "DeathCountIsland=4", "", "", "" },
        { "Cardboard", "DeathCountIsland=5", "", "", "" },
        { "IslandSpeedrun", "DeathCountIsland=5 DeathCountIslandSpeedrun=5", "", "", "" },
        // An earlier banner does not stop a later one; the later one's texts show.
        { "Island", "MinNeon=12 DeathCountIsland=100", "", "chair skull woodenBox", "Wooden Box Unlocked|5 Deaths in Island" },
        { "IslandSpeedrun", "MinIslandSpeedrun=10 DeathCountCityRoadSpeedrun=100", "chair", "skull", "Skull Unlocked|100 deaths total" },
        { "Cardboard", "MinNeon=30 DeathCountNeon=300", "chair skull", "", "" },
    };

    /// <summary>
    /// Counters and earlier flags are set before the load, then the check window does the rest. The
    /// first row adds 4 and 6 minutes from two different counters to reach the 10 that the chair
    /// needs.
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterTasks))]
    public void The_window_grants_and_announces_each_counter_task_once_its_count_is_reached(string sceneName, string counters, string announced, string granted, string banner)
    {
        // Empty entries are not dropped, so a row needs at least one pair: an empty string would
        // fail at the missing value.
        foreach (string pair in counters.Split(' '))
        {
            var kv = pair.Split('=');
            _game.Engine.Prefs.SetInt(kv[0], int.Parse(kv[1]));
        }
        // Marks characters as announced without granting them. A later count that is high enough
        // must then leave them unowned, as the rows with "chair" in this column show.
        TestGame.WriteRecord(_game.AnnouncmentsFile, r =>
        {
            foreach (string c in announced.Split(' ', StringSplitOptions.RemoveEmptyEntries)) AnnouncedField(c).SetValue(r, true);
        });
        UiText task = null!;
        _game.Scene(sceneName, s =>
        {
            // Speedrun scenes get the speedrun owner in place of the story world, coin and HUD
            // ones, so the window has to work with either set.
            bool speedrun = sceneName.EndsWith("Speedrun", StringComparison.Ordinal);
            TestGame.AddSaveOwners(s, worlds: !speedrun, coins: !speedrun, hud: !speedrun, speedrun: speedrun);
            var a = s.RootObjects[0].GetComponent<Announcments>()!;
            var ui = s.CreateObject("Banner");
            a.announcmentAnim = _banner = ui.AddComponent<UiAnimator>();
            a.announcmentCharactersText = _characterLine = s.CreateObject("character", ui).AddComponent<UiText>();
            a.taskText = task = s.CreateObject("task", ui).AddComponent<UiText>();
        });
        _game.Load(sceneName);
        _game.Frames(2);

        // The banner column holds the character line and the task line around a bar. No banner
        // means both texts stay empty.
        string[] expected = banner.Length > 0 ? banner.Split('|') : ["", ""];
        Assert.Equal(banner.Length > 0, _banner.GetBool("ShowAnnouncment"));
        Assert.Equal(expected[0], _characterLine.Text);
        Assert.Equal(expected[1], task.Text);
        string[] tasks = ["chair", "skull", "woodenBox"];
        var owned = tasks.Select(c => (int)typeof(CharacterUI.OwnedCharacters).GetField(c)!.GetValue(CharacterUI.Owned)!);
        // Compares all three characters, so a grant that the row does not list fails as surely as
        // a missing one.
        Assert.Equal(tasks.Select(c => granted.Split(' ').Contains(c) ? 1 : 0), owned);
        if (granted.Length == 0) return;
        var savedCharacters = TestGame.ReadRecord(_game.CharactersFile);
        var savedFlags = TestGame.ReadRecord(_game.AnnouncmentsFile);
        foreach (string c in granted.Split(' '))
        {
            Assert.Equal(1, (int)typeof(SaveManager).GetField("_" + c)!.GetValue(savedCharacters)!);
            Assert.True((bool)AnnouncedField(c).GetValue(savedFlags)!, c + " announced");
        }
    }

    /// <summary>
    /// Maps a character to its saved flag, "woodenBox" to "_anWoodenBox", for both writing the
    /// flags before the load and reading them after it.
    /// </summary>
    private static System.Reflection.FieldInfo AnnouncedField(string character) =>
        typeof(SaveManager).GetField("_an" + char.ToUpperInvariant(character[0]) + character[1..])!;

    /// <summary>
    /// A second banner must get its full five seconds, so the hide that belongs to the first one
    /// may not take it down early.
    /// </summary>
    [Fact]
    public void A_banner_raised_in_the_level_goes_down_five_seconds_after_the_last_one_rose()
    {
        ComposeCardboard();
        _game.Load("Cardboard");
        _game.Seconds(7f); // the window and its hides are over
        Worlds.Instance.starsPortal = 6;

        Announcments.Instance.CheckBonusLevelNeon();
        _game.Seconds(3f);
        Announcments.Instance.CheckPortalRobot6Stars();
        _game.Seconds(2.5f); // 5.5 s after the first
        Assert.True(_banner.GetBool("ShowAnnouncment"));
        Assert.Equal("Robot Unlocked", _characterLine.Text);
        // Now 5.1 s after the second banner rose, just past its own five seconds.
        _game.Seconds(2.6f);
        Assert.False(_banner.GetBool("ShowAnnouncment"));
    }

    // Each frame of the check window hides the banner again five seconds later: the banner the
    // window raised goes down five seconds after the window opened, one raised while those hides
    // go on comes down at the next frame, one raised after them stays its own five seconds.
    [Fact]
    public void The_windows_hides_last_from_five_seconds_after_it_opened_to_five_after_it_closed()
    {
        // Five stars make Island due, which gives the window a banner of its own to raise and
        // hide.
        WriteStars(5, "");
        ComposeCardboard();
        _game.Load("Cardboard");
        Assert.True(_banner.GetBool("ShowAnnouncment"));
        int frames = 0;
        // Counts the frames until the banner drops; the limit of 1000 makes a banner that never
        // goes down fail the range check instead of looping forever.
        while (_banner.GetBool("ShowAnnouncment") && frames < 1000) { _game.Frames(1); frames++; }
        Assert.InRange(frames * _game.Host.FrameTime, 4.95f, 5.05f);

        // About 5.5 s after the window opened, which lies between its first hide at 5 s and its
        // last at about 6 s.
        _game.Seconds(0.5f);
        Announcments.Instance.CheckBonusLevelNeon();
        Assert.True(_banner.GetBool("ShowAnnouncment"));
        _game.Frames(1);
        Assert.False(_banner.GetBool("ShowAnnouncment"));

        _game.Seconds(0.7f); // the last hide of the window is behind
        // The gift box was announced above and would raise no second banner, so the robot's check
        // is used for this one.
        Worlds.Instance.starsPortal = 6;
        Announcments.Instance.CheckPortalRobot6Stars();
        _game.Seconds(4.9f);
        Assert.True(_banner.GetBool("ShowAnnouncment"));
        _game.Seconds(0.2f);
        Assert.False(_banner.GetBool("ShowAnnouncment"));
    }

    /// <summary>
    /// CheckBool is the way to have counters looked at again in a running level: the chair's count
    /// is reached while the window is closed and is noticed only after this call.
    /// </summary>
    [Fact]
    public void Check_bool_opens_the_window_again_for_a_second()
    {
        ComposeCardboard();
        _game.Load("Cardboard");
        _game.Seconds(1.5f);
        _game.Engine.Prefs.SetInt("MinCardboard", 10);
        // The count is already high enough, so these frames show that a closed window does not
        // look at it.
        _game.Frames(3);
        Assert.False(Announcments.Instance.checkAnnouncments);
        Assert.Equal(0, CharacterUI.chair);

        Announcments.Instance.CheckBool();
        Assert.True(Announcments.Instance.checkAnnouncments);
        _game.Frames(1);
        Assert.Equal(1, CharacterUI.chair);
        Assert.Equal("Chair Unlocked", _characterLine.Text);
        _game.Seconds(1.1f);
        Assert.False(Announcments.Instance.checkAnnouncments);
    }

    /// <summary>
    /// Returns the object it tags, so that an exit can be created and passed on in one expression.
    /// </summary>
    private static GameObject WithTag(GameObject obj, string tag)
    {
        obj.Tag = tag;
        return obj;
    }
}
