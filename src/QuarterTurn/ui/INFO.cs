using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Services;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.UI;

/// <summary>The info panel's buttons: the stats screen and the privacy-policy page.</summary>
public sealed class INFO : Component
{
    public const string StatsNotAvailable = "Stats are not available yet";

    /// <summary>The stats screen; a build without one says so instead.</summary>
    public GameObject? statsPanel;

    public Toast? notice;

    public void ClickStats()
    {
        if (statsPanel is null)
        {
            notice?.Show(StatsNotAvailable);
            return;
        }
        statsPanel.SetActive(!statsPanel.ActiveSelf);
    }

    public void ClickPrivacyPolicy() => Pages.Open(this, BuildSettings.For(Engine).PrivacyPolicyUrl, "privacy policy", notice);
}
