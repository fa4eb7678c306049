using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.UI;

/// <summary>The story HUD. Outside the menu it holds the auto-jump option that the jump file stores.</summary>
public sealed class GamePlayUI : Component
{
    public static GamePlayUI Instance { get => InstanceRegistry.Of<GamePlayUI>()!; private set => value.Engine.Instances.Set(value); }

    public bool autoJump;

    /// <summary>Shown when the scene starts; the runner runs only while it is hidden.</summary>
    public GameObject? startPanel;

    /// <summary>The in-level gameplay panel; a death hides it.</summary>
    public GameObject? gamePlayPanel;

    /// <summary>The reward-level offer that a runner opens after repeated deaths.</summary>
    public GameObject? rewardLevelPanel;

    protected override void Awake() => Instance = this;

    /// <summary>The start panel's button: hides the start panel and shows the gameplay panel.</summary>
    public void StartPanel()
    {
        startPanel?.SetActive(false);
        gamePlayPanel?.SetActive(true);
    }
}
