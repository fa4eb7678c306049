using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.UI;

/// <summary>
/// The privacy and age gate: a day, month and year to choose and a continue button, shown 1 s
/// after the menu starts until the player has once continued. The date is asked and forgotten.
/// </summary>
public sealed class NeutralScreen : Component
{
    public const float CheckDelay = 1f;

    public static NeutralScreen Instance { get => InstanceRegistry.Of<NeutralScreen>()!; private set => value.Engine.Instances.Set(value); }

    public static readonly string[] DayEntries = [" ", .. Enumerable.Range(1, 31).Select(d => d.ToString("00", System.Globalization.CultureInfo.InvariantCulture))];
    public static readonly string[] MonthEntries =
        [" ", "January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];
    public static readonly string[] YearEntries =
        [" ", .. Enumerable.Range(0, 2017 - 1980 + 1).Select(i => (2017 - i).ToString(System.Globalization.CultureInfo.InvariantCulture)), "< 1980"];

    public List<string> days = [];
    public List<string> months = [];
    public List<string> years = [];

    public GameObject? neutralAgeScreen;
    public UiButton? continueButton;
    public UiDropdown? day;
    public UiDropdown? month;
    public UiDropdown? year;

    /// <summary>Tells the player when the page cannot be opened.</summary>
    public Toast? notice;

    /// <summary>True keeps the gate from opening; the remote configuration may set it.</summary>
    public bool hideNeutralScreen;

    protected override void Awake()
    {
        Instance = this;
        days = [.. DayEntries];
        months = [.. MonthEntries];
        years = [.. YearEntries];
        neutralAgeScreen?.SetActive(false);
    }

    protected override void Start()
    {
        // No analytics kit runs on the desktop, so there is no debug overlay to hide.
        Log.Info("Privacy gate: no analytics debug overlay to hide");
        Fill(day, days);
        Fill(month, months);
        Fill(year, years);
        neutralAgeScreen?.SetActive(false);
        if (Prefs.GetInt(PrefKeys.AcceptPrivacy) != 1) Invoke(nameof(CheckPlayer), CheckDelay);
    }

    static void Fill(UiDropdown? list, List<string> entries)
    {
        if (list is null) return;
        list.ClearOptions();
        list.AddOptions(entries);
    }

    public void CheckPlayer()
    {
        if (hideNeutralScreen || Prefs.GetInt(PrefKeys.AcceptPrivacy) == 1) return;
        neutralAgeScreen?.SetActive(true);
        if (continueButton is not null) continueButton.Interactable = false;
    }

    protected override void Update()
    {
        if (neutralAgeScreen is null || !neutralAgeScreen.ActiveSelf || continueButton is null) return;
        continueButton.Interactable = Chosen(day) && Chosen(month) && Chosen(year);
    }

    static bool Chosen(UiDropdown? list) => list is not null && list.Value != 0;

    public void ClickContinue()
    {
        Prefs.SetInt(PrefKeys.AcceptPrivacy, 1);
        neutralAgeScreen?.SetActive(false);
    }

    public void PrivacyPolicy() => Pages.Open(this, BuildSettings.For(Engine).PrivacyPolicyUrl, "privacy policy", notice);
}
