using System.Collections;
using System.Globalization;
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;

namespace QuarterTurn.UI;

/// <summary>
/// The first scene's component: counts this launch, posts the launch ping and opens the menu
/// 5 s later, whatever became of the ping.
/// </summary>
public sealed class Intro : Component
{
    public const float Seconds = 5f;

    /// <summary>The launch-ping form's field key; from the build settings unless the scene sets one.</summary>
    public string kGFormEntryID = "";

    /// <summary>The launch-ping form's base address, ending in "/"; from the build settings unless the scene sets one.</summary>
    public string kGFormBaseURL = "";
    public string subject = "";
    public int playingTimes;

    /// <summary>Fills over the five seconds, so the wait reads as loading.</summary>
    public UiImage? progressBar;

    double _startedAt;

    protected override void Awake()
    {
        if (kGFormBaseURL.Length == 0) kGFormBaseURL = BuildSettings.For(Engine).LaunchPingFormBaseUrl;
        if (kGFormEntryID.Length == 0) kGFormEntryID = BuildSettings.For(Engine).LaunchPingFormEntry;
    }

    protected override void Start()
    {
        if (Prefs.HasKey(PrefKeys.PlayingTimes)) playingTimes = Prefs.GetInt(PrefKeys.PlayingTimes);
        playingTimes += 1;
        Prefs.SetInt(PrefKeys.PlayingTimes, playingTimes);
        subject = Subject(playingTimes);
        SendProgress();
        _startedAt = Time.Time;
        StartCoroutine(nameof(wait));
    }

    protected override void Update()
    {
        if (progressBar is not null) progressBar.FillAmount = (float)((Time.Time - _startedAt) / Seconds);
    }

    /// <summary>The launch ping's text; every count above 3 ends in "th", 21 to 23 included.</summary>
    public static string Subject(int launches) => launches switch
    {
        1 => "Started playing for the 1st time.",
        2 => "Started playing for the 2nd time.",
        3 => "Started playing for the 3rd time.",
        _ => "Started playing for the " + launches.ToString(CultureInfo.InvariantCulture) + "th time.",
    };

    public void SendProgress()
    {
        // A build without a launch-ping form is normal (the shipped settings have none): nothing to post, nothing wrong.
        if (string.IsNullOrWhiteSpace(kGFormBaseURL))
        {
            Log.Info($"Launch ping: no form address is set (see {BuildSettings.FileName}); not sent");
            return;
        }
        StartCoroutine(SendGFormData.Send(Engine, kGFormBaseURL, kGFormEntryID, subject, null));
    }

    public IEnumerator wait()
    {
        yield return new WaitForSeconds(Seconds);
        Scenes.LoadScene(SceneNames.Main);
    }
}
