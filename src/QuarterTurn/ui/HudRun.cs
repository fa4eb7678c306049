using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// What the story and speedrun HUDs do alike: start, pause and resume a run, and the ways out of it.
/// The ways out start the HUD's own loading routine, named by the caller.
/// </summary>
public static class HudRun
{
    /// <summary>The start panel gives way to the gameplay panel.</summary>
    public static void Start(GameObject? startPanel, GameObject? gamePlayPanel)
    {
        startPanel?.SetActive(false);
        gamePlayPanel?.SetActive(true);
    }

    /// <summary>Stops the clock and hides the runner behind the pause panel.</summary>
    public static void Pause(Component hud, GameObject? pausePanel, GameObject? gamePlayPanel, GameObject? player)
    {
        hud.Engine.Time.TimeScale = 0f;
        pausePanel?.SetActive(true);
        gamePlayPanel?.SetActive(false);
        player?.SetActive(false);
    }

    public static void Resume(Component hud, GameObject? pausePanel, GameObject? gamePlayPanel, GameObject? player)
    {
        hud.Engine.Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
        gamePlayPanel?.SetActive(true);
        player?.SetActive(true);
    }

    /// <summary>Runs the level again at normal speed.</summary>
    public static void Retry(Component hud, UiAnimator? loadingPanel, string loadSameLevel)
    {
        hud.Engine.Time.TimeScale = 1f;
        LoadingTransition.Leave(hud, loadingPanel, loadSameLevel);
    }

    /// <summary>Back to the menu at normal speed; the runner is hidden so it stops while the menu loads.</summary>
    public static void MenuScene(Component hud, UiAnimator? loadingPanel, GameObject? player, string loadMain)
    {
        hud.Engine.Time.TimeScale = 1f;
        player?.SetActive(false);
        LoadingTransition.Leave(hud, loadingPanel, loadMain);
    }

    /// <summary>Back to the menu with its characters panel asked for.</summary>
    public static void ChangeCharacter(Component hud, UiAnimator? loadingPanel, GameObject? player, string loadMain)
    {
        hud.Engine.Prefs.SetInt(PrefKeys.CharactersPanelActive, 1);
        MenuScene(hud, loadingPanel, player, loadMain);
    }

    /// <summary>The finished run's way to the menu; the time scale is left as it is.</summary>
    public static void WorldCompleted(Component hud, UiAnimator? loadingPanel, GameObject? player, string loadMain)
    {
        player?.SetActive(false);
        LoadingTransition.Leave(hud, loadingPanel, loadMain);
    }
}
