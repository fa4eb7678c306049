using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using static QuarterTurn.Scenes.UiLayout;
using QuarterTurn.Services;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Scenes;

/// <summary>
/// A world's story scene, composed from its rows and its level file: the ten levels and bonus area,
/// the runner of its world with its body, trigger, sounds, character display and coin component,
/// the level controller with its doors, the camera and light, and the part of the story HUD the
/// runner uses (start, gameplay, reward-level and win panels). The rest of the HUD comes with the
/// menus. What differs between worlds is read from the rows and the file; only which component
/// classes stand for the runner and the controller is picked per world. The world's speedrun
/// scene is composed from the same file: the same levels with the speedrun runner, the speedrun
/// HUD and clock, and no coins, progress or announcements.
/// </summary>
public static class WorldScene
{
    public const string PlayButtonName = "PlayButton";

    /// <summary>The worlds whose scenes are composed here, in world order.</summary>
    public static readonly StoryWorld[] Composed = [StoryWorld.Cardboard, StoryWorld.Island, StoryWorld.Neon, StoryWorld.CityRoad, StoryWorld.NightMystery, StoryWorld.Portal, StoryWorld.ForestDay, StoryWorld.Retro];

    static readonly Color Ink = Color.FromBytes((byte)255, (byte)248, (byte)236);
    /// <summary>The dim layer behind the HUD's modal panels.</summary>
    internal static Color Dim => WorldLooks.Of(StoryWorld.Cardboard).Palette.Dim;
    static readonly Color Gold = Color.FromBytes((byte)247, (byte)197, (byte)59);

    public static void Register(SceneManager scenes)
    {
        foreach (var world in Composed)
        {
            scenes.Register(WorldList.Of(world).StoryScene, Builder(world));
            scenes.Register(WorldList.Of(world).SpeedrunScene, Builder(world, speedrun: true));
        }
    }

    /// <summary>The scene builder of one world, its story or its speedrun.</summary>
    public static Action<Scene> Builder(StoryWorld world, bool speedrun = false) => scene => Build(scene, world, speedrun);

    public static void Build(Scene scene, StoryWorld world, bool speedrun = false) =>
        Build(scene, world, LevelContentCache.Get(WorldList.Of(world).Word, scene.Engine.Log), speedrun);

    /// <summary>The scene composed over the boxes of a given level file, where the tests read a damaged one.</summary>
    internal static void Build(Scene scene, StoryWorld world, LevelGeometry geometry, bool speedrun = false)
    {
        var log = scene.Engine.Log;
        var names = WorldList.Of(world);
        var row = WorldPlayerTable.Of(world);
        var content = geometry.Content;
        var theme = content.Theme;
        bool upright = content.Plane == ContentPlane.XY;
        var start = row.PlacementFor(1);

        var systems = scene.CreateObject("Systems");
        systems.AddComponent<SaveSystem>();
        systems.AddComponent<CharacterUI>();
        var announcments = systems.AddComponent<Announcments>();
        var timer = speedrun ? systems.AddComponent<TimerSpeedrun>() : null;
        if (!speedrun) systems.AddComponent<Worlds>();

        // The light first: a level file's props may pulse it.
        LevelBuilder.BuildLight(scene, content);
        var levels = LevelBuilder.Build(scene, geometry, log);
        var camera = LevelBuilder.BuildCamera(scene, content, start.Camera);
        BackgroundMusic.Add(scene);

        // The jump hint and the auto-jump toggle only where the levels have pads to jump from.
        bool pads = row.TapJumpSpeed > 0f && geometry.Volumes.Any(v => v.Kind == VolumeKind.Jump);
        var hud = speedrun ? null : BuildHud(scene, names, theme, jumps: pads, announcments);
        var speedrunHud = timer is null ? null : SpeedrunHud.Build(scene, names, HudPalette(names, theme), timer);
        if (hud is not null) AnnouncementBanner.Build(scene, hud.Component.GameObject, WorldLooks.Of(names).Palette, announcments);

        // Every effect source sits under one object that the sound-effects setting switches off.
        var effects = scene.CreateObject("SoundEffects");
        effects.AddComponent<SoundEffects>();

        var player = scene.CreateObject("Player");
        if (hud is not null) hud.Component.player = player;
        if (speedrunHud is not null) speedrunHud.Hud.player = player;
        player.Tag = Tags.Player;
        player.Transform.Position = start.Body;
        // The upright world floats: its run step sets the whole velocity every physics step.
        var body = player.AddComponent<Rigidbody>(r => { r.UseGravity = content.Gravity; r.FreezeRotation = true; });
        if (row.BoxCollider) player.AddComponent<BoxCollider>(c => c.Size = new Vector3(content.Runner.Size, content.Runner.Size, content.Runner.Thickness));
        else player.AddComponent<SphereCollider>(c => c.Radius = content.Runner.Size * 0.5f);

        var toCamera = upright ? -Vector3.UnitZ : Vector3.UnitY;
        var runner = speedrun ? AddSpeedrunRunner(player, world) : AddRunner(player, world);
        runner.rigid = body;
        runner.camerra = camera;
        runner.moveSpeed = content.Runner.Speed;
        runner.winPanel = hud?.WinPanel ?? speedrunHud!.WinPanel;
        runner.diamondCrush = Burst("DiamondCrush", [theme.Diamond, Color.White], 18, 0.12f, 3f, 6f, 0.5f, 0f, toCamera);
        runner.swipeSound = Sound(scene, effects, "SwipeSound", GameSounds.Tap);
        runner.winSound = Sound(scene, effects, "WinSound", GameSounds.Win);
        runner.deathSound = Sound(scene, effects, "DeathSound", GameSounds.Death);
        runner.diamondSound = Sound(scene, effects, "DiamondSound", GameSounds.Diamond);
        runner.bonusLevelSound = Sound(scene, null, "BonusLevelSound", GameSounds.BonusMusic, music: true);
        switch (runner)
        {
            case PlayerCardboard cardboard:
                cardboard.birthDayConffeti = Confetti(theme);
                break;
            case PlayerCardboardSpeedrun cardboard:
                cardboard.birthDayConffeti = Confetti(theme);
                break;
            case JumpingWorldPlayer jumping:
                jumping.birthdayConfetti = Confetti(theme);
                jumping.jumpSound = Sound(scene, effects, "JumpSound", GameSounds.Jump);
                break;
        }
        // The runners that drown, each with water fields of its own.
        (AudioSource, Template) Water() => (Sound(scene, effects, "WaterSound", GameSounds.Water), Splash(theme));
        switch (runner)
        {
            case PlayerIsland r: (r.waterSound, r.waterDrop) = Water(); break;
            case PlayerIslandSpeedrun r: (r.waterSound, r.waterDrop) = Water(); break;
            case PlayerRetro r: (r.waterSound, r.waterDrop) = Water(); break;
            case PlayerRetroSpeedrun r: (r.waterSound, r.waterDrop) = Water(); break;
        }

        if (runner is PortalWorldPlayer portal)
        {
            // The portals' sound, and the shake they ask of the camera.
            portal.portalSound = Sound(scene, effects, "PortalSound", GameSounds.Portal);
            camera.AddComponent<CameraShake>();
            if (speedrun) player.AddComponent<CheckPortalsSpeedrun>(c => c.portals = levels.PortalGroups);
        }

        var parts = CharacterModels.Build(scene, player, content.Runner.Model, upright, laidOver: row.Heading == HeadingStyle.PitchedYaw);
        var display = player.AddComponent<CharacterManager>();
        display.characterParent = parts.CharacterParent;
        display.followLineParent = parts.FollowLineParent;
        display.deathCubes = parts.DeathCubes;
        display.deathParticles = parts.DeathParticles;

        var controllerObject = scene.CreateObject("Level Controller");
        var controller = hud is null ? AddSpeedrunController(controllerObject, world, runner) : AddController(controllerObject, world, runner);
        var layout = controller.Row.Layout;
        for (int slot = 0; slot < layout.Count; slot++) controller.SetDoor(slot, levels.Door(layout.SlotNames[slot]));
        if (controller is GameControlerNightMystery night) night.Lighting = LevelBuilder.BuildLighting(scene, content, levels.Door(layout.NextDoor(1) ?? layout.OwnDoor(1)).Transform.Position);

        // A speedrun keeps no coins or progress; its starts and deaths are level events, its best times and finished runs are posted.
        if (hud is null)
        {
            // Nothing collects coins in a speedrun: shown, they would be run through without a sound.
            levels.Coins.SetActive(false);
            Services.ServiceComponents.AddLevelEvents(player);
            Services.ServiceComponents.AddTo(systems, menu: false);
            return;
        }
        controller.nextLevels = hud.NextLevels;
        controller.playText = hud.PlayText;

        var coins = player.AddComponent<CollectibleManager>();
        Services.ServiceComponents.AddLevelEvents(player);
        // After the coin component, whose start loads the coin totals the achievements add up.
        Services.ServiceComponents.AddTo(systems, menu: false);
        coins.diamonds = levels.Diamonds;
        coins.coins = levels.Coins;
        coins.coinsCollect = Burst("CoinCollect", [theme.Coin, Color.White], 10, 0.1f, 2f, 4f, 0.4f, 0f, toCamera);
        coins.starParticle = Burst("LevelComplete", [theme.Exit, Gold, Color.White], 30, 0.14f, 3f, 7f, 0.8f, 0f, toCamera);
        coins.coinSound = Sound(scene, effects, "CoinSound", GameSounds.Coin);
        coins.coinText = hud.CoinPopupText;
        coins.coinUIAnim = hud.CoinPopup;
        coins.availableCoinsText = hud.CoinsText;
        coins.starsText = hud.StarsText;
    }

    // The named component classes other components address; everything they share is read from rows.
    static WorldPlayer AddRunner(GameObject player, StoryWorld world) => world switch
    {
        StoryWorld.Cardboard => player.AddComponent<PlayerCardboard>(),
        StoryWorld.Island => player.AddComponent<PlayerIsland>(),
        StoryWorld.Neon => player.AddComponent<PlayerNeon>(),
        StoryWorld.CityRoad => player.AddComponent<PlayerRoad>(),
        StoryWorld.NightMystery => player.AddComponent<PlayerNightMystery>(),
        StoryWorld.ForestDay => player.AddComponent<PlayerForestDay>(),
        StoryWorld.Portal => player.AddComponent<PlayerPortal>(),
        StoryWorld.Retro => player.AddComponent<PlayerRetro>(),
        _ => throw new NotSupportedException($"no story scene is composed for {world} yet"),
    };

    static WorldPlayer AddSpeedrunRunner(GameObject player, StoryWorld world) => world switch
    {
        StoryWorld.Cardboard => player.AddComponent<PlayerCardboardSpeedrun>(),
        StoryWorld.Island => player.AddComponent<PlayerIslandSpeedrun>(),
        StoryWorld.Neon => player.AddComponent<PlayerNeonSpeedrun>(),
        StoryWorld.CityRoad => player.AddComponent<PlayerRoadSpeedrun>(),
        StoryWorld.NightMystery => player.AddComponent<PlayerNightMysterySpeedrun>(),
        StoryWorld.ForestDay => player.AddComponent<PlayerForestDaySpeedrun>(),
        StoryWorld.Portal => player.AddComponent<PlayerPortalSpeedrun>(),
        StoryWorld.Retro => player.AddComponent<PlayerRetroSpeedrun>(),
        _ => throw new NotSupportedException($"no speedrun scene is composed for {world} yet"),
    };

    static LevelController AddSpeedrunController(GameObject obj, StoryWorld world, WorldPlayer runner) => world switch
    {
        StoryWorld.Cardboard => Controller<GameControlerCardboard, PlayerCardboardSpeedrun>(obj, runner, static (c, r) => c.diamondsPSpeedrun = r),
        StoryWorld.Island => Controller<GameControlerIsland, PlayerIslandSpeedrun>(obj, runner, static (c, r) => c.diamondPSpeedrun = r),
        StoryWorld.Neon => Controller<GameControlerNeon, PlayerNeonSpeedrun>(obj, runner, static (c, r) => c.diamondPSpeedrun = r),
        StoryWorld.CityRoad => Controller<GameControlerRoad, PlayerRoadSpeedrun>(obj, runner, static (c, r) => c.diamondPSpeedrun = r),
        StoryWorld.NightMystery => Controller<GameControlerNightMystery, PlayerNightMysterySpeedrun>(obj, runner, static (c, r) => c.diamondPSpeedrun = r),
        StoryWorld.ForestDay => Controller<GameControlerForestDay, PlayerForestDaySpeedrun>(obj, runner, static (c, r) => c.diamondPSpeedrun = r),
        StoryWorld.Portal => Controller<GameControlerPortal, PlayerPortalSpeedrun>(obj, runner, static (c, r) => c.diamondPSpeedrun = r),
        StoryWorld.Retro => Controller<GameControlerRetro, PlayerRetroSpeedrun>(obj, runner, static (c, r) => c.diamondPSpeedrun = r),
        _ => throw new NotSupportedException($"no speedrun scene is composed for {world} yet"),
    };

    static LevelController AddController(GameObject obj, StoryWorld world, WorldPlayer runner) => world switch
    {
        StoryWorld.Cardboard => Controller<GameControlerCardboard, PlayerCardboard>(obj, runner, static (c, r) => c.diamondsP = r),
        StoryWorld.Island => Controller<GameControlerIsland, PlayerIsland>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.Neon => Controller<GameControlerNeon, PlayerNeon>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.CityRoad => Controller<GameControlerRoad, PlayerRoad>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.NightMystery => Controller<GameControlerNightMystery, PlayerNightMystery>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.ForestDay => Controller<GameControlerForestDay, PlayerForestDay>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.Portal => Controller<GameControlerPortal, PlayerPortal>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.Retro => Controller<GameControlerRetro, PlayerRetro>(obj, runner, static (c, r) => c.diamondP = r),
        _ => throw new NotSupportedException($"no story scene is composed for {world} yet"),
    };

    static TController Controller<TController, TRunner>(GameObject obj, WorldPlayer runner, Action<TController, TRunner> storyRunner)
        where TController : LevelController, new()
        where TRunner : WorldPlayer
    {
        var controller = obj.AddComponent<TController>();
        storyRunner(controller, (TRunner)runner);
        return controller;
    }

    static AudioSource Sound(Scene scene, GameObject? parent, string name, AudioClip clip, bool music = false)
    {
        var obj = scene.CreateObject(name, parent);
        return obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = music;
            s.Group = music ? AudioGroup.Music : AudioGroup.Effects;
        });
    }

    // Thrown toward the world's camera.
    static Template Burst(string name, Color[] colours, int count, float size, float minSpeed, float maxSpeed, float lifetime, float gravity, Vector3 toCamera) =>
        EffectTemplates.Burst(name, colours, count, size, minSpeed, maxSpeed, lifetime, gravity, toCamera, drag: 2f, spreadAngle: 110f);

    // Water thrown up where the runner went under.
    static Template Splash(ThemeSpec theme) =>
        EffectTemplates.Burst("WaterDrop", [theme.Water, Color.White, theme.Shore ?? Color.White], 28, 0.14f, 2f, 5f, 0.8f, 6f, Vector3.UnitY, drag: 1f, spreadAngle: 50f);

    // Made under the camera: it stands a few units in front of it and rains down while the camera pulls away.
    static Template Confetti(ThemeSpec theme) => new("BirthdayConfetti", root =>
    {
        root.Transform.LocalPosition = new Vector3(0f, 4f, 9f);
        root.AddComponent<ParticleBurst>(b =>
        {
            b.Count = 160;
            b.Size = 0.18f;
            b.MinSpeed = 3f;
            b.MaxSpeed = 9f;
            b.Lifetime = 3.5f;
            b.Gravity = 4f;
            b.Drag = 0.8f;
            b.Direction = Vector3.UnitY;
            b.SpreadAngle = 70f;
            b.Shape = ParticleShape.Cube;
            b.Colors = [theme.Button, Gold, Color.FromBytes((byte)76, (byte)200, (byte)238), Color.FromBytes((byte)134, (byte)196, (byte)102), Ink];
            b.DestroyWhenDone = true;
        });
    });

    sealed record Hud(GamePlayUI Component, GameObject WinPanel, GameObject NextLevels, UiText PlayText, UiText CoinsText, UiText StarsText,
        UiText CoinPopupText, UiAnimator CoinPopup);

    // The HUD's screen is described in StoryHudScreen; here it takes the level file's colours and is wired to the HUD.
    static Palette HudPalette(WorldRow world, ThemeSpec theme) =>
        WorldLooks.Of(world).Palette with { Surface = theme.Panel, Accent = theme.Button, AccentInk = Palette.ReadableOn(theme.Button) };

    static Hud BuildHud(Scene scene, WorldRow world, ThemeSpec theme, bool jumps, Announcments announcments)
    {
        var palette = HudPalette(world, theme);
        var canvasObject = scene.CreateObject("HUD");
        canvasObject.AddComponent<UiCanvas>();
        var hud = canvasObject.AddComponent<GamePlayUI>();
        string hint = jumps ? "Tap to turn left, tap on a pad to jump. Take the three diamonds to open the doors." : "Tap to turn left. Take the three diamonds to open the doors.";
        var next = StoryHudScreen.NextOf(world, scene.Engine.Scenes.HasScene);
        var view = ScreenBuilder.Build(scene, canvasObject, StoryHudScreen.Describe(world, hint, jumps, next, scene.Engine.Scenes.HasScene(world.SpeedrunScene)), palette, new Handlers(hud, announcments));
        StoryHudScreen.AddTimer(view, canvasObject, world);

        var popup = view["CoinPopup"];
        var popupAnim = popup.AddComponent<UiAnimator>().Bind(CollectibleManager.ShowCoinFlag, UiTransition.Pop, 0.25f);
        view.Get<UiText>("CoinText").Color = Gold;
        var reward = view.Get<UiImage>("rewardButton");
        reward.FillMethod = FillMethod.Horizontal;

        hud.startPanel = view["StartPanel"];
        hud.gamePlayPanel = view["GamePlayPanel"];
        hud.rewardLevelPanel = view["RewardLevelPanel"];
        hud.pausePanel = view["PausePanel"];
        hud.allSkipPanel = view["allSkipPanel"];
        hud.coinsFailedPanel = view["coinsFailedPanel"];
        hud.adNotReadyPanel = view["adNotReadyPanel"];
        hud.notEnoughStarsPanel = view[StoryHudScreen.StarsGate];
        Toast.Attach(view, StoryHudScreen.StarsGate);
        hud.worldCompletedPanel = view["WinPanel"];
        hud.rewardButton = reward;
        hud.loadingPanel = LoadingPanel.Attach(view, StoryHudScreen.Loading);
        if (jumps)
        {
            hud.autoJumpingGamePlayImage = view["AutoJumpingIndicator"];
            hud.autoJumpImage = view.Get<UiImage>("AutoJumpImage");
            hud.autoJumpText = view.Get<UiText>("AutoJumpText");
        }
        // The skip by video plays the build's rewarded video; a report of a failed one is the HUD's own panel.
        if (scene.Engine.Services.Get<IRewardedVideo>() is not null)
            Services.ServiceComponents.AddRewardedVideo(canvasObject, hud.adNotReadyPanel);
        hud.changecharacterPanel = view[CharacterOffer.Name];
        return new Hud(hud, view["WinPanel"], view["NextLevels"], view.Get<UiText>("PlayText"), view.Get<UiText>("AvailableCoinsText"),
            view.Get<UiText>("StarsText"), view.Get<UiText>("CoinText"), popupAnim);
    }
}
