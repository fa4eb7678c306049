/*
 * Assembles the menu scene in one pass. Build creates the components, has ScreenBuilder make the
 * objects of the screen description, and then the Wire methods look those objects up by name in
 * the resulting view and store them in the components' fields. The names are plain strings or come
 * from helpers of the screen description, so a renamed element has to be changed on both sides.
 * The per-world fields of Worlds are filled by reflection from each world's name. The order in
 * Build matters, because later steps use components and panels that earlier ones made.
 */
using System.Reflection;
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;
using static QuarterTurn.UI.Screens.MainScreen;

namespace QuarterTurn.Scenes;

/// <summary>
/// The menu scene "Main": the progress and save components, the menu, its settings panel and
/// the privacy gate, all on the screen that <see cref="MainScreen"/> describes.
/// </summary>
public static class MainScene
{
    public const string Name = SceneNames.Main;

    public static void Build(Scene scene)
    {
        var palette = UiStyle.Menu;
        var systems = scene.CreateObject("Systems");
        systems.AddComponent<SaveSystem>();
        var characters = systems.AddComponent<CharacterUI>();
        systems.AddComponent<Announcments>();
        var worlds = systems.AddComponent<Worlds>();
        var markers = systems.AddComponent<CheckWorlds>();
        var coins = systems.AddComponent<CollectibleManager>();
        var speedrunTimes = systems.AddComponent<Speedrun.TimerSpeedrun>();
        Services.ServiceComponents.AddTo(systems, menu: true);

        var canvas = ScreenScene.Begin(scene, palette);
        ScreenScene.AddTurningBox(scene, palette, lift: 1.1f, size: 0.8f);
        // These five components come before the screen is built because the Handlers object passed
        // to ScreenBuilder is constructed from them.
        var menu = canvas.AddComponent<MainUI>();
        var settings = canvas.AddComponent<Settings>();
        var gate = canvas.AddComponent<NeutralScreen>();
        var share = canvas.AddComponent<ShareAndRate>();
        var info = canvas.AddComponent<INFO>();
        // The description is given the scene check, so what it contains can depend on which scenes
        // are registered; WireWorlds allows for buttons that are absent.
        var view = ScreenBuilder.Build(scene, canvas, Describe(scene.Engine.Scenes.HasScene), palette, new Handlers(menu, settings, gate, share, info));

        var click = scene.CreateObject("ButtonClickSound").AddComponent<AudioSource>(s =>
        {
            s.Clip = GameSounds.ButtonClick;
            s.Group = AudioGroup.Effects;
        });
        // WireMenu has to run first: it attaches the toast that WireGate fetches from the view,
        // and sets menu.notice, which WireInfo copies.
        WireMenu(menu, view, click);
        WireSettings(settings, view);
        WireGate(gate, view);
        WireWorlds(worlds, markers, view);
        WireInfo(systems.AddComponent<UI.Timer>(), share, info, menu, view);
        MenuDecorations.Add(scene, palette);
        // The best-time labels of the speedruns in the build; the others say they are not available.
        foreach (var world in WorldList.All)
            if (scene.Engine.Scenes.HasScene(world.SpeedrunScene)) speedrunTimes.MenuLabel(world.World) = view.Get<UiText>(SpeedrunTimeOf(world));
        CharacterScreen.Add(scene, canvas, palette, menu, characters);
        Services.RemoteOffersScreen.Add(scene, canvas, palette);
        // Needs the menu and info components, and gives back the panel that the menu keeps with
        // its others.
        menu.statsPanel = Services.StatsScreen.Add(scene, canvas, palette, menu, info);
        coins.availableCoinsText = view.Get<UiText>(Coins);
        // The screens built after the menu's own draw above it; the gate, the notes and the loading panel stay on top of them all,
        // and the quit dialog above the gate, since the back key opens it there too.
        foreach (string top in (string[])["neutralAgeScreen", "quitPanel", Notice, Loading]) view[top].SetParent(canvas);
    }

    static void WireMenu(MainUI menu, ScreenView view, AudioSource click)
    {
        menu.buttonClickSound = click;
        menu.mainPanel = view["mainPanel"];
        menu.worldsPanel = view["worldsPanel"];
        menu.settingsPanel = view["settingsPanel"];
        menu.infoPanel = view["infoPanel"];
        menu.achievementsPanel = view["achievementsPanel"];
        menu.quitPanel = view["quitPanel"];
        menu.enjoyPanel = view["enjoyPanel"];
        menu.ratePanel = view["ratePanel"];
        menu.feedbackPanel = view["feedbackPanel"];
        menu.sendFeedbackPanel = view["sendFeedbackPanel"];
        menu.thanksFeedbackPanel = view["thanksFeedbackPanel"];
        menu.feedbackField = view.Get<UiInputField>("FeedbackField");
        menu.sendFeedbackButton = view.Get<UiButton>("SendFeedbackButton");
        menu.sendingFeedbackText = view["sendingFeedbackText"];
        menu.sendFailedText = view["sendFailedText"];
        menu.internetConnectionText = view["internetConnectionText"];
        // Indexed by the world's place in WorldList.All, whereas the timer's arrays in WireInfo go
        // by the numeric value of world.World. The previews array needs a slot for each listed
        // world.
        for (int i = 0; i < WorldList.All.Length; i++) menu.previews[i] = view[PreviewOf(WorldList.All[i])];
        menu.loadingPanel = LoadingPanel.Attach(view, Loading);
        // Attached once here; the gate, sharing and info components are later given this same
        // toast, so their messages appear in one place.
        menu.notice = Toast.Attach(view, Notice);
    }

    static void WireInfo(UI.Timer timer, ShareAndRate share, INFO info, MainUI menu, ScreenView view)
    {
        foreach (var world in WorldList.All)
        {
            // The slot is the enum value, not the loop position, so reordering WorldList.All
            // leaves each time and death count with its world.
            timer.timerTexts[(int)world.World] = view.Get<UiText>(TimeOf(world));
            timer.deathTexts[(int)world.World] = view.Get<UiText>(DeathsOf(world));
        }
        // One panel is stored in two components, so both act on the same object.
        share.shareRate = menu.shareRatePanel = view[ShareRatePanel];
        share.notice = info.notice = menu.notice;
        var pager = view[InfoPager].AddComponent<PageSwiper>();
        pager.strip = view[InfoStrip].GetComponent<RectTransform>();
        // The swiper gets its pages in the order of InfoPages, and totalPages comes from the same
        // list, so the two cannot disagree.
        pager.pages = [.. InfoPages.Select(p => view[p].GetComponent<RectTransform>())];
        pager.totalPages = InfoPages.Length;
        pager.pageText = view.Get<UiText>(InfoPageText);
    }

    static void WireSettings(Settings settings, ScreenView view)
    {
        settings.musicCheckMark = view["MusicButtonCheck"];
        settings.soundEffectCheckMark = view["SoundEffectsButtonCheck"];
        settings.autoJumpCheckMark = view["AutoJumpButtonCheck"];
        settings.feedbackPanel = view["settingsFeedbackPanel"];
        settings.feedbackField = view.Get<UiInputField>("SettingsFeedbackField");
        settings.sendButton = view.Get<UiButton>("SettingsSendFeedbackButton");
        // The element names here vary in capitals and prefix. They are lookup keys, so tidying one
        // means changing the screen description with it.
        settings.sendingText = view["SettingssendingFeedbackText"];
        settings.internetConnectionText = view["SettingsinternetConnectionText"];
        settings.sendFailedText = view["SettingssendFailedText"];
        settings.thanksFeedback = view["settingsThanks"];
    }

    static void WireGate(NeutralScreen gate, ScreenView view)
    {
        gate.neutralAgeScreen = view["neutralAgeScreen"];
        gate.continueButton = view.Get<UiButton>("ContinueButton");
        gate.day = view.Get<UiDropdown>("DayDropdown");
        gate.month = view.Get<UiDropdown>("MonthDropdown");
        gate.year = view.Get<UiDropdown>("YearDropdown");
        // Expects the toast to be attached already, which WireMenu has done by the time Build gets
        // here.
        gate.notice = view.Get<Toast>(Notice);
    }

    static void WireWorlds(Worlds worlds, CheckWorlds markers, ScreenView view)
    {
        foreach (var world in WorldList.All)
        {
            SetWorldsField(worlds, world, "StarsAchieved", view.Get<UiText>(StarsOf(world)));
            // A world with no Unlocked value may lack the lock fields on Worlds, hence optional.
            // That excuses a missing field, not the lookup in the view, which is evaluated before
            // the call.
            SetWorldsField(worlds, world, "UnlockContent", view[UnlockContentOf(world)], optional: world.Unlocked is null);
            SetWorldsField(worlds, world, "Locked", view.Objects.GetValueOrDefault(LockedOf(world)), optional: world.Unlocked is null);
            SetWorldsField(worlds, world, "StarsRequired", TextOrNull(view, StarsRequiredOf(world)), optional: world.Unlocked is null);
            // A world or speedrun whose scene is not in the build has no button to enable.
            SetWorldsField(worlds, world, "LevelsButton", ButtonOrNull(view, PlayOf(world)));
            // Every speedrun starts locked: the progress re-check unlocks a completed world's, and the lock over it lets presses through.
            var speedrun = ButtonOrNull(view, SpeedrunOf(world));
            // A null button means the speedrun has no button on this screen; there is nothing to
            // lock, and null is what gets stored below.
            if (speedrun is not null) speedrun.Interactable = false;
            SetWorldsField(worlds, world, "Speedrun", speedrun);
            SetWorldsField(worlds, world, "SpeedrunLock", view.Objects.GetValueOrDefault(SpeedrunLockOf(world)));
            SetWorldsField(worlds, world, "SpeedrunTime", view[SpeedrunTimeOf(world)]);
        }
        // Both marker arrays run in parallel and are indexed by position in WorldList.Lockable,
        // not in WorldList.All, so a slot number here is not a world number.
        for (int slot = 0; slot < WorldList.Lockable.Length; slot++)
        {
            markers.newWorlds[slot] = view[NewOf(WorldList.Lockable[slot])];
            markers.newWorldPlayButton[slot] = view[NewOnPlayOf(WorldList.Lockable[slot])];
        }
    }

    /// <summary>
    /// Null covers two cases alike: no object of that name, or an object without a UiButton.
    /// </summary>
    static UiButton? ButtonOrNull(ScreenView view, string name) => view.Objects.GetValueOrDefault(name)?.GetComponent<UiButton>();
    static UiText? TextOrNull(ScreenView view, string name) => view.Objects.GetValueOrDefault(name)?.GetComponent<UiText>();

    // The progress component's display fields are named after the world ("cityRoadLocked"); one is
    // spelt with a capital inside, so names are matched regardless of case. Runs once per menu load.
    static void SetWorldsField(Worlds worlds, WorldRow world, string suffix, object? value, bool optional = false)
    {
        // Lowers just the first letter, so "CityRoad" with "StarsAchieved" gives
        // "cityRoadStarsAchieved". The invariant form keeps the result the same under any system
        // language. The word must not be empty.
        string name = char.ToLowerInvariant(world.Word[0]) + world.Word[1..] + suffix;
        // Finds public instance fields only, so making one private or turning it into a property
        // still compiles but breaks the menu when it loads. Two fields that differ just in case
        // would make the lookup ambiguous.
        var field = typeof(Worlds).GetField(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        if (field is null)
        {
            if (optional) return;
            // Stops the scene build with the name that was looked for, instead of leaving a
            // display field silently unset.
            throw new MissingFieldException(nameof(Worlds), name);
        }
        // The value's type must fit the field, or SetValue throws; null is accepted and leaves the
        // field empty.
        field.SetValue(worlds, value);
    }
}
