using System.Collections;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.UI;

/// <summary>
/// The share-and-rate panel of the menu. The desktop has no share sheet, so sharing copies the
/// invitation and the store link to the clipboard and says so; the share achievement is posted at
/// the press, whatever the player then does with the text.
/// </summary>
public sealed class ShareAndRate : Component
{
    public const string Subject = "Check out this game , Quessaly and see if you can beat me.";
    public const string Copied = "Invitation copied: paste it to a friend";
    public const string NotCopied = "Sharing is not available here";

    public GameObject? shareRate;

    /// <summary>The subject of the shared message.</summary>
    public string subject = "";

    /// <summary>The body of the shared message: the store-listing address.</summary>
    public string body = "";

    public Toast? notice;

    static readonly WaitForEndOfFrame EndOfFrame = new();

    protected override void Awake() => body = BuildSettings.For(Engine).StoreListingUrl;

    protected override void Update() => subject = Subject;

    public void OnAndroidTextSharingClick()
    {
        StartCoroutine(ShareAndroidText());
        GooglePlayServices.PostShareGame();
    }

    // Kept for the buttons of another platform's build; nothing on the desktop calls it.
    public void OniOSTextSharingClick() { }

    public IEnumerator ShareAndroidText()
    {
        yield return EndOfFrame;
        bool copied = AppServices.For(Engine).CopyText(Message(subject, body));
        notice?.Show(copied ? Copied : NotCopied);
    }

    /// <summary>What the clipboard gets: the subject, and on its own line the link when one is set.</summary>
    public static string Message(string subject, string body) => body.Length == 0 ? subject : subject + "\n" + body;

    public void RateUs() => Pages.Open(this, BuildSettings.For(Engine).StoreListingUrl, "store", notice);

    public void Varnholt() => Pages.Open(this, WithEnglish(BuildSettings.For(Engine).DeveloperPageUrl), "developer's", notice);

    public void ShareRate() => shareRate?.SetActive(!shareRate.ActiveSelf);

    /// <summary>The address with the query key "hl" set to "en", replacing any value it had; an empty address stays empty.</summary>
    public static string WithEnglish(string url)
    {
        if (url.Length == 0) return url;
        int hash = url.IndexOf('#', StringComparison.Ordinal);
        string fragment = hash < 0 ? "" : url[hash..];
        string rest = hash < 0 ? url : url[..hash];
        int q = rest.IndexOf('?', StringComparison.Ordinal);
        string path = q < 0 ? rest : rest[..q];
        var pairs = q < 0 ? [] : rest[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Where(p => !p.Equals("hl", StringComparison.Ordinal) && !p.StartsWith("hl=", StringComparison.Ordinal)).ToList();
        pairs.Add("hl=en");
        return path + "?" + string.Join('&', pairs) + fragment;
    }
}
