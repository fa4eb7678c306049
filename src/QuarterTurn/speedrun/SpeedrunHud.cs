/*
 * Creates the HUD object, builds the described view on it, then hands the view's elements by name
 * to the HUD, the clock and the clock's dimming. The names must match those in
 * SpeedrunHudScreen.Describe.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Speedrun;

/// <summary>
/// Builds a speedrun scene's HUD from its screen description and wires it: the speedrun HUD's
/// panels, the clock's texts and new-best marker, and the clock's dimming.
/// </summary>
public static class SpeedrunHud
{
    public sealed record Parts(GamePlayUISpeedrun Hud, GameObject WinPanel);

    public static Parts Build(Scene scene, WorldRow world, Palette palette, TimerSpeedrun timer)
    {
        var canvasObject = scene.CreateObject("HUD");
        canvasObject.AddComponent<UiCanvas>();
        var hud = canvasObject.AddComponent<GamePlayUISpeedrun>();
        // The described buttons carry HUD method names as text, so the HUD component has to exist
        // before its handlers are made.
        var view = ScreenBuilder.Build(scene, canvasObject, SpeedrunHudScreen.Describe(world), palette, new Handlers(hud));

        hud.startPanel = view["StartPanel"];
        hud.gamePlayPanel = view["GamePlayPanel"];
        hud.pausePanel = view["PausePanel"];
        hud.worldCompletedPanel = view["WinPanel"];
        hud.loadingPanel = LoadingPanel.Attach(view, SpeedrunHudScreen.Loading);
        // The offer lies inside the start panel, so activating it shows nothing once that panel is
        // hidden.
        hud.characterChangePanel = view[CharacterOffer.Name];

        // The timer and the dimming share this one element, so the colour changes land on the
        // running clock.
        var clock = view.Get<UiText>(SpeedrunHudScreen.Clock);
        timer.timerGameplayText = clock;
        timer.currentTimeText = view.Get<UiText>(SpeedrunHudScreen.CurrentTime);
        timer.bestTimeText = view.Get<UiText>(SpeedrunHudScreen.BestTime);
        timer.newImage = view[SpeedrunHudScreen.NewBest];

        var dim = canvasObject.AddComponent<SpeedrunTimeUI>();
        dim.speedrunImage = view.Get<UiImage>(SpeedrunHudScreen.ClockBacking);
        dim.speedrunText = clock;
        return new Parts(hud, view["WinPanel"]);
    }
}
