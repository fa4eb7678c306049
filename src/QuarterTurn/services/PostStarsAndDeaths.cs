using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>Posts the star total and the story death total over all worlds, 2 s after its scene starts, every start.</summary>
public sealed class PostStarsAndDeaths : Component
{
    public const float DelaySeconds = 2f;

    /// <summary>The totals last posted.</summary>
    public int totalStars;
    public int totalDeaths;

    protected override void Start() => Invoke(nameof(CheckValues), DelaySeconds);

    public void CheckValues()
    {
        if (Worlds.Instance is not { } worlds)
        {
            Log.Error($"PostStarsAndDeaths in {Scenes.ActiveSceneName}: no progress component in the scene; the totals are not posted");
            return;
        }
        totalStars = 0;
        totalDeaths = 0;
        foreach (var row in WorldList.All)
        {
            totalStars += row.Stars(worlds);
            totalDeaths += Prefs.GetInt(row.DeathCountKey);
        }
        GooglePlayServices.PostStarsToLeaderboard(totalStars);
        GooglePlayServices.PostDeathsToLeaderboard(totalDeaths);
    }
}
