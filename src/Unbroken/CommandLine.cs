
/*
 * Turns the argument list into a CommandLineOptions record, or into null plus a sentence naming
 * the first mistake met. Parse walks the arguments once: it splits an inline "=value" off the
 * option, picks the case for the option, and lets TakeValue fetch a value where one is needed.
 * Numbers go through TryParseDigits, while dates, share codes and scene names are checked by
 * DailyFigure, FigureCode and SceneRegistry. Options that exclude each other are compared only
 * after the loop, so their order on the command line does not matter. Each option replaces the
 * record with a changed copy, so a repeated option keeps its last value.
 */
namespace Unbroken;

/// <summary>Reads the command line. Every mistake is answered with one sentence naming the argument.</summary>
public static class CommandLine
{
    /// <summary>The usage text, ending with the names <c>--scene</c> accepts.</summary>
    public static string Usage => UsageText + Environment.NewLine + Environment.NewLine + "Scenes for --scene: " + SceneList;

    /// <summary>
    /// Read from the registry on each use, so the usage text and the unknown-scene sentence list
    /// the very names that --scene is checked against.
    /// </summary>
    public static string SceneList => string.Join(", ", Game.Scenes.SceneRegistry.Names);

    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option needs a line here as well as a case
    /// there. The default of 30 for --frames repeats CommandLineOptions.DefaultScreenshotFrame, so
    /// the two must change together.
    /// </summary>
    private const string UsageText = """
        Usage: unbroken [options]

          --help               show this text and exit
          --version            show the version and exit
          --windowed           start in a window (overrides the remembered full-screen state)
          --fullscreen         start full screen
          --level N            start playing level N (1 is the first level)
          --daily YYYY-MM-DD   start playing the day's figure of that date
          --code CODE          open the figure of a share code in the editor
          --scene NAME         open the scene NAME directly (names below; "Gallery" shows the UI kit)
          --config FILE        read settings from FILE instead of settings.json in the config folder
          --verbose            copy the log to the console
          --screenshot FILE    save frame N (see --frames) as a PNG to FILE and quit
          --frames N           the frame --screenshot saves (default 30)
          --bench-first-frame  print the seconds from start to the first frame shown, then quit

        While playing: F11 or Alt+Enter toggles full screen.
        """;

    /// <summary>The options, or null with error set to the sentence to show.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error) => Parse(args, out error, out _);

    /// <summary>As above; <paramref name="usageHelps"/> is false when the sentence itself says everything (an unknown scene lists the names).</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error, out bool usageHelps)
    {
        // Stays true on success and for most mistakes; only a bad share code and an unknown scene
        // turn it off.
        usageHelps = true;
        var options = new CommandLineOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            // Only the first '=' splits, so "--config=a=b" gives "--config" and "a=b". The name
            // must be non-empty: in "--=x" the '=' sits at index 2, so the argument stays whole
            // and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            switch (arg)
            {
                // Parsing goes on after --help and --version, so a mistake later in the line still
                // returns null instead of the options.
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--windowed":
                    options = options with { Windowed = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--bench-first-frame":
                    options = options with { BenchFirstFrame = true };
                    break;
                case "--level":
                    if (TakeValue(args, ref i, arg, inlineValue, out var levelText, out error) is false)
                    {
                        return null;
                    }
                    // Signs and spaces fail as non-digits, while "0" parses and is refused by the
                    // lower bound.
                    if (!TryParseDigits(levelText, out var level) || level < 1)
                    {
                        error = $"--level needs a whole number of 1 or more, not '{levelText}'";
                        return null;
                    }
                    options = options with { Level = level };
                    break;
                case "--daily":
                    if (TakeValue(args, ref i, arg, inlineValue, out var dateText, out error) is false)
                    {
                        return null;
                    }
                    if (!Rules.DailyFigure.TryParseDate(dateText, out var date))
                    {
                        error = $"--daily needs a date written YYYY-MM-DD, such as 2027-01-04, not '{dateText}'";
                        return null;
                    }
                    options = options with { Daily = date };
                    break;
                case "--code":
                    if (TakeValue(args, ref i, arg, inlineValue, out var codeText, out error) is false)
                    {
                        return null;
                    }
                    if (!Rules.FigureCode.TryDecode(codeText, "Shared", out var shared, out var codeProblem))
                    {
                        error = $"--code: {codeProblem}";
                        // The decoder's own sentence is passed on, and the usage text would add
                        // nothing to it.
                        usageHelps = false;
                        return null;
                    }
                    options = options with { Code = shared };
                    break;
                case "--frames":
                    if (TakeValue(args, ref i, arg, inlineValue, out var framesText, out error) is false)
                    {
                        return null;
                    }
                    if (!TryParseDigits(framesText, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of 1 or more, not '{framesText}'";
                        return null;
                    }
                    options = options with { ScreenshotFrame = frames };
                    break;
                case "--config":
                    if (TakeValue(args, ref i, arg, inlineValue, out var configPath, out error) is false)
                    {
                        return null;
                    }
                    // The path is taken as written; whether the file exists is not looked at here.
                    options = options with { ConfigPath = configPath };
                    break;
                case "--scene":
                    if (TakeValue(args, ref i, arg, inlineValue, out var sceneName, out error) is false)
                    {
                        return null;
                    }
                    // Checked before it is stored, so a Scene that is not null is a name the
                    // registry holds.
                    if (!Game.Scenes.SceneRegistry.Contains(sceneName))
                    {
                        error = $"unknown scene '{sceneName}'; the scenes are: {SceneList}";
                        usageHelps = false;
                        return null;
                    }
                    options = options with { Scene = sceneName };
                    break;
                case "--screenshot":
                    if (TakeValue(args, ref i, arg, inlineValue, out var screenshotPath, out error) is false)
                    {
                        return null;
                    }
                    options = options with { ScreenshotPath = screenshotPath };
                    break;
                default:
                    // Quotes args[i] rather than arg, so an inline value cut off above is shown
                    // too: "--foo=1" is reported whole. A stray word, such as the 5 in "--windowed
                    // 5", also lands here.
                    error = arg.StartsWith('-') ? $"unknown option '{args[i]}'" : $"unexpected argument '{args[i]}'";
                    return null;
            }
            // The cases without a value never look at inlineValue, so "--help=yes" is caught here.
            // An option that takes a value must be in this list, or its "=value" form is refused
            // even though TakeValue has accepted it.
            if (inlineValue is not null && arg is not ("--level" or "--daily" or "--code" or "--frames" or "--config" or "--screenshot" or "--scene"))
            {
                error = $"{arg} takes no value";
                return null;
            }
        }
        if (options.Windowed && options.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together";
            return null;
        }
        // The game scene is the one scene that may be named together with --level, since that is
        // where a level opens anyway.
        if (options.Level is not null && options.Scene is { } scene && scene != Game.Screens.Scenes.gameScene)
        {
            error = $"--level opens the game scene; it cannot be used with --scene {scene}";
            return null;
        }
        if (options.Daily is not null && (options.Level is not null || options.Scene is not null))
        {
            // With both --level and --scene present, the sentence about --level wins.
            error = options.Level is not null ? "--daily and --level cannot be used together" : "--daily opens the game scene; it cannot be used with --scene";
            return null;
        }
        if (options.Code is not null && (options.Level is not null || options.Scene is not null || options.Daily is not null))
        {
            error = "--code opens the editor; it cannot be used with --level, --daily or --scene";
            return null;
        }
        // ScreenshotFrame stays null unless --frames was given, which is how this check can tell;
        // filling in the default during parsing would break it.
        if (options.ScreenshotFrame is not null && options.ScreenshotPath is null)
        {
            error = "--frames only makes sense with --screenshot FILE";
            return null;
        }
        return options;
    }

    /// <summary>
    /// Plain digits 0-9 that fit an int, as int.TryParse takes them with no number styles; by hand, because
    /// the first use of any culture data loads the globalisation library (milliseconds), and the command
    /// line is read before the window opens, while a worker thread can load it meanwhile.
    /// </summary>
    private static bool TryParseDigits(string text, out int value)
    {
        value = 0;
        long total = 0;
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
            total = total * 10 + (c - '0');
            // Tested after every digit, so total is at most 2147483647 before the next
            // multiplication and the long cannot overflow, however long the text. "2147483648" is
            // refused at its last digit.
            if (total > int.MaxValue)
            {
                return false;
            }
        }
        value = (int)total;
        // An empty text passes the loop untouched, so it is turned down here.
        return text.Length > 0;
    }

    /// <summary>
    /// Takes the inline value if there is one, otherwise the next argument. On success error is
    /// null; on failure it names the option and the caller returns null at once.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, string? inlineValue, out string value, out string? error)
    {
        error = null;
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Moves the caller's loop index onto the value, so it is not read again as an
            // argument. Only a leading "--" marks the next argument as an option: "--level -5"
            // takes "-5" and fails as a number, and a value that starts with "--" has to be
            // written inline.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{option} needs a value";
            return false;
        }
        // Reached by "--level=" and by an empty argument after the option.
        if (value.Length == 0)
        {
            error = $"{option} needs a value";
            return false;
        }
        return true;
    }
}
