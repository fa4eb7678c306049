using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.UI;

/// <summary>Shows one of the menu's decorations, a different one at random each time the menu opens.</summary>
public sealed class MainDecoration : Component
{
    /// <summary>The index shown; -1 while there is nothing to show.</summary>
    public int randomInt = -1;

    public GameObject?[] options = [];

    protected override void Start()
    {
        foreach (var option in options) option?.SetActive(false);
        // A list left empty shows nothing rather than picking from nothing.
        if (options.Length == 0) return;
        randomInt = Engine.Random.Range(0, options.Length);
        options[randomInt]?.SetActive(true);
    }
}
