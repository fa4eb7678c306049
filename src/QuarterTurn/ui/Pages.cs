using QuarterTurn.Platform.App;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Services;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.UI;

/// <summary>Web pages the menus open in the browser: the store listing, the privacy policy.</summary>
public static class Pages
{
    /// <summary>Opens a page; without an address, or when no browser starts, it is logged and the player is told.</summary>
    public static bool Open(Component owner, string url, string what, Toast? notice)
    {
        if (url.Length > 0 && AppServices.For(owner.Engine).OpenUrl(url)) return true;
        owner.Engine.Log.Error(url.Length == 0
            ? $"The {what} page has no address set (see {BuildSettings.FileName}); nothing opened"
            : $"The {what} page {url} could not be opened");
        notice?.Show($"The {what} page is not available");
        return false;
    }
}
