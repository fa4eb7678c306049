/*
 * Checks how BuildSettings.Load combines the settings file shipped with the game and an optional
 * one from the player. The first test writes both files into a temporary folder and compares the
 * merged values and the log; the second loads the real shipped file alone.
 */
using QuarterTurn.Platform.Logging;
using QuarterTurn.Services;

namespace QuarterTurn.Tests.Core;

public sealed class BuildSettingsTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases that run at the same time, and leftovers of earlier
    /// runs, out of each other's way.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-settings-" + Guid.NewGuid().ToString("N"));

    public BuildSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, string text)
    {
        string path = Path.Join(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The override works key by key. A user file without the feedback key keeps the shipped value,
    /// and a missing file is no error. A wrong value type, a wrong root or unclosed JSON is logged,
    /// and the shipped values stand.
    /// </summary>
    [Theory]
    [InlineData("""{ "feedbackFormBaseUrl": "https://mine.test/f/" }""", "https://mine.test/f/", false)]
    [InlineData("""{ "storeListingUrl": "https://mine.test/store" }""", "https://shipped.test/f/", false)]
    [InlineData("""{ "feedbackFormBaseUrl": 5 }""", "https://shipped.test/f/", true)]
    [InlineData("""[ "not", "an", "object" ]""", "https://shipped.test/f/", true)]
    [InlineData("""{ "feedbackFormBaseUrl": "https://mine.test/f/" """, "https://shipped.test/f/", true)]
    [InlineData(null, "https://shipped.test/f/", false)]
    public void The_players_file_overrides_the_shipped_one_and_a_broken_one_is_logged_and_skipped(string? user, string feedback, bool logged)
    {
        string shipped = Write("shipped.json", """{ "feedbackFormBaseUrl": "https://shipped.test/f/", "privacyPolicyUrl": "https://shipped.test/p" }""");
        string userPath = user is null ? Path.Join(_folder, "absent.json") : Write("user.json", user);
        var log = Log.Silent();

        var settings = BuildSettings.Load(shipped, userPath, log);

        Assert.Equal(feedback, settings.FeedbackFormBaseUrl);
        // No row sets this key, so it must come from the shipped file each time, even when the
        // user file is broken.
        Assert.Equal("https://shipped.test/p", settings.PrivacyPolicyUrl);
        Assert.Equal(logged, log.Lines.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void The_shipped_settings_file_comes_with_the_game_and_reads_cleanly()
    {
        var log = Log.Silent();

        BuildSettings.Load(BuildSettings.ShippedPath, null, log);

        // Checked separately, because an empty log alone would not prove that the file is there.
        Assert.True(File.Exists(BuildSettings.ShippedPath));
        Assert.Empty(log.Lines);
    }
}
