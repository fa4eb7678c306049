using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;

namespace QuarterTurn.Speedrun;

/// <summary>
/// The speedrun HUD: the start panel whose button starts the run, pause and resume (also by the
/// back key, from the gameplay panel only), retry, the change-character offer and the ways back
/// to the menu. No skips, coins, jump option or gates: a speedrun is one run from level 1.
/// </summary>
public sealed class GamePlayUISpeedrun : Component
{
    public static GamePlayUISpeedrun Instance { get => InstanceRegistry.Of<GamePlayUISpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    public GameObject? characterChangePanel;

    /// <summary>Shown when the scene loads; the runner and the clock wait while it shows.</summary>
    public GameObject? startPanel;
    public GameObject? pausePanel;
    public GameObject? gamePlayPanel;
    public GameObject? worldCompletedPanel;
    public UiAnimator? loadingPanel;
    public GameObject? player;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.ShowCharacterGameplay) is not (10 or 11)) return;
        if (characterChangePanel is null)
        {
            Log.Info("Change-character offer due; this scene has no offer panel, so it waits");
            return;
        }
        Prefs.SetInt(PrefKeys.ShowCharacterGameplay, 13);
        characterChangePanel.SetActive(true);
    }

    /// <summary>Whether the run is held at the start panel.</summary>
    public bool Waiting => IsOn(startPanel);

    protected override void Update()
    {
        if (Input.BackPressedThisFrame)
        {
            if (IsOn(gamePlayPanel)) Pause();
            else if (IsOn(pausePanel)) Resume();
        }
        if (IsOn(worldCompletedPanel)) gamePlayPanel?.SetActive(false);
    }

    static bool IsOn(GameObject? panel) => panel is not null && panel.ActiveSelf;

    public void StartPanel() => HudRun.Start(startPanel, gamePlayPanel);
    public void Pause() => HudRun.Pause(this, pausePanel, gamePlayPanel, player);
    public void Resume() => HudRun.Resume(this, pausePanel, gamePlayPanel, player);

    public void Retry() => HudRun.Retry(this, loadingPanel, nameof(LoadSameLevel));
    public void MenuScene() => HudRun.MenuScene(this, loadingPanel, player, nameof(LoadMain));
    public void ChangeCharacterClick() => HudRun.ChangeCharacter(this, loadingPanel, player, nameof(LoadMain));
    public void DontChangeCharacterClick() => characterChangePanel?.SetActive(false);

    /// <summary>The finished run's button; the time scale is left as it is.</summary>
    public void WorldCompleted() => HudRun.WorldCompleted(this, loadingPanel, player, nameof(LoadMain));

    public IEnumerator LoadSameLevel() => LoadingTransition.Run(this, null);
    public IEnumerator LoadMain() => LoadingTransition.Run(this, SceneNames.Main);
}
