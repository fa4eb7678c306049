using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.UI;

/// <summary>
/// A tutorial scene's component: its button marks the tutorial as done and goes on to its world
/// through the loading transition.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>The loading panel's animator (so spelled: other components address it by this name).</summary>
    public UiAnimator? loadingScree;
    public int tutorial;

    /// <summary>Tells the player when the world after the tutorial is not in this build.</summary>
    public Toast? notice;

    protected override void Start()
    {
        if (Prefs.HasKey(PrefKeys.Tutorial)) tutorial = Prefs.GetInt(PrefKeys.Tutorial);
    }

    public void Tuto1Button() => Pass(1, WorldList.Cardboard, nameof(LoadCardboard));
    public void Tuto2Button() => Pass(2, WorldList.Island, nameof(LoadIsland));
    public void Tuto3Button() => Pass(3, WorldList.Portal, nameof(LoadPortal));

    void Pass(int number, WorldRow world, string loader)
    {
        // A world whose scene is not built yet cannot be entered; the tutorial stays not done.
        if (!Scenes.HasScene(world.StoryScene))
        {
            Log.Error($"Tutorial {number}: the scene \"{world.StoryScene}\" is not in this build; staying here");
            notice?.Show(WorldLooks.Of(world).Title + " is not available yet");
            return;
        }
        tutorial = number;
        LoadingTransition.Raise(loadingScree);
        Prefs.SetInt(PrefKeys.Tutorial, number);
        StartCoroutine(loader);
    }

    public IEnumerator LoadCardboard() => LoadingTransition.Run(this, WorldList.Cardboard.StoryScene);
    public IEnumerator LoadIsland() => LoadingTransition.Run(this, WorldList.Island.StoryScene);
    public IEnumerator LoadPortal() => LoadingTransition.Run(this, WorldList.Portal.StoryScene);
}
