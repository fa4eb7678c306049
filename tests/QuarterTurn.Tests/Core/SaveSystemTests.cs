/*
 * Runs SaveSystem in scenes set up through TestGame and checks what reaches the save files and
 * what comes back into the live objects, for good, damaged and missing files and for writes that
 * break midway. A typical test describes a scene, puts files in the game's folder, loads the scene
 * and compares live fields with fixture values or sentinels. A fixture value shows that a field
 * was loaded from a Golden message; a sentinel, put in beforehand, shows that no load touched it.
 * SaveFileMap links each file to its path, its members and its live fields.
 */
using System.Text;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;
using static QuarterTurn.Tests.Core.SaveFileMap;
using static QuarterTurn.Tests.Core.SaveRecordTestData;

namespace QuarterTurn.Tests.Core;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// Holds fixture values for all 90 members, though a save file owns only some of them, so a
    /// load that takes more than its share shows up in the fields of other files.
    /// </summary>
    private static readonly byte[] Golden = NrbfMessageBuilder.ForFixture().Build();
    private static readonly SaveFile[] AllFiles = Enum.GetValues<SaveFile>();

    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case has its own game
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    // ---- start-up over damaged files ---------------------------------------------------------

    public static TheoryData<string, string> DamagedStartups()
    {
        // Twelve kinds in two scenes give 24 cases. The last kind leaves the message whole, so the
        // test expects that one to load.
        string[] damages =
        [
            "empty", "cut after the header", "cut inside the library name", "cut inside the member names",
            "cut inside the values", "cut before the message end", "another class name", "one member fewer",
            "member count one too many", "garbage", "huge length prefix", "extra bytes after the message end",
        ];
        var data = new TheoryData<string, string>();
        foreach (string scene in new[] { "Cardboard", "CardboardSpeedrun" })
            foreach (string damage in damages) data.Add(scene, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedStartups))]
    public void Startup_over_a_damaged_file_keeps_its_fields_and_runs_the_other_loads(string scene, string damage)
    {
        bool speedrun = scene.Contains("Speedrun");
        // The first load of the start-up, and one later load, get the damaged file.
        SaveFile[] damaged = speedrun ? [SaveFile.Characters, SaveFile.Speedrun] : [SaveFile.Characters, SaveFile.Worlds];
        // The files this start-up has to read. Because the first one is damaged, a start-up that
        // gave up at a bad file would leave the later ones at their sentinels.
        SaveFile[] loaded = speedrun
            ? [SaveFile.Characters, SaveFile.Announcments, SaveFile.Speedrun]
            : [SaveFile.Characters, SaveFile.Announcments, SaveFile.Jump, SaveFile.Worlds, SaveFile.Coins];
        byte[] bad = Damage(damage);
        foreach (var file in AllFiles)
            File.WriteAllBytes(PathOf(_game, file), damaged.Contains(file) ? bad : Golden);

        _game.Scene(scene, s =>
        {
            // The sentinels must be in place before the loads run. Set later, they would overwrite
            // loaded values; without them, an untouched field could not be recognised.
            s.CreateObject("preset").AddComponent(new StartHook(() => { SetAllLive(loaded, Sentinel); HoldAnnouncements(); }));
            TestGame.AddSaveOwners(s, worlds: !speedrun, coins: !speedrun, hud: true, speedrun: speedrun);
        });
        _game.Load(scene);
        _game.Frames(3);

        bool loads = damage == "extra bytes after the message end";
        foreach (var file in loaded)
        {
            // With "empty" in Cardboard, for example, Characters and Worlds keep their sentinels
            // while Announcments, Jump and Coins take the fixture.
            bool expectFixture = loads || !damaged.Contains(file);
            AssertLive(file, expectFixture ? FixtureValue : Sentinel, $"{file} after \"{damage}\"");
        }
        foreach (var file in damaged)
        {
            // Start-up must leave an unreadable file as it found it, and an error naming its path
            // must appear exactly when the load failed.
            Assert.Equal(bad, File.ReadAllBytes(PathOf(_game, file)));
            Assert.Equal(!loads, _game.Errors.Any(e => e.Contains(PathOf(_game, file))));
        }
    }

    [Fact]
    public void A_damaged_file_is_logged_once_per_run_and_again_when_its_fault_changes()
    {
        _game.Scene("Cardboard", s => TestGame.AddSaveOwners(s));
        // Counts by path, so errors about other files do not disturb the totals.
        int Lines() => _game.Errors.Count(e => e.Contains(_game.WorldsFile));

        File.WriteAllBytes(_game.WorldsFile, Golden[..^1]);
        _game.Load("Cardboard");
        _game.Load("Cardboard"); // a death reload loads it again, three times over
        Assert.Equal(1, Lines());

        // An empty file fails in another way than one that lacks its last byte, so a second line
        // is expected.
        File.WriteAllBytes(_game.WorldsFile, []);
        _game.Load("Cardboard");
        Assert.Equal(2, Lines());

        // Once it has loaded, the same fault later is news again.
        File.WriteAllBytes(_game.WorldsFile, Golden);
        _game.Load("Cardboard");
        File.WriteAllBytes(_game.WorldsFile, []);
        _game.Load("Cardboard");
        Assert.Equal(3, Lines());
    }

    /// <summary>
    /// Byte-level faults are cut or spliced from Golden and returned at once; changes to the class
    /// name, the members or their count go through the builder and are built at the end.
    /// </summary>
    private static byte[] Damage(string damage)
    {
        var builder = NrbfMessageBuilder.ForFixture();
        switch (damage)
        {
            case "empty": return [];
            // Seventeen bytes are exactly the header, so the library record is missing altogether.
            case "cut after the header": return Golden[..17];
            case "cut inside the library name": return Golden[..(IndexOf("QuarterTurn,") + 4)];
            case "cut inside the member names": return Golden[..(IndexOf("_truck") + 3)];
            case "cut inside the values": return Golden[..^40];
            case "cut before the message end": return Golden[..^1];
            case "another class name": builder.ClassName = "SettingsRecord"; break;
            // Takes out _truck with its code and value, so the later members move up one place and
            // the written count drops to 89.
            case "one member fewer": builder.Members.RemoveAt(44); break;
            case "member count one too many": builder.MemberCountOverride = builder.Members.Count + 1; break;
            case "garbage":
                var garbage = new byte[Golden.Length];
                new Random(5).NextBytes(garbage);
                return garbage;
            case "huge length prefix":
                int at = IndexOf("SaveManager") - 1;
                // The byte before the class name is its length, 11. The five bytes put in its
                // place read as int.MaxValue, far more than the file holds.
                return [.. Golden[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. Golden[(at + 1)..]];
            // The first added byte is itself the code of a message end; reading should already
            // have stopped at the one before it.
            case "extra bytes after the message end": return [.. Golden, 11, 0, 1, 2, 0xFF];
            default: throw new ArgumentException(damage);
        }
        return builder.Build();
    }

    /// <summary>
    /// Gives the first match, or -1 when there is none, so search only for text that the fixture
    /// contains.
    /// </summary>
    private static int IndexOf(string text) => Golden.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));

    // ---- what each file holds ------------------------------------------------------------------

    public static TheoryData<SaveFile> Files() => new(AllFiles);

    /// <summary>
    /// Adds the HUD and speedrun owners to a story scene, so that the tests can save and load each
    /// file without changing scene. Call it before writing files, or its start-up may load them.
    /// </summary>
    private void LoadStoryScene()
    {
        _game.Scene("Cardboard", s => TestGame.AddSaveOwners(s, hud: true, speedrun: true));
        _game.Load("Cardboard");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Save_writes_its_own_members_from_the_fields_of_the_same_name_and_zero_elsewhere(SaveFile file)
    {
        LoadStoryScene();
        // Fills the fields of all files and not just the tested one, so a member copied from
        // another file's owner turns up where a zero is expected.
        SetAllLive(AllFiles, Sentinel);

        Save(file);

        var written = ValuesOf(ReadRecord(PathOf(_game, file)));
        for (int i = 0; i < Members.Length; i++)
        {
            // A member the file does not own must be the zero of its own type. The cast to object
            // keeps the int 0 from being converted to a float.
            object expected = FileOf(i) == file ? Sentinel(i) : Members[i].Type == typeof(bool) ? false : Members[i].Type == typeof(int) ? 0 : (object)0f;
            Assert.True(Bits(expected) == Bits(written[i]), $"{Members[i].Name}: wrote {written[i]}, expected {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_takes_only_its_own_members_into_the_fields_of_the_same_name(SaveFile file)
    {
        LoadStoryScene();
        // The file is written after the start-up and the sentinels go in last, so only the
        // explicit Load below can bring in fixture values.
        File.WriteAllBytes(PathOf(_game, file), Golden);
        SetAllLive(AllFiles, Sentinel);

        Load(file);

        foreach (var other in AllFiles)
            AssertLive(other, other == file ? FixtureValue : Sentinel, $"after loading the {file} file");
    }

    private static SaveManager ReadRecord(string path) => TestGame.ReadRecord(path);

    [Fact]
    public void Coins_and_a_best_time_survive_a_save_and_the_next_scene_bit_for_bit()
    {
        _game.Scene("Cardboard", s => TestGame.AddSaveOwners(s));
        _game.Scene("CardboardSpeedrun", s => TestGame.AddSaveOwners(s, worlds: false, coins: false, speedrun: true));
        _game.Load("Cardboard");
        SetAllLive([SaveFile.Coins], Sentinel);
        SaveSystem.Instance.SaveCoins();
        // This scene has no coin owner, so the coins checked further down must come back from
        // their file.
        _game.Load("CardboardSpeedrun");
        TimerSpeedrun.Instance.totalSecondsIsland = 71.25f;
        SaveSystem.Instance.SaveSpeedrun();

        _game.Load("Cardboard");
        AssertLive(SaveFile.Coins, Sentinel, "coins in the next scene");
        _game.Load("CardboardSpeedrun");
        Assert.Equal(BitConverter.SingleToUInt32Bits(71.25f), BitConverter.SingleToUInt32Bits(TimerSpeedrun.Instance.totalSecondsIsland));
    }

    // ---- which owner, which files --------------------------------------------------------------

    [Theory]
    [InlineData("Main", true)]
    [InlineData("MainMenu", false)]
    [InlineData("Tutorial1", false)]
    [InlineData("Island", false)]
    public void Jump_file_belongs_to_the_settings_panel_only_in_the_scene_named_exactly_Main(string scene, bool toSettings)
    {
        // The owner that turns true is the one the file was routed to. MainMenu begins with Main
        // and still belongs to the HUD, so matching the start of the name is not enough.
        TestGame.WriteRecord(_game.JumpFile, r => r._autoJump = true);
        _game.Scene(scene, s => TestGame.AddSaveOwners(s, menu: true, hud: true));
        _game.Load(scene);

        Assert.Equal(toSettings, Settings.Instance.autoJump);
        Assert.Equal(!toSettings, GamePlayUI.Instance.autoJump);

        // And back: only the routed owner's option reaches the file.
        Settings.Instance.autoJump = !toSettings;
        // In Main the panel now holds false and the HUD true; in the other scenes it is the
        // reverse. The routed owner thus holds false, and since the file held true before, reading
        // false shows both that a save took place and whose value it took.
        GamePlayUI.Instance.autoJump = toSettings;
        SaveSystem.Instance.SaveAutoJump();
        Assert.False(ReadRecord(_game.JumpFile)._autoJump);
    }

    /// <summary>
    /// The word stands at the end, the start and the middle of these names, so the whole name has
    /// to be searched.
    /// </summary>
    [Theory]
    [InlineData("CardboardSpeedrun")]
    [InlineData("SpeedrunTrial")]
    [InlineData("A Speedrun room")]
    public void A_scene_whose_name_contains_Speedrun_loads_characters_announcements_and_best_times_only(string scene)
    {
        foreach (var file in AllFiles) File.WriteAllBytes(PathOf(_game, file), Golden);
        // Jump is listed although its file must not load: the HUD is present and could receive it,
        // so a sentinel is needed to prove that it stayed untouched.
        SaveFile[] owned = [SaveFile.Characters, SaveFile.Announcments, SaveFile.Speedrun, SaveFile.Jump];
        _game.Scene(scene, s =>
        {
            s.CreateObject("preset").AddComponent(new StartHook(() => SetAllLive(owned, Sentinel)));
            // No worlds or coin owners: a load of their files would be logged as an error.
            TestGame.AddSaveOwners(s, worlds: false, coins: false, hud: true, speedrun: true);
        });
        _game.Load(scene);

        AssertLive(SaveFile.Characters, FixtureValue, "characters");
        AssertLive(SaveFile.Announcments, FixtureValue, "announcements");
        AssertLive(SaveFile.Speedrun, FixtureValue, "best times");
        AssertLive(SaveFile.Jump, Sentinel, "the jump file is not a speedrun file");
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void First_launch_loads_nothing_and_the_first_save_of_each_file_creates_it()
    {
        _game.Scene("Cardboard", s =>
        {
            s.CreateObject("preset").AddComponent(new StartHook(() => { SetAllLive(AllFiles, Sentinel); HoldAnnouncements(); }));
            TestGame.AddSaveOwners(s, hud: true, speedrun: true);
            TestGame.AddHeldRunner(s, StoryWorld.Cardboard);
        });
        _game.Load("Cardboard");

        // Each file is checked for absence just before its own save, so a save that also created a
        // file later in the list would be caught.
        foreach (var file in AllFiles)
        {
            AssertLive(file, Sentinel, $"{file} without a file");
            Assert.False(File.Exists(PathOf(_game, file)));
            Save(file);
            Assert.True(File.Exists(PathOf(_game, file)), $"{file} was not created");
        }
        // A missing file is normal at first launch and must not be logged as a fault.
        Assert.Empty(_game.Errors);
    }

    // ---- failing saves ----------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(200)]
    [InlineData(1000)]
    [InlineData(-1)]
    public void A_save_broken_off_mid_write_leaves_the_previous_file_loadable(int failAfterBytes)
    {
        LoadStoryScene();
        CollectibleManager.Instance.totalCoins = 120;
        CollectibleManager.Instance.totalCoinsNeon = 35;
        SaveSystem.Instance.SaveCoins();
        int length = (int)new FileInfo(_game.CoinsFile).Length;

        CollectibleManager.Instance.totalCoins = 7;
        CollectibleManager.Instance.totalCoinsNeon = 8;
        // -1 stands for all but the last byte. The length comes from the save above, which works
        // because the values have fixed widths and the record's size does not depend on them. With
        // 0 the first byte already fails.
        SaveSystem.Instance.saveStreamFilter = s => new BreakingStream(s, failAfterBytes < 0 ? length - 1 : failAfterBytes);
        SaveSystem.Instance.SaveCoins();
        // The filter has to go before the next save, or the world save at the end would break as
        // well.
        SaveSystem.Instance.saveStreamFilter = null;

        Assert.Contains(_game.Errors, e => e.Contains("coins.torve"));
        // The pattern also matches longer names containing "coins", so a half-written file left
        // beside the real one would fail here.
        Assert.Equal([Path.GetFileName(_game.CoinsFile)], Directory.GetFiles(_game.Folder, "*coins*").Select(Path.GetFileName));
        SaveSystem.Instance.LoadCoins();
        // The live fields held 7 and 8 until this load, so 120 and 35 show that the first save is
        // still on disk and readable.
        Assert.Equal(120, CollectibleManager.Instance.totalCoins);
        Assert.Equal(35, CollectibleManager.Instance.totalCoinsNeon);

        // The caller's next save goes through as usual.
        Worlds.Instance.starsNeon = 4;
        SaveSystem.Instance.SaveWorld();
        Assert.Equal(4, ReadRecord(_game.WorldsFile)._starsNeon);
    }

    [Fact]
    public void DeleteDATA_removes_the_six_files_and_leaves_the_live_fields_for_the_next_save()
    {
        LoadStoryScene();
        SetAllLive(AllFiles, Sentinel);
        foreach (var file in AllFiles) Save(file);

        SaveSystem.Instance.DeleteDATA();

        foreach (var file in AllFiles)
        {
            Assert.False(File.Exists(PathOf(_game, file)), $"{file} is still there");
            AssertLive(file, Sentinel, $"{file} after deleting");
        }
        SaveSystem.Instance.SaveCoins();
        // Index 33 is _totalCoins. The save after the deletion must write the value still held in
        // memory, not a zero.
        Assert.Equal(Sentinel(33), ReadRecord(_game.CoinsFile)._totalCoins);
    }

    [Theory]
    [InlineData("/data/game", "/data/game/worlds.torve")]
    [InlineData("/data/game/", "/data/game/worlds.torve")]
    [InlineData("relative", "relative/worlds.torve")]
    public void The_file_name_lands_inside_the_data_folder(string folder, string expected)
    {
        // The data uses forward slashes, which are replaced by the platform's separator on both
        // sides. With or without a trailing slash on the folder, exactly one separator must stand
        // before the file name.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), SaveSystem.InFolder(folder.Replace('/', Path.DirectorySeparatorChar), SaveSystem.WorldsFileName));
    }

    /// <summary>Passes bytes through until a budget runs out, then fails as a full disk or a crash would.</summary>
    private sealed class BreakingStream(Stream inner, long budget) : Stream
    {
        /// <summary>
        /// Both overloads end in the span version, so the budget is counted in one place whichever
        /// of them the writer calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write larger than the budget puts out the part that fits and then throws: with 200
            // left and a buffer of 4096, 200 bytes arrive. A write that fits exactly passes, and
            // the next non-empty one fails.
            if (buffer.Length > budget)
            {
                inner.Write(buffer[..(int)budget]);
                // After a failure the budget stays at zero, so a later write, such as a buffer
                // flushed while closing, cannot add bytes and complete the file.
                budget = 0;
                throw new IOException("simulated failure mid-write");
            }
            inner.Write(buffer);
            budget -= buffer.Length;
        }

        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
