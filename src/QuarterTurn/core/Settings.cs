using QuarterTurn.Platform.App;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;

namespace QuarterTurn.Core;

/// <summary>
/// The menu's settings panel: music and effects switches (preference keys, 0 on, 1 off), the
/// menu's auto-jump option (the jump file) and the feedback form.
/// </summary>
public sealed class Settings : Component
{
    public const string FeedbackPrefix = "Feedback from Social.locakUser.userName: ";
    public const int MinimumFeedbackLength = 12;

    public static Settings Instance { get => InstanceRegistry.Of<Settings>()!; private set => value.Engine.Instances.Set(value); }

    public GameObject? musicCheckMark;
    public GameObject? soundEffectCheckMark;
    public GameObject? autoJumpCheckMark;
    public GameObject? feedbackPanel;
    public UiInputField? feedbackField;
    public UiButton? sendButton;
    public GameObject? sendingText;
    public GameObject? internetConnectionText;
    public GameObject? thanksFeedback;
    /// <summary>Shown when a feedback text could not be sent; the send button comes back with it.</summary>
    public GameObject? sendFailedText;

    public bool autoJump;
    public string feedbackString = "";

    /// <summary>The feedback form's base address, ending in "/"; from the build settings unless the scene sets one.</summary>
    public string kGFormBaseURL = "";
    /// <summary>The feedback form's field key; from the build settings unless the scene sets one.</summary>
    public string kGFormEntryID = "";

    private bool _sending;

    protected override void Awake()
    {
        Instance = this;
        if (kGFormBaseURL.Length == 0) kGFormBaseURL = BuildSettings.For(Engine).FeedbackFormBaseUrl;
        if (kGFormEntryID.Length == 0) kGFormEntryID = BuildSettings.For(Engine).FeedbackFormEntry;
    }

    protected override void Start()
    {
        SaveSystem.Instance.LoadAutoJump();
        musicCheckMark?.SetActive(Prefs.GetInt(PrefKeys.SoundMusic) == 0);
        soundEffectCheckMark?.SetActive(Prefs.GetInt(PrefKeys.SoundEffects) == 0);
        autoJumpCheckMark?.SetActive(autoJump);
    }

    protected override void Update()
    {
        bool reachable = AppServices.For(Engine).IsNetworkReachable;
        internetConnectionText?.SetActive(!reachable);
        if (sendButton is not null) sendButton.Interactable = reachable && FeedbackLongEnough;
    }

    private bool FeedbackLongEnough => (feedbackField?.Text.Length ?? 0) >= MinimumFeedbackLength;

    public void MusicClick() => Toggle(PrefKeys.SoundMusic, musicCheckMark);

    public void SoundEffectClick() => Toggle(PrefKeys.SoundEffects, soundEffectCheckMark);

    private void Toggle(string key, GameObject? mark)
    {
        if (Prefs.GetInt(key) != 0)
        {
            mark?.SetActive(true);
            Prefs.SetInt(key, 0);
        }
        else
        {
            mark?.SetActive(false);
            Prefs.SetInt(key, 1);
        }
    }

    public void AutoJumpClick()
    {
        autoJump = !autoJump;
        autoJumpCheckMark?.SetActive(autoJump);
        SaveSystem.Instance.SaveAutoJump();
    }

    public void FeedbackPanelClick() => feedbackPanel?.SetActive(true);

    public void FeedbackPanelBackClick() => feedbackPanel?.SetActive(false);

    public void SendFeedbackClick()
    {
        // The button is only usable when these hold; a click arriving otherwise sends nothing.
        if (_sending || !FeedbackLongEnough || !AppServices.For(Engine).IsNetworkReachable) return;
        _sending = true;
        sendButton?.GameObject.SetActive(false);
        sendFailedText?.SetActive(false);
        sendingText?.SetActive(true);
        feedbackString = FeedbackPrefix + (feedbackField?.Text ?? "");
        SendProgress();
    }

    public void SendProgress() =>
        StartCoroutine(SendGFormData.Send(Engine, kGFormBaseURL, kGFormEntryID, feedbackString, FeedbackSent));

    private void FeedbackSent(bool succeeded)
    {
        _sending = false;
        if (succeeded)
        {
            // One text per visit of the menu: the send button stays hidden until "Main" loads again.
            SendingFeedback();
            return;
        }
        sendingText?.SetActive(false);
        sendFailedText?.SetActive(true);
        sendButton?.GameObject.SetActive(true);
    }

    /// <summary>Thanks the player and closes the feedback panel; only once the form service took the text.</summary>
    public void SendingFeedback()
    {
        thanksFeedback?.SetActive(true);
        feedbackPanel?.SetActive(false);
    }

    public void ClickBackThanksFeedback() => thanksFeedback?.SetActive(false);
}
