/*
 * Builds a playable level for one world without content files and lets a test step it frame by
 * frame. The constructor prepares a temporary folder, scripted input, a sound recorder and a
 * headless engine; Load then registers Build under the scene's name and loads it. Build runs again
 * at every reload, so settings and extra objects are kept as callbacks and replayed, while the
 * player, camera and panel properties are pointed at the new objects. Settings that shape the
 * scene must therefore be made before Load. Tests act through taps, teleports and waits, and read
 * results from the runner, the recorder, the preferences or the save file.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Services;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Levels;

/// <summary>
/// A story scene built in code for one world: the save owners, the HUD with its panels, a camera,
/// a floor, the player object (rigid body, own collider, World player, sounds) and whatever
/// trigger volumes a test adds. It is registered under the world's scene name, so the death
/// reload rebuilds it the same way. Runs headless over a temporary data folder.
/// </summary>
internal sealed class StoryScene : IDisposable
{
    /// <summary>
    /// Given to the runner in every world, so tests can compare velocities with plain numbers.
    /// </summary>
    public const float RunSpeed = 5f;
    /// <summary>
    /// With a Y of 960 this is far outside the HUD strip, so a tap here reaches the runner.
    /// </summary>
    public static readonly Vector2 ScreenMiddle = new(540f, 960f);
    /// <summary>
    /// A Y of 40 is below the limit of 100 set in the constructor, so the engine treats this point
    /// as over the UI.
    /// </summary>
    public static readonly Vector2 OverHud = new(540f, 40f);

    /// <summary>
    /// Replayed in the order of adding at the end of each Build. An object added through here is
    /// made anew after a reload.
    /// </summary>
    readonly List<Action<Scene>> _extras = new();

    /// <param name="speedrun">The world's speedrun scene instead: its runner, the speedrun HUD and clock, no progress.</param>
    public StoryScene(StoryWorld world, int reachedLevel = 0, bool speedrun = false)
    {
        World = world;
        Speedrun = speedrun;
        Row = WorldPlayerTable.Of(world);
        // The unique name keeps tests that run at the same time from sharing save files and
        // preferences.
        Folder = Path.Combine(Path.GetTempPath(), "quarterturn-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log = Log.Silent();
        Input = new ScriptedInput();
        Engine = new Engine(new EngineOptions { DataFolder = Folder, Input = Input, RethrowCallbackErrors = true, Log = Log });
        // Stands in for real UI hit testing: the strip with Y below 100 is the HUD, everything
        // else is the play area.
        Engine.Input.PointerOverUiTest = p => p.Y < 100f;
        Engine.Services.Set<IAudioOutput>(Audio);
        Host = new HeadlessHost(Engine);
        Engine.Scenes.Register(SceneName, Build);
        // Written before any load, so the save is on disk when the scene's save system comes up.
        // With level 0 no file is made and the world starts as new.
        if (reachedLevel != 0) WriteReachedLevel(reachedLevel);
    }

    public StoryWorld World { get; }
    public bool Speedrun { get; }
    public WorldPlayerRow Row { get; }
    public string Folder { get; }
    public Log Log { get; }
    public ScriptedInput Input { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// May be set by a test before Load; otherwise Load picks the name for the world and mode.
    /// </summary>
    public string SceneName { get; set; } = "";
    public SoundRecorder Audio { get; } = new();

    /// <summary>Scene-set values of the runner, applied at every build.</summary>
    public Action<WorldPlayer>? ConfigureRunner { get; set; }

    /// <summary>Gives the player object a second, wider trigger collider besides its own.</summary>
    public bool SecondCollider { get; set; }

    /// <summary>Adds components to the player object ahead of the World player.</summary>
    public Action<GameObject>? BeforeRunner { get; set; }

    /// <summary>Whether the runner falls; worlds with jump pads have gravity.</summary>
    public bool Gravity { get; set; } = true;

    /// <summary>Height of the floor's top face, or null for no floor.</summary>
    public float? FloorTop { get; set; } = -1.1f;

    public Vector3 ScenePosition { get; set; } = new(0f, 0f, 0f);

    // Filled at every build.
    public WorldPlayer Player { get; private set; } = null!;
    public GameObject PlayerObject { get; private set; } = null!;
    public GameObject Camera { get; private set; } = null!;
    public GameObject StartPanel { get; private set; } = null!;
    public GameObject GamePlayPanel { get; private set; } = null!;
    public GameObject RewardPanel { get; private set; } = null!;
    public GameObject WinPanel { get; private set; } = null!;

    /// <summary>
    /// The slash at the start of the file name constant is dropped before joining it to the folder.
    /// </summary>
    public string WorldsFile => Path.Join(Folder, SaveSystem.WorldsFileName.TrimStart('/'));
    public Preferences Prefs => Engine.Prefs;

    /// <summary>
    /// Silent and shared by all sources, since the recorder tells sounds apart by the source
    /// object's name and not by clip.
    /// </summary>
    static readonly AudioClip Beep = new("beep", new float[600], 10);

    /// <summary>Adds objects to the scene, at every build.</summary>
    public void Add(Action<Scene> build) => _extras.Add(build);

    /// <summary>A trigger volume, rebuilt with the scene at every load.</summary>
    public void Volume(string name, string tag, Vector3 position, Vector3? size = null, GameObject? parent = null) =>
        Add(scene => MakeVolume(scene, name, tag, position, size ?? Vector3.One, parent));

    /// <summary>
    /// Creates the volume at once in the given scene, so a callback passed to Add can use it and
    /// keep the object. The position is set after parenting, through the same property that places
    /// the player.
    /// </summary>
    public static GameObject MakeVolume(Scene scene, string name, string tag, Vector3 position, Vector3 size, GameObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return obj;
    }

    public void Load()
    {
        // A name chosen earlier is kept, so a second Load uses the same scene again.
        if (SceneName.Length == 0) SceneName = Speedrun ? Row.Facts.SpeedrunScene : Row.Word;
        // The name has to be registered before it is loaded, and it stays registered for a later
        // reload by the game code.
        Engine.Scenes.Register(SceneName, Build);
        Host.Load(SceneName);
    }

    /// <summary>Presses the start panel's button and runs the frame in which the runner may start.</summary>
    public void Dismiss()
    {
        // Needs a loaded scene, because Build adds the HUD component that receives this call.
        // Which of the two exists depends on the mode.
        if (Speedrun) GamePlayUISpeedrun.Instance.StartPanel();
        else GamePlayUI.Instance.StartPanel();
        Host.Frame();
    }

    public void Tap(Vector2? at = null)
    {
        // The tap is only queued here; the frame that follows is what delivers it to the runner,
        // so results can be read on return.
        Input.QueueTap(at ?? ScreenMiddle);
        Host.Frame();
    }

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs physics until the runner has entered a volume at this point: teleports the body there.</summary>
    public void Touch(Vector3 point)
    {
        // The move alone triggers nothing: contacts are found by the physics steps in the frames
        // after it. Leaving a volume works the same way, with a point outside it.
        Player.Transform.Position = point;
        Host.RunFrames(3);
    }

    public GameObject? Find(string name) => Engine.Scenes.ActiveScene.Find(name);

    /// <summary>
    /// Walks the whole tree from the roots, so nested objects and several of the same name are
    /// counted, where Find returns just one.
    /// </summary>
    public int CountObjects(string name)
    {
        int n = 0;
        foreach (var root in Engine.Scenes.ActiveScene.RootObjects) n += Count(root, name);
        return n;
    }

    static int Count(GameObject obj, string name)
    {
        // Counts the object itself and then its descendants: a parent of another name with two
        // matching children gives 2.
        int n = obj.Name == name ? 1 : 0;
        foreach (var child in obj.Children) n += Count(child, name);
        return n;
    }

    /// <summary>How often a sound of the runner was started since the test began.</summary>
    public int Plays(string sound) => Audio.Count("play", sound + "Sound");

    public int Stops(string sound) => Audio.Count("stop", sound + "Sound");

    /// <summary>
    /// Replaces the worlds file with a fresh record in which only this world's level and stars are
    /// set; anything saved before is lost.
    /// </summary>
    public void WriteReachedLevel(int level, int stars = 0)
    {
        var record = new SaveManager();
        // City road's reached-level field ends in "Road", while its stars field below uses the
        // row's word like the others. A wrong name makes GetField return null and the test stops
        // there.
        string suffix = World switch
        {
            StoryWorld.CityRoad => "Road",
            _ => Row.Word,
        };
        typeof(SaveManager).GetField("_reachedLevelWorld" + suffix)!.SetValue(record, level);
        typeof(SaveManager).GetField("_stars" + Row.Word)!.SetValue(record, stars);
        File.WriteAllBytes(WorldsFile, SaveRecordWriter.ToBytes(record));
    }

    public SaveManager ReadWorldsFile()
    {
        // An unreadable file fails the test with the reader's own message, so the record returned
        // below is not null.
        Assert.True(SaveRecordReader.TryRead(File.ReadAllBytes(WorldsFile), out var record, out var error), error);
        return record!;
    }

    /// <summary>
    /// Retro is the default arm, so a world added to the enum would get the Retro runner until it
    /// has its own line here.
    /// </summary>
    public static WorldPlayer AddSpeedrunRunner(GameObject obj, StoryWorld world) => world switch
    {
        StoryWorld.Cardboard => obj.AddComponent<PlayerCardboardSpeedrun>(),
        StoryWorld.Island => obj.AddComponent<PlayerIslandSpeedrun>(),
        StoryWorld.Neon => obj.AddComponent<PlayerNeonSpeedrun>(),
        StoryWorld.CityRoad => obj.AddComponent<PlayerRoadSpeedrun>(),
        StoryWorld.NightMystery => obj.AddComponent<PlayerNightMysterySpeedrun>(),
        StoryWorld.Portal => obj.AddComponent<PlayerPortalSpeedrun>(),
        StoryWorld.ForestDay => obj.AddComponent<PlayerForestDaySpeedrun>(),
        _ => obj.AddComponent<PlayerRetroSpeedrun>(),
    };

    /// <summary>
    /// The story counterpart of the speedrun list, with the same default arm; Build chooses between
    /// the two by mode.
    /// </summary>
    public static WorldPlayer AddRunner(GameObject obj, StoryWorld world) => world switch
    {
        StoryWorld.Cardboard => obj.AddComponent<PlayerCardboard>(),
        StoryWorld.Island => obj.AddComponent<PlayerIsland>(),
        StoryWorld.Neon => obj.AddComponent<PlayerNeon>(),
        StoryWorld.CityRoad => obj.AddComponent<PlayerRoad>(),
        StoryWorld.NightMystery => obj.AddComponent<PlayerNightMystery>(),
        StoryWorld.Portal => obj.AddComponent<PlayerPortal>(),
        StoryWorld.ForestDay => obj.AddComponent<PlayerForestDay>(),
        _ => obj.AddComponent<PlayerRetro>(),
    };

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the limit of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    public static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    public static Quaternion Euler(Vector3 angles) => MathUtil.FromEuler(angles);

    /// <summary>
    /// Runs at each load, including reloads started by the game. References a test took from an
    /// earlier build then belong to the old scene, so read Player and the other properties again.
    /// </summary>
    void Build(Scene scene)
    {
        var systems = scene.CreateObject("Systems");
        systems.AddComponent<SaveSystem>();
        systems.AddComponent<CharacterUI>();
        systems.AddComponent<Announcments>();
        // A speedrun scene gets the clock in place of the worlds component, matching a mode
        // without progress.
        if (Speedrun) systems.AddComponent<TimerSpeedrun>();
        else systems.AddComponent<Worlds>();

        var hudObject = scene.CreateObject("HUD");
        StartPanel = scene.CreateObject("StartPanel", hudObject);
        GamePlayPanel = scene.CreateObject("GamePlayPanel", hudObject);
        // Only the start panel is showing at first; the play and reward panels begin hidden, as
        // does the win panel further down.
        GamePlayPanel.SetActive(false);
        RewardPanel = scene.CreateObject("RewardLevelPanel", hudObject);
        RewardPanel.SetActive(false);
        if (Speedrun)
        {
            var speedrunHud = hudObject.AddComponent<GamePlayUISpeedrun>();
            speedrunHud.startPanel = StartPanel;
            speedrunHud.gamePlayPanel = GamePlayPanel;
        }
        else
        {
            var hud = hudObject.AddComponent<GamePlayUI>();
            hud.startPanel = StartPanel;
            hud.gamePlayPanel = GamePlayPanel;
            hud.rewardLevelPanel = RewardPanel;
        }

        WinPanel = scene.CreateObject("WinPanel");
        WinPanel.SetActive(false);
        Camera = scene.CreateObject("Main Camera");

        // Cardboard runs upright in the XY plane, so a floor would lie across its path.
        if (FloorTop is { } top && World != StoryWorld.Cardboard)
        {
            var floor = scene.CreateObject("Floor");
            // The box is 1 high and placed by its centre, so half is taken off: a top of -1.1
            // gives a centre of -1.6.
            floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(1000f, 1f, 1000f));
        }

        PlayerObject = scene.CreateObject("Player");
        PlayerObject.Tag = "Player";
        PlayerObject.Transform.Position = ScenePosition;
        // Both must agree: the test wants gravity and the world's runner keeps its vertical speed.
        // Rotation is frozen below so that contacts cannot spoil the headings.
        bool falls = Gravity && Row.KeepsVerticalSpeed;
        var body = PlayerObject.AddComponent<Rigidbody>(r => { r.UseGravity = falls; r.FreezeRotation = true; });
        // One solid collider: it stands on the floor and is what the level's trigger volumes meet.
        if (Row.BoxCollider) PlayerObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 0.8f, 0.8f));
        else PlayerObject.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        // A wider reach as a second trigger: each volume is then met twice, once per collider.
        if (SecondCollider) PlayerObject.AddComponent<SphereCollider>(c => { c.Radius = 0.9f; c.IsTrigger = true; });
        PlayerObject.AddComponent<MeshRenderer>();
        // Components added here come before the World player on the object, while those from Add
        // come after it. A test picks one or the other by which side of the runner it needs to be
        // on.
        BeforeRunner?.Invoke(PlayerObject);

        var runner = Speedrun ? AddSpeedrunRunner(PlayerObject, World) : AddRunner(PlayerObject, World);
        runner.rigid = body;
        runner.camerra = Camera;
        runner.moveSpeed = RunSpeed;
        runner.winPanel = WinPanel;
        runner.diamondCrush = new Template("DiamondCrush", _ => { });
        runner.swipeSound = Sound(scene, "swipe");
        runner.winSound = Sound(scene, "win");
        runner.deathSound = Sound(scene, "death");
        runner.diamondSound = Sound(scene, "diamond");
        runner.bonusLevelSound = Sound(scene, "bonus");
        var confetti = new Template("Confetti", obj => obj.Transform.LocalPosition = new Vector3(0f, 0f, 3f));
        // The two Cardboard classes spell their confetti field differently and have no jump sound,
        // so they are set apart from the shared jumping base.
        switch (runner)
        {
            case PlayerCardboard cardboard:
                cardboard.birthDayConffeti = confetti;
                break;
            case PlayerCardboardSpeedrun cardboard:
                cardboard.birthDayConffeti = confetti;
                break;
            case JumpingWorldPlayer jumping:
                jumping.birthdayConfetti = confetti;
                jumping.jumpSound = Sound(scene, "jump");
                break;
        }
        var waterDrop = new Template("WaterDrop", _ => { });
        // A second switch is needed because Island and Retro already match the jumping case above,
        // and only one case runs per switch.
        switch (runner)
        {
            case PlayerIsland island:
                island.waterSound = Sound(scene, "water");
                island.waterDrop = waterDrop;
                break;
            case PlayerRetro retro:
                retro.waterSound = Sound(scene, "water");
                retro.waterDrop = waterDrop;
                break;
            case PlayerIslandSpeedrun island:
                island.waterSound = Sound(scene, "water");
                island.waterDrop = waterDrop;
                break;
            case PlayerRetroSpeedrun retro:
                retro.waterSound = Sound(scene, "water");
                retro.waterDrop = waterDrop;
                break;
        }
        // Comes after the defaults, so a test can override any of them.
        ConfigureRunner?.Invoke(runner);
        Player = runner;

        // Last of all, so extras can rely on Player, PlayerObject and the camera being there.
        foreach (var extra in _extras) extra(scene);
    }

    AudioSource Sound(Scene scene, string name)
    {
        // Each sound has its own object, and its name with the "Sound" ending is what Plays and
        // Stops look for.
        var obj = scene.CreateObject(name + "Sound");
        return obj.AddComponent<AudioSource>(s => s.Clip = Beep);
    }

    /// <summary>
    /// Deleting the folder is best effort: if a file is still held or access is denied, the
    /// leftover stays and the test result is not affected.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Records what the runner asks of the audio device, by source object name.</summary>
internal sealed class SoundRecorder : IAudioOutput
{
    /// <summary>
    /// Kept in call order and for the life of the StoryScene, so counts run on across reloads.
    /// </summary>
    public readonly List<(string What, string Source)> Calls = new();

    public void Play(AudioSource source) => Calls.Add(("play", source.GameObject.Name));
    public void Stop(AudioSource source) => Calls.Add(("stop", source.GameObject.Name));
    /// <summary>
    /// Noted as "play" like an ordinary start, so counts do not depend on which way the game code
    /// starts a sound.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Calls.Add(("play", source.GameObject.Name));

    public int Count(string what, string source) => Calls.Count(c => c.What == what && c.Source == source);
}
