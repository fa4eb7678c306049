/*
 * Turns the command-line arguments into an immutable set of start-up options and supplies the text
 * that explains them. TryParse starts from the defaults and walks the arguments once, replacing
 * the record with a changed copy for each option it accepts. Bad input stops it at the first
 * problem with a message and a false result, and combinations that contradict each other are
 * checked only after the walk. FrameLimit then settles the run length from the parsed values,
 * while Help wraps the Usage text with details known at run time.
 */
using System.Globalization;

namespace QuarterTurn.Platform.Hosting;

/// <summary>The game's command line. Options take "--name value" or "--name=value".</summary>
public sealed record AppOptions
{
    /// <summary>
    /// Usage spells this number out as plain text, as it does the screenshot default, so a change
    /// here needs the same change there.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;
    /// <summary>Frames drawn before a screenshot when --frames is not given: enough for the scene to settle.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// A new option needs a line here as well as a case in both switches of TryParse, or in the
    /// first one alone if it takes no value.
    /// </summary>
    public const string Usage = """
        Usage: QuarterTurn [options]
          --scene NAME        start in the scene NAME
          --data-dir DIR      keep preferences, saves and the log in DIR
          --headless          run without a window (fixed frame time, no drawing, no sound)
          --frames N          stop after N frames (headless default 600; the window runs until closed)
          --screenshot FILE   save the window as a PNG after the last frame and quit (default 60 frames,
                              each 1/60 s of game time, with the same random numbers every run)
          --input FILE        replay scripted input from FILE instead of mouse and keyboard
          --window-size WxH   open the window at W x H pixels (default: the largest portrait
                              size up to 540x960 that fits the screen)
          --uncapped          draw as many frames a second as the machine can, not 60, and log the rate
          --multisampling M   smooth edges: on, off or auto (default: off on a software renderer, else on)
          --help              show this text
        """;

    /// <summary>
    /// What --help prints: the options, then the scenes, the controls, where the game keeps its files
    /// (<paramref name="dataFolder"/> being the folder it would use now) and the --input line format.
    /// </summary>
    public static string Help(IEnumerable<string> scenes, string startScene, string dataFolder) => $"""
        {Usage}

        Scenes (the game starts in {startScene}): {string.Join(", ", scenes)}

        Controls: left click or Space turns; Escape goes back or pauses; closing the window quits.

        Files: preferences ({Storage.Preferences.DefaultFileName}), saves and the log ({Logging.Log.DefaultFileName}) live in
          the data folder: --data-dir DIR if given, else ${Storage.DataFolder.EnvironmentVariable}, else
          $XDG_DATA_HOME/{Storage.DataFolder.AppFolderName} (~/.local/share/{Storage.DataFolder.AppFolderName} when XDG_DATA_HOME is unset).
          Here and now that is {dataFolder}

        --input FILE: one event a line, FRAME being the frame number it happens in:
          FRAME press X Y          tap at window pixel X, Y
          FRAME key NAME           press a key (Space, Escape, Enter, A to Z, Digit0 to Digit9, F1 to F12, ...)
          FRAME click OBJECT       click the UI element named OBJECT
          FRAME type TEXT          type TEXT into the focused text field
          FRAME drag OBJECT DX DY  drag the UI element named OBJECT by DX, DY
          Blank lines and lines starting with # are skipped.
        """;

    /// <summary>
    /// Null when not given. The name is stored as typed and is not compared with the known scenes
    /// here.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Holds only what --frames gave; read FrameLimit for the number with defaults applied.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? InputFile { get; init; }
    public bool ShowHelp { get; init; }
    public bool Uncapped { get; init; }
    /// <summary>The window's size in pixels when it opens; null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>
    /// Auto doubles as "nothing special asked for" in the headless check of TryParse, so another
    /// default would make a plain --headless fail.
    /// </summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    // Smaller than this and nothing on the canvas can be read; larger is no window anyone has.
    const int MinWindowSide = 100, MaxWindowSide = 16384;

    /// <summary>How many frames to run: null means until the window is closed or the game quits.</summary>
    public int? FrameLimit => Frames ?? (Headless ? DefaultHeadlessFrames : Screenshot is not null ? DefaultScreenshotFrames : null);

    /// <summary>Reads the arguments; on failure <paramref name="error"/> says which one and why.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        // Both out values are set before any early return; after a failure, options holds whatever
        // was accepted before the bad argument.
        options = new AppOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // The first equals sign splits, so "--scene=a=b" gives the value "a=b". The test for
            // eq > 2 demands at least one character after the dashes; "--=x" stays whole and ends
            // up as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Sorts the names: flags are stored at once and continue with the next argument,
            // options with a value break out to the code below, and the rest fails.
            switch (name)
            {
                case "--headless":
                case "--uncapped":
                case "--help":
                case "-h":
                    // Tests for null rather than empty, so "--headless=" is refused too.
                    if (inline is not null) { error = $"option {name} takes no value"; return false; }
                    options = name switch
                    {
                        "--headless" => options with { Headless = true },
                        "--uncapped" => options with { Uncapped = true },
                        _ => options with { ShowHelp = true },
                    };
                    continue;
                case "--scene":
                case "--data-dir":
                case "--frames":
                case "--screenshot":
                case "--input":
                case "--window-size":
                case "--multisampling":
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument '{arg}'";
                    return false;
            }

            string? value = inline;
            if (value is null)
            {
                // A following option is a forgotten value, not the value itself.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"option {name} needs a value";
                    return false;
                }
                // Advancing i consumes the value, so the loop does not read it as an option. A
                // single dash is let through: "--frames -5" gets here and fails the number check
                // instead. A value that starts with two dashes has to use the "=" form.
                value = args[++i];
            }
            // Catches "--scene=" and quoted blanks. Trimming serves only this test; the value
            // keeps its outer spaces.
            if (value.Trim().Length == 0)
            {
                error = $"option {name} needs a value";
                return false;
            }

            // A repeated option overwrites the earlier one, so the last wins.
            switch (name)
            {
                case "--scene": options = options with { Scene = value }; break;
                case "--data-dir": options = options with { DataDir = value }; break;
                case "--screenshot": options = options with { Screenshot = value }; break;
                case "--input": options = options with { InputFile = value }; break;
                case "--window-size":
                    if (ParseSize(value) is not { } size)
                    {
                        error = $"option --window-size needs a width and height such as 1000x700, each {MinWindowSide} to {MaxWindowSide}, not '{value}'";
                        return false;
                    }
                    options = options with { WindowSize = size };
                    break;
                case "--multisampling":
                    // Checking the words first matters because Enum.Parse throws on unknown names
                    // and also accepts numbers such as "1".
                    if (value.Trim().ToLowerInvariant() is not ("on" or "off" or "auto"))
                    {
                        error = $"option --multisampling takes on, off or auto, not '{value}'";
                        return false;
                    }
                    options = options with { Multisampling = Enum.Parse<Multisampling>(value.Trim(), ignoreCase: true) };
                    break;
                case "--frames":
                    // NumberStyles.None allows digits only, so "+5", " 5" and "1,000" fail, as
                    // does a number too big for an int. Zero parses but is turned away by the
                    // lower bound.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"option --frames needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
            }
        }

        // These checks wait until all arguments are read, so the order in which the two options
        // were typed does not matter.
        if (options.Headless && options.WindowSize is not null)
        {
            error = "--window-size needs the window; it cannot be combined with --headless";
            return false;
        }
        // An explicit "--multisampling auto" looks the same as the default and is therefore
        // accepted with --headless.
        if (options.Headless && options.Multisampling != Multisampling.Auto)
        {
            error = "--multisampling needs the window; it cannot be combined with --headless";
            return false;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless";
            return false;
        }
        // Asking for help is a success with ShowHelp set, and the other arguments still have to be
        // valid: "--help --bogus" returns false.
        return true;
    }

    /// <summary>
    /// Gives null for any malformed or out-of-range size, leaving the message to the caller.
    /// </summary>
    static (int, int)? ParseSize(string value)
    {
        // Only a lower-case x separates the sides. With "10x20x30" the second part is "20x30",
        // which is no number, so the size is refused.
        int x = value.IndexOf('x');
        if (x < 0) return null;
        // The single & runs both parses even if the first fails, so that h is assigned before the
        // range test reads it.
        bool ok = int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            & int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h);
        // Both limits are inclusive: "100x16384" passes, "99x700" does not.
        return ok && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide ? (w, h) : null;
    }
}
