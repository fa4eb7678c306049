using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>
/// Posts guarded by a one-shot preference flag: the flag is written only when the service took
/// the post, a post already out is not sent again, and one the service refused is not tried
/// again before the next scene start.
/// </summary>
public abstract class OneShotPosts : Component
{
    readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    /// <summary>Posts <paramref name="post"/> unless <paramref name="flag"/> says it was taken already; signed out, nothing is sent and nothing written.</summary>
    protected void OneShot(string flag, Action<Action<bool>?> post)
    {
        if (Prefs.GetInt(flag) > 0 || _inFlight.Contains(flag) || _refused.Contains(flag) || !GooglePlayServices.IsSignedIn) return;
        _inFlight.Add(flag);
        var prefs = Prefs;
        post(taken =>
        {
            _inFlight.Remove(flag);
            if (taken) prefs.SetInt(flag, 1);
            else _refused.Add(flag);
        });
    }
}
