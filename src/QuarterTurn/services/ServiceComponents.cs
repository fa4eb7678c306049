using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>Where the online-service components sit in the scenes, so each scene adds them with one line.</summary>
public static class ServiceComponents
{
    /// <summary>The kit start-ups and the game start, once per run: in the first scene.</summary>
    public static void AddStartUps(Scene scene)
    {
        var services = scene.CreateObject("StartUpServices");
        services.AddComponent<VexoGameStartEvent>();
        services.AddComponent<AdjustVexo>();
        services.AddComponent<GAInitialize>();
    }

    /// <summary>The games service and the achievements; in the menu the totals boards too, in a level the level start.</summary>
    public static void AddTo(GameObject systems, bool menu)
    {
        systems.AddComponent<GooglePlayServices>();
        systems.AddComponent<Achievements>();
        if (menu) systems.AddComponent<PostStarsAndDeaths>();
        else systems.AddComponent<VexoLevelStartEvent>();
    }

    /// <summary>The rewarded video of a scene that offers one: the network's start-up, then the placement the video buttons show.</summary>
    public static AdsRewarded AddRewardedVideo(GameObject holder, GameObject? failedPanel = null)
    {
        holder.AddComponent<AdsManager>();
        return holder.AddComponent<AdsRewarded>(a => a.failedPanel = failedPanel);
    }

    /// <summary>The level events that answer the runner's own contacts, on the player object.</summary>
    public static void AddLevelEvents(GameObject player)
    {
        player.AddComponent<VexoLevelCompleteEvenet>();
        player.AddComponent<VexoLevelFailEvenet>();
    }
}
