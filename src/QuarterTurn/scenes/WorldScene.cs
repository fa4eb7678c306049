using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using static QuarterTurn.Scenes.UiLayout;
using QuarterTurn.UI;

namespace QuarterTurn.Scenes;

/// <summary>
/// A world's story scene, composed from its rows and its level file: the ten levels and bonus area,
/// the runner of its world with its body, trigger, sounds, character display and coin component,
/// the level controller with its doors, the camera and light, and the part of the story HUD the
/// runner uses (start, gameplay, reward-level and win panels). The rest of the HUD comes with the
/// menus. What differs between worlds is read from the rows and the file; only which component
/// classes stand for the runner and the controller is picked per world.
/// </summary>
public static class WorldScene
{
    public const string PlayButtonName = "PlayButton";

    /// <summary>The worlds whose scenes are composed here, in world order.</summary>
    public static readonly StoryWorld[] Composed = [StoryWorld.Cardboard, StoryWorld.Island];

    static readonly Color Ink = Color.FromBytes((byte)255, (byte)248, (byte)236);
    internal static readonly Color Dim = Color.FromBytes((byte)60, (byte)36, (byte)16, (byte)150);
    static readonly Color Gold = Color.FromBytes((byte)247, (byte)197, (byte)59);

    public static void Register(SceneManager scenes)
    {
        foreach (var world in Composed) scenes.Register(WorldList.Of(world).StoryScene, Builder(world));
    }

    /// <summary>The scene builder of one world.</summary>
    public static Action<Scene> Builder(StoryWorld world) => scene => Build(scene, world);

    public static void Build(Scene scene, StoryWorld world)
    {
        var log = scene.Engine.Log;
        var names = WorldList.Of(world);
        var row = WorldPlayerTable.Of(world);
        var geometry = LevelContentCache.Get(names.Word, log);
        var content = geometry.Content;
        var theme = content.Theme;
        bool upright = content.Plane == ContentPlane.XY;
        var start = row.PlacementFor(1);

        var systems = scene.CreateObject("Systems");
        systems.AddComponent<SaveSystem>();
        systems.AddComponent<CharacterUI>();
        systems.AddComponent<Announcments>();
        systems.AddComponent<Worlds>();

        var levels = LevelBuilder.Build(scene, geometry, log);
        var camera = LevelBuilder.BuildCamera(scene, content, start.Camera);
        LevelBuilder.BuildLight(scene, content);
        BackgroundMusic.Add(scene);

        var hud = BuildHud(scene, Title(names.Word), theme, jumps: row.TapJumpSpeed > 0f);

        // Every effect source sits under one object that the sound-effects setting switches off.
        var effects = scene.CreateObject("SoundEffects");
        effects.AddComponent<SoundEffects>();

        var player = scene.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.Position = start.Body;
        // The upright world floats: its run step sets the whole velocity every physics step.
        var body = player.AddComponent<Rigidbody>(r => { r.UseGravity = content.Gravity; r.FreezeRotation = true; });
        if (row.BoxCollider) player.AddComponent<BoxCollider>(c => c.Size = new Vector3(content.Runner.Size, content.Runner.Size, content.Runner.Thickness));
        else player.AddComponent<SphereCollider>(c => c.Radius = content.Runner.Size * 0.5f);

        var toCamera = upright ? -Vector3.UnitZ : Vector3.UnitY;
        var runner = AddRunner(player, world);
        runner.rigid = body;
        runner.camerra = camera;
        runner.moveSpeed = content.Runner.Speed;
        runner.winPanel = hud.WinPanel;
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
            case JumpingWorldPlayer jumping:
                jumping.birthdayConfetti = Confetti(theme);
                jumping.jumpSound = Sound(scene, effects, "JumpSound", GameSounds.Jump);
                break;
        }
        if (runner is PlayerIsland island)
        {
            island.waterSound = Sound(scene, effects, "WaterSound", GameSounds.Water);
            island.waterDrop = Splash(theme);
        }

        var coins = player.AddComponent<CollectibleManager>();
        coins.diamonds = levels.Diamonds;
        coins.coins = levels.Coins;
        coins.coinsCollect = Burst("CoinCollect", [theme.Coin, Color.White], 10, 0.1f, 2f, 4f, 0.4f, 0f, toCamera);
        coins.starParticle = Burst("LevelComplete", [theme.Exit, Gold, Color.White], 30, 0.14f, 3f, 7f, 0.8f, 0f, toCamera);
        coins.coinSound = Sound(scene, effects, "CoinSound", GameSounds.Coin);
        coins.coinText = hud.CoinPopupText;
        coins.coinUIAnim = hud.CoinPopup;
        coins.availableCoinsText = hud.CoinsText;
        coins.starsText = hud.StarsText;

        var parts = CharacterModels.Build(scene, player, content.Runner.Model, upright);
        var display = player.AddComponent<CharacterManager>();
        display.characterParent = parts.CharacterParent;
        display.followLineParent = parts.FollowLineParent;
        display.deathCubes = parts.DeathCubes;
        display.deathParticles = parts.DeathParticles;

        var controller = AddController(scene.CreateObject("Level Controller"), world, runner);
        controller.nextLevels = hud.NextLevels;
        controller.playText = hud.PlayText;
        var layout = controller.Row.Layout;
        for (int slot = 0; slot < layout.Count; slot++) controller.SetDoor(slot, levels.Door(layout.SlotNames[slot]));
    }

    // The named component classes other components address; everything they share is read from rows.
    static WorldPlayer AddRunner(GameObject player, StoryWorld world) => world switch
    {
        StoryWorld.Cardboard => player.AddComponent<PlayerCardboard>(),
        StoryWorld.Island => player.AddComponent<PlayerIsland>(),
        StoryWorld.Neon => player.AddComponent<PlayerNeon>(),
        StoryWorld.CityRoad => player.AddComponent<PlayerRoad>(),
        StoryWorld.NightMystery => player.AddComponent<PlayerNightMystery>(),
        _ => throw new NotSupportedException($"no story scene is composed for {world} yet"),
    };

    static LevelController AddController(GameObject obj, StoryWorld world, WorldPlayer runner) => world switch
    {
        StoryWorld.Cardboard => Controller<GameControlerCardboard, PlayerCardboard>(obj, runner, static (c, r) => c.diamondsP = r),
        StoryWorld.Island => Controller<GameControlerIsland, PlayerIsland>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.Neon => Controller<GameControlerNeon, PlayerNeon>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.CityRoad => Controller<GameControlerRoad, PlayerRoad>(obj, runner, static (c, r) => c.diamondP = r),
        StoryWorld.NightMystery => Controller<GameControlerNightMystery, PlayerNightMystery>(obj, runner, static (c, r) => c.diamondP = r),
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

    /// <summary>The world word as players read it: "CityRoad" is "City Road".</summary>
    public static string Title(string word)
    {
        var text = new System.Text.StringBuilder(word.Length + 4);
        for (int i = 0; i < word.Length; i++)
        {
            if (i > 0 && char.IsUpper(word[i]) && char.IsLower(word[i - 1])) text.Append(' ');
            text.Append(word[i]);
        }
        return text.ToString();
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

    sealed record Hud(GameObject WinPanel, GameObject NextLevels, UiText PlayText, UiText CoinsText, UiText StarsText,
        UiText CoinPopupText, UiAnimator CoinPopup);

    // Laid out on the 1080 × 1920 reference canvas; the gameplay panel keeps to the top edge so taps elsewhere reach the runner.
    static Hud BuildHud(Scene scene, string worldTitle, ThemeSpec theme, bool jumps)
    {
        var card = theme.Panel;
        var play = theme.Button;
        var canvasObject = scene.CreateObject("HUD");
        canvasObject.AddComponent<UiCanvas>();
        var hud = canvasObject.AddComponent<GamePlayUI>();

        // Screens cover the whole window; the bar spans its top, pieces keep to their side of it.
        var gameplay = Layer(scene, canvasObject, "GamePlayPanel");
        var bar = Anchor(Box(scene, gameplay, "TopBar", 30, 30, 1020, 130, card, 40), Across.Stretch, 1080);
        var coinIcon = Box(scene, bar, "CoinIcon", 30, 25, 80, 80, Gold, 40);
        coinIcon.GetComponent<UiImage>()!.RaycastTarget = false;
        var coinsText = Label(scene, bar, "AvailableCoinsText", "0", 56, Ink, TextAnchor.MiddleLeft, 130, 15, 300, 100);
        Anchor(Label(scene, bar, "WorldTitle", worldTitle, 50, Ink, TextAnchor.MiddleCenter, 360, 15, 300, 100).GameObject, Across.Centre, 1020);
        var starsText = Label(scene, bar, "StarsText", "0 / 10", 56, Ink, TextAnchor.MiddleRight, 690, 15, 300, 100);
        Anchor(starsText.GameObject, Across.Right, 1020);

        var next = Anchor(Box(scene, gameplay, "NextLevels", 290, 190, 500, 90, Color.FromBytes((byte)134, (byte)196, (byte)102, (byte)230), 45), Across.Centre, 1080);
        next.GetComponent<UiImage>()!.RaycastTarget = false;
        Label(scene, next, "NextLevelsText", "Doors open!", 48, Ink, TextAnchor.MiddleCenter, 0, 0, 500, 90);
        next.SetActive(false);

        var popup = Anchor(Box(scene, gameplay, "CoinPopup", 390, 300, 300, 110, card, 55), Across.Centre, 1080);
        popup.GetComponent<UiImage>()!.RaycastTarget = false;
        var popupText = Label(scene, popup, "CoinText", "+0", 64, Gold, TextAnchor.MiddleCenter, 0, 0, 300, 110);
        popup.SetActive(false);
        var popupAnim = popup.AddComponent<UiAnimator>().Bind(CollectibleManager.ShowCoinFlag, UiTransition.Pop, 0.25f);
        gameplay.SetActive(false);

        var reward = Layer(scene, canvasObject, "RewardLevelPanel");
        var rewardCard = Box(scene, Frame(scene, reward, "RewardLevelContent"), "RewardCard", 140, 1400, 800, 260, card, 50);
        Label(scene, rewardCard, "RewardText", "Stuck here? Skip this level", 48, Ink, TextAnchor.MiddleCenter, 0, 30, 800, 90);
        Box(scene, rewardCard, "rewardButton", 250, 140, 300, 80, Gold, 40).AddComponent<UiButton>();
        reward.SetActive(false);

        var startPanel = Layer(scene, canvasObject, "StartPanel", Dim);
        var startContent = Frame(scene, startPanel, "StartContent");
        var title = Box(scene, startContent, "TitleCard", 140, 330, 800, 330, card, 60);
        Label(scene, title, "Title", worldTitle.ToUpperInvariant(), 110, Ink, TextAnchor.MiddleCenter, 0, 40, 800, 140);
        Label(scene, title, "Hint", jumps ? "Tap to turn left, tap on a pad to jump. Take the three diamonds to open the doors." : "Tap to turn left. Take the three diamonds to open the doors.", 40, Ink, TextAnchor.MiddleCenter, 40, 180, 720, 120)
            .Wrap = true;
        var playText = Label(scene, startContent, "PlayText", "Ready?", 55, Ink, TextAnchor.MiddleCenter, 240, 1170, 600, 100);
        var button = Box(scene, startContent, PlayButtonName, 290, 1300, 500, 170, play, 85);
        button.AddComponent<UiButton>().OnClick.AddListener(hud, nameof(GamePlayUI.StartPanel));
        Label(scene, button, "PlayButtonText", "PLAY", 80, Ink, TextAnchor.MiddleCenter, 0, 0, 500, 170);

        var win = Layer(scene, canvasObject, "WinPanel", Dim);
        var winCard = Box(scene, Frame(scene, win, "WinContent"), "WinCard", 140, 600, 800, 420, card, 60);
        Label(scene, winCard, "WinTitle", "WORLD COMPLETE", 90, Gold, TextAnchor.MiddleCenter, 0, 60, 800, 130);
        Label(scene, winCard, "WinText", $"All ten {worldTitle} levels done!", 48, Ink, TextAnchor.MiddleCenter, 0, 220, 800, 100);
        win.SetActive(false);

        hud.startPanel = startPanel;
        hud.gamePlayPanel = gameplay;
        hud.rewardLevelPanel = reward;
        return new Hud(win, next, playText, coinsText, starsText, popupText, popupAnim);
    }
}
