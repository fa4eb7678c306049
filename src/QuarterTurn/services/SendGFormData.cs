using System.Collections;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Network;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Services;

/// <summary>
/// Posts one text as the single field of a web form. The caller runs the returned routine on its
/// own component and hears whether the form service took the answer, so it never thanks the
/// player for a text that was lost.
/// </summary>
public static class SendGFormData
{
    /// <summary>
    /// Posts <paramref name="dataContainer"/> unchanged under <paramref name="entryId"/> to
    /// <paramref name="baseUrl"/> followed by "formResponse", waits for the answer, then reports
    /// true for a 2xx answer and false for anything else.
    /// </summary>
    public static IEnumerator Send(Engine engine, string baseUrl, string entryId, string dataContainer, Action<bool>? outcome)
    {
        if (string.IsNullOrWhiteSpace(baseUrl))
        {
            engine.Log.Error($"Web form for {entryId}: no form address is set (see {BuildSettings.FileName}); nothing sent");
            outcome?.Invoke(false);
            yield break;
        }

        string url = baseUrl + "formResponse";
        using var request = FormPoster.For(engine).FormPost(url, [new KeyValuePair<string, string>(entryId, dataContainer)]);
        yield return new WaitUntil(() => request.IsDone);

        // The text itself stays out of the log: it is the player's.
        if (request.Succeeded) engine.Log.Info($"Web form {url}: sent ({request.Response})");
        else engine.Log.Error($"Web form {url}: not sent ({request.Response})");
        outcome?.Invoke(request.Succeeded);
    }
}
