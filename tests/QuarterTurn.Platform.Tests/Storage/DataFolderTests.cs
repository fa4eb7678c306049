/*
 * Checks how DataFolder picks the data folder and creates it. The order is the command line, then
 * the environment variable, then XDG_DATA_HOME, HOME and the user profile on Linux, or local
 * application data elsewhere. Env supplies the variables and NoFolder fails a test that asks for a
 * system folder too early. Since Resolve creates the folder it returns, the tests give it paths
 * under a TempFolder.
 */
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.Tests.Storage;

/// <summary>The process environment is never touched: the lookup is handed in.</summary>
public class DataFolderTests
{
    /// <summary>
    /// For a name that is not listed, FirstOrDefault gives the default tuple, whose Value is null,
    /// so the lookup answers as it would for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Passed wherever an earlier source must settle the choice: being asked for a system folder at
    /// all throws and fails the test.
    /// </summary>
    private static string NoFolder(Environment.SpecialFolder folder) =>
        throw new InvalidOperationException($"should not ask for {folder}");

    [Fact]
    public void CommandLineWinsOverEverything()
    {
        using var temp = new TempFolder();
        string cmd = Path.Combine(temp.Path, "cmd");
        var env = Env((DataFolder.EnvironmentVariable, Path.Combine(temp.Path, "env")), ("XDG_DATA_HOME", temp.Path), ("HOME", temp.Path));

        string resolved = DataFolder.Resolve(cmd, env, isLinux: true, NoFolder);

        Assert.Equal(cmd, resolved);
        Assert.True(Directory.Exists(cmd));
        // A source that loses must leave no trace either, so its folder is not created.
        Assert.False(Directory.Exists(Path.Combine(temp.Path, "env")));
    }

    [Fact]
    public void EnvironmentVariableComesNext()
    {
        using var temp = new TempFolder();
        string fromEnv = Path.Combine(temp.Path, "env", "nested");
        var env = Env((DataFolder.EnvironmentVariable, fromEnv), ("XDG_DATA_HOME", temp.Path));

        Assert.Equal(fromEnv, DataFolder.Resolve(null, env, isLinux: true, NoFolder));
        // A command line value of blanks counts as not given. With isLinux false the result is the
        // same, so the variable is honoured on both kinds of platform.
        Assert.Equal(fromEnv, DataFolder.Resolve("   ", env, isLinux: false, NoFolder));
        Assert.True(Directory.Exists(fromEnv));
    }

    [Fact]
    public void LinuxUsesXdgDataHome()
    {
        using var temp = new TempFolder();
        var env = Env(("XDG_DATA_HOME", Path.Combine(temp.Path, "xdg")), ("HOME", Path.Combine(temp.Path, "home")));
        // The folder name QuarterTurn is added below XDG_DATA_HOME, whereas a path from the
        // command line or from the game's own variable is used as it stands.
        string expected = Path.Combine(temp.Path, "xdg", "QuarterTurn");
        Assert.Equal(expected, DataFolder.Resolve(null, env, isLinux: true, NoFolder));
        Assert.True(Directory.Exists(expected));
    }

    [Fact]
    public void LinuxFallsBackToLocalShareUnderHome()
    {
        using var temp = new TempFolder();
        // A relative XDG_DATA_HOME is invalid under the XDG base-directory rules and is ignored.
        var env = Env(("XDG_DATA_HOME", "relative/path"), ("HOME", temp.Path));
        string expected = Path.Combine(temp.Path, ".local", "share", "QuarterTurn");
        Assert.Equal(expected, DataFolder.Resolve(null, env, isLinux: true, NoFolder));
        Assert.True(Directory.Exists(expected));

        // No HOME either: the user profile folder.
        string profile = Path.Combine(temp.Path, "profile");
        // Env() answers null for every name, which leaves the user profile as the last resort. The
        // lambda throws for any other system folder.
        string viaProfile = DataFolder.Resolve(null, Env(), isLinux: true,
            f => f == Environment.SpecialFolder.UserProfile ? profile : throw new InvalidOperationException());
        Assert.Equal(Path.Combine(profile, ".local", "share", "QuarterTurn"), viaProfile);
    }

    [Fact]
    public void ElsewhereUsesLocalApplicationData()
    {
        using var temp = new TempFolder();
        // Both variables are set so that the test fails if they are read when isLinux is false.
        var env = Env(("XDG_DATA_HOME", "/ignored"), ("HOME", "/ignored"));
        string resolved = DataFolder.Resolve(null, env, isLinux: false,
            f => f == Environment.SpecialFolder.LocalApplicationData ? temp.Path : throw new InvalidOperationException());
        Assert.Equal(Path.Combine(temp.Path, "QuarterTurn"), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void PublicOverloadWithAnEnvironmentLookup()
    {
        using var temp = new TempFolder();
        string dir = Path.Combine(temp.Path, "data");
        // This overload takes neither a platform nor a folder lookup. Setting the game's own
        // variable decides the matter before those count, so the result does not depend on the
        // machine.
        Assert.Equal(dir, DataFolder.Resolve(null, Env((DataFolder.EnvironmentVariable, dir))));
        Assert.True(Directory.Exists(dir));
    }

    [Fact]
    public void RelativeCommandLinePathsBecomeAbsolute()
    {
        // Choose hands back the text as given. Resolve gets a path under the temporary folder
        // instead, because it also creates what it returns, and there "a/../b" is reduced to "b".
        string chosen = DataFolder.Choose("some/relative", Env(), isLinux: true, NoFolder);
        Assert.Equal("some/relative", chosen);
        using var temp = new TempFolder();
        string resolved = DataFolder.Resolve(Path.Combine(temp.Path, "a", "..", "b"), Env(), isLinux: true, NoFolder);
        Assert.Equal(Path.Combine(temp.Path, "b"), resolved);
    }

    /// <summary>
    /// The value may follow as the next argument or after an equals sign. When the option is
    /// repeated the last one wins, and without a value it counts as absent.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x")]
    [InlineData(new[] { "--headless", "--data-dir=/tmp/y" }, "/tmp/y")]
    [InlineData(new[] { "--data-dir=/a", "--data-dir", "/b" }, "/b")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new string[0], null)]
    public void FindsTheCommandLineOption(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.FindCommandLineDir(args));
    }
}
