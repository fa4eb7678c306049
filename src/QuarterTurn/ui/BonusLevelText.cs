using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// The text over a world's bonus level: shown while the runner is inside it, flickering from one
/// random colour to the next every 0.2 s. The fade goes on where it stopped when the runner comes back.
/// </summary>
public sealed class BonusLevelText : Component
{
    public const float ColourSeconds = 0.2f;

    public UiText? bonusLevelTEXT;

    float timeLeft;
    Color targetColor = new(0f, 0f, 0f, 0f);

    /// <summary>The world whose story scene this is (the scene's name is its word exactly), if any.</summary>
    public StoryWorld? World { get; private set; }

    protected override void Start()
    {
        foreach (var world in WorldList.All)
            if (world.StoryScene == Scenes.ActiveSceneName) World = world.World;
    }

    protected override void Update()
    {
        if (World is not { } world || bonusLevelTEXT is null) return;
        var runner = WorldPlayer.Current.LiveFor(this);
        if (runner is null || runner.Row.World != world || !runner.bonusLevelCam)
        {
            bonusLevelTEXT.GameObject.SetActive(false);
            return;
        }
        bonusLevelTEXT.GameObject.SetActive(true);
        float dt = Time.DeltaTime;
        if (timeLeft <= dt)
        {
            bonusLevelTEXT.Color = targetColor;
            float r = Engine.Random.Value, g = Engine.Random.Value, b = Engine.Random.Value;
            targetColor = new Color(r, g, b, 1f);
            timeLeft = ColourSeconds;
        }
        else
        {
            bonusLevelTEXT.Color = Color.Lerp(bonusLevelTEXT.Color, targetColor, dt / timeLeft);
            timeLeft -= dt;
        }
    }
}
