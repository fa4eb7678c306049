using System.Collections;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// The way out of a menu, a HUD or a tutorial: raise the loading panel, wait a random 0.5 to 2 s
/// of game time (so nothing loads while the game is paused), then load the scene by name.
/// </summary>
public static class LoadingTransition
{
    public const string ShowLoading = "ShowLoading";
    public const float ShortestWait = 0.5f;
    public const float LongestWait = 2f;

    /// <summary>Raises the panel; the caller then starts its routine for the scene.</summary>
    public static void Raise(UiAnimator? loadingPanel) => loadingPanel?.SetBool(ShowLoading, true);

    /// <summary>Whether the panel is up: a scene is on its way and the screen under it is done with.</summary>
    public static bool IsRaised(UiAnimator? loadingPanel) => loadingPanel?.GetBool(ShowLoading) == true;

    /// <summary>Raises the panel and starts the owner's loading routine of that name.</summary>
    public static void Leave(Component owner, UiAnimator? loadingPanel, string loader)
    {
        Raise(loadingPanel);
        owner.StartCoroutine(loader);
    }

    /// <summary>The waiting routine. A null scene reloads whichever scene is active when the wait ends.</summary>
    public static IEnumerator Run(Component owner, string? scene)
    {
        float wait = owner.Engine.Random.Range(ShortestWait, LongestWait);
        yield return new WaitForSeconds(wait);
        var scenes = owner.Engine.Scenes;
        scenes.LoadScene(scene ?? scenes.ActiveSceneName);
    }
}
