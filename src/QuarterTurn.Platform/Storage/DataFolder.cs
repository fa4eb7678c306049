namespace QuarterTurn.Platform.Storage;

/// <summary>
/// Where the game keeps preferences, saves and its log. Precedence: the command-line option, then the
/// <see cref="EnvironmentVariable"/>, then the per-user folder (Linux: $XDG_DATA_HOME/QuarterTurn or
/// ~/.local/share/QuarterTurn; elsewhere the local application data folder). Tests pass a folder of
/// their own so they never touch a real player's data.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "QUARTERTURN_DATA_DIR";
    public const string CommandLineOption = "--data-dir";
    public const string AppFolderName = "QuarterTurn";

    /// <summary>Resolves the data folder from the real environment and creates it.</summary>
    /// <exception cref="IOException">The folder cannot be created (the host reports this and stops).</exception>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the data folder with <paramref name="getEnvironmentVariable"/> standing in for the process environment, and creates it.</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> getEnvironmentVariable) =>
        Resolve(commandLineDir, getEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    internal static string Resolve(
        string? commandLineDir,
        Func<string, string?> getEnvironmentVariable,
        bool isLinux,
        Func<Environment.SpecialFolder, string> getFolderPath)
    {
        string path = Path.GetFullPath(Choose(commandLineDir, getEnvironmentVariable, isLinux, getFolderPath));
        Directory.CreateDirectory(path);
        return path;
    }

    internal static string Choose(
        string? commandLineDir,
        Func<string, string?> getEnvironmentVariable,
        bool isLinux,
        Func<Environment.SpecialFolder, string> getFolderPath)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
            return commandLineDir;

        string? fromEnvironment = getEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return fromEnvironment;

        if (isLinux)
        {
            // The XDG base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = getEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, AppFolderName);

            string? home = getEnvironmentVariable("HOME");
            if (string.IsNullOrWhiteSpace(home))
                home = getFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        return Path.Combine(getFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    /// <summary>
    /// The value of "--data-dir PATH" or "--data-dir=PATH" in <paramref name="args"/>, or null. The last one wins.
    /// </summary>
    public static string? FindCommandLineDir(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == CommandLineOption)
            {
                if (i + 1 < args.Count)
                    found = args[++i];
            }
            else if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                found = arg[(CommandLineOption.Length + 1)..];
            }
        }
        return found;
    }
}
