/*
 * Turns the program's arguments into an AppOptions, or into an exit code when there is nothing to
 * run. The static option objects describe each flag and also serve as the keys by which its value
 * is read back. Parse builds the root command from them, answers help and version, stops at the
 * first parse error, then converts the --generate-levels values by hand and fills the options.
 * ReplayRefusal and Validate check those finished options for flags that clash or values out of
 * range. Failures of every stage pass through Fail, which gives them one shape and one exit code.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;

namespace Brickguard.App;

/// <summary>The outcome of reading the command line: options to run with, or an exit code (help shown, bad arguments).</summary>
public sealed record ParsedCommandLine(AppOptions? Options, int ExitCode, string? Message);

/// <summary>Reads the command line. Bad arguments give one line naming what is wrong and exit code 2.</summary>
public static class AppCommandLine
{
    /// <summary>
    /// Fail is what returns this code; help, version and a good command line give 0.
    /// </summary>
    public const int BadArguments = 2;

    /// <summary>
    /// A flag has to be in three places to work: a field here, the list in BuildRoot that makes the
    /// parser know it, and the initialiser in Parse that copies its value into AppOptions.
    /// </summary>
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, on a fixed frame time, as fast as possible." };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames.", HelpName = "N", CustomParser = r => WholeNumber(r) };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Stop after S seconds of running (game time, plus any time paused; a decimal point, never a comma: 1.5).", HelpName = "S", CustomParser = Decimal };
    /// <summary>
    /// The fallback to 60 only turns int? into int. WholeNumber returns null after it has recorded
    /// an error, and Parse stops on that error before the 60 could be used. Seed works the same way
    /// with 1.
    /// </summary>
    private static readonly Option<int> Fps = new("--fps") { Description = "Frame rate of the headless loop (default 60).", HelpName = "N", DefaultValueFactory = _ => 60, CustomParser = r => WholeNumber(r) ?? 60 };
    private static readonly Option<int?> Level = new("--level") { Description = "Test mode: every load uses this level id.", HelpName = "ID", CustomParser = r => WholeNumber(r) };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Where settings, analytics and logs live (else $BRICKGUARD_DATA_DIR, else the user's data directory).", HelpName = "DIR" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as PNG before exiting (window mode).", HelpName = "PATH" };
    private static readonly Option<string?> Script = new("--script") { Description = "Play a timed input script.", HelpName = "FILE" };
    private static readonly Option<string?> Report = new("--report") { Description = "At exit, write a JSON summary of the game's state.", HelpName = "PATH" };
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers (default 1).", HelpName = "N", DefaultValueFactory = _ => 1, CustomParser = r => WholeNumber(r) ?? 1 };
    private static readonly Option<bool> Splash = new("--splash") { Description = "Start with the start-up scene." };
    private static readonly Option<bool> CheckLevels = new("--check-levels") { Description = "Check every level and environment file, print what is wrong, exit 0 only when all are sound." };
    /// <summary>
    /// ZeroOrOne lets the flag stand alone. A bare --demo then reads as null, just as an absent one
    /// does, so Parse asks GetResult which of the two it was.
    /// </summary>
    private static readonly Option<string?> Demo = new("--demo") { Description = "Show a demo scene instead of the game: showcase (default), boxes, animation (the characters and their clips), crowd (a town square: click to drop a barrier, the crowd flees) or armed (A, B, 0 and F switch guns and fire).", HelpName = "NAME", Arity = ArgumentArity.ZeroOrOne };
    private static readonly Option<bool> Profile = new("--profile") { Description = "Window mode: draw as fast as possible and print frame-time figures at exit." };
    private static readonly Option<string?> Autoplay = new("--autoplay") { Description = "Let the bot play through the player's input: throw (default), nothrow (steers, never lets go of the stick) or novice (a newcomer: slower to react, misjudges distance, steers in eight directions, throws late or early now and then).", HelpName = "STYLE", Arity = ArgumentArity.ZeroOrOne };
    /// <summary>
    /// Without a CustomParser the library converts the text and words the error for it; the lower
    /// bound of 1 is checked in Validate.
    /// </summary>
    private static readonly Option<int?> Levels = new("--levels") { Description = "Headless: stop as soon as N levels have ended (completed or failed).", HelpName = "N" };
    private static readonly Option<string?> ContentDir = new("--content") { Description = "Read levels and environments from DIR instead of the shipped content.", HelpName = "DIR" };

    /// <summary>
    /// The three values are of different kinds, so they are taken as strings and converted in
    /// Parse. The arity of exactly three makes a missing or extra value a parse error, and
    /// AllowMultipleArgumentsPerToken lets all three follow one flag, as in "--generate-levels 5 1
    /// out".
    /// </summary>
    private static readonly Option<string[]> GenerateLevels = new("--generate-levels")
    {
        Description = "Make COUNT challenge levels from SEED on (a seed whose level fails its proof by the bots is skipped) and write them to DIR (a new or empty folder) as a content folder for --content, then exit.",
        HelpName = "COUNT SEED DIR",
        Arity = new ArgumentArity(3, 3),
        AllowMultipleArgumentsPerToken = true,
    };

    private static readonly Option<string?> Window = new("--window") { Description = "Window mode: open the window at this size, e.g. 540x960 (else as it was last closed).", HelpName = "WxH" };

    private static readonly Option<string?> Trace = new("--trace") { Description = "Write one JSON line of the game's state per frame to FILE.", HelpName = "FILE" };
    private static readonly Option<int> TraceEvery = new("--trace-every") { Description = "With --trace: one line every N frames (default 1).", HelpName = "N", DefaultValueFactory = _ => 1 };

    private static readonly Option<string?> Record = new("--record") { Description = "Record the session (input events, frame times, seed, settings) to FILE, for --replay.", HelpName = "FILE" };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Play a recorded session back headless, to the same end state.", HelpName = "FILE" };

    /// <summary>
    /// The root is new on each call, but the option objects put in it are the shared static ones,
    /// because Parse looks the values up by those same objects. RootCommand brings its own help and
    /// version options, so they are not in the list.
    /// </summary>
    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Brickguard: run the course, stack bricks, throw them, escort the queen to the helicopter.");
        foreach (var option in new Option[] { Headless, Frames, Seconds, Fps, Level, DataDir, Screenshot, Script, Report, Seed, Splash, CheckLevels, ContentDir, Demo, Profile, Window, Trace, TraceEvery, Record, Replay, Autoplay, Levels, GenerateLevels })
        {
            root.Options.Add(option);
        }

        return root;
    }

    /// <summary>A window size "WxH" (x or X), or null when it is not one or out of reason.</summary>
    public static (int Width, int Height)? ParseWindowSize(string text)
    {
        // "540x960" gives two parts; "540" gives one and "1x2x3" three, and both are refused. Only
        // the ends are trimmed: NumberStyles.None takes digits alone, so "540 x 960" and
        // "-540x960" fail as well.
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h))
        {
            return null;
        }

        // Both bounds are inclusive. The relational patterns compile only while MinWidth and
        // MinHeight are constants.
        return w is >= Platform.Desktop.Hosting.WindowPlacement.MinWidth and <= 16384 && h is >= Platform.Desktop.Hosting.WindowPlacement.MinHeight and <= 16384 ? (w, h) : null;
    }

    /// <summary>
    /// Options is null whenever the program should not run, and Message is set only on failure; the
    /// caller has to print it. Help and version text goes to helpOutput, or to the console when
    /// that is null.
    /// </summary>
    public static ParsedCommandLine Parse(string[] args, TextWriter? helpOutput = null)
    {
        var root = BuildRoot();
        // With no replacer an argument that begins with '@' stays as it was typed, instead of
        // being read as the name of a file of further arguments.
        var config = new ParserConfiguration { ResponseFileTokenReplacer = null };
        var result = root.Parse(args, config);
        // Help, and version after it, are answered before the errors are looked at, so either wins
        // over a mistake elsewhere on the line.
        if (result.Action is HelpAction)
        {
            var invocation = new InvocationConfiguration { Output = helpOutput ?? Console.Out };
            result.Invoke(invocation);
            return new ParsedCommandLine(null, 0, null);
        }

        if (root.Options.OfType<VersionOption>().FirstOrDefault() is { } version && result.GetResult(version) != null)
        {
            (helpOutput ?? Console.Out).WriteLine($"brickguard {Version}");
            return new ParsedCommandLine(null, 0, null);
        }

        // Only the first error is reported, to keep the message to one line. Everything below may
        // rely on the arities and the custom parsers having succeeded.
        if (result.Errors.Count > 0)
        {
            return Fail(result.Errors[0].Message);
        }

        // Presence is tested first so that an absent option gives null, not an empty array that
        // the indexing below would run past. When it is present, the arity has already made sure
        // of three elements.
        var generate = result.GetResult(GenerateLevels) == null ? null : result.GetValue(GenerateLevels);
        (int, int, string)? generated = null;
        if (generate != null)
        {
            // Digits only, so "+5" is refused along with "five" and a number too large for int.
            if (!int.TryParse(generate[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < LevelGeneration.MinCount || count > Content.Levels.LevelLimits.MaxLevels)
            {
                return Fail($"--generate-levels takes a COUNT of {LevelGeneration.MinCount} to {Content.Levels.LevelLimits.MaxLevels} levels (a catalogue holds at least two) (got '{Printable(generate[0])}')");
            }

            // A sign is allowed here, unlike in COUNT, so -3 is a valid seed.
            if (!int.TryParse(generate[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            {
                return Fail($"--generate-levels takes a whole-number SEED such as 1 (got '{Printable(generate[1])}')");
            }

            if (generate[2].Trim().Length == 0)
            {
                return Fail("--generate-levels needs a DIR to write to");
            }

            generated = (count, seed, generate[2]);
        }

        // Demo has three cases: absent gives null, a bare --demo gives Showcase, and "--demo
        // boxes" gives "boxes". Autoplay keeps its presence apart from its name, since the name is
        // null both when the flag is absent and when it stands alone.
        var options = new AppOptions
        {
            GenerateLevels = generated,
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Seconds = result.GetValue(Seconds),
            Fps = result.GetValue(Fps),
            Level = result.GetValue(Level),
            DataDir = result.GetValue(DataDir),
            Screenshot = result.GetValue(Screenshot),
            Script = result.GetValue(Script),
            Report = result.GetValue(Report),
            Seed = result.GetValue(Seed),
            Splash = result.GetValue(Splash),
            CheckLevels = result.GetValue(CheckLevels),
            ContentDir = result.GetValue(ContentDir),
            Demo = result.GetResult(Demo) == null ? null : result.GetValue(Demo) ?? Platform.Demos.DemoScenes.Showcase,
            Profile = result.GetValue(Profile),
            Levels = result.GetValue(Levels),
            AutoplayGiven = result.GetResult(Autoplay) != null,
            AutoplayName = result.GetValue(Autoplay),
            Window = result.GetValue(Window),
            Trace = result.GetValue(Trace),
            TraceEvery = result.GetValue(TraceEvery),
            Record = result.GetValue(Record),
            Replay = result.GetValue(Replay),
        };

        // The replay check comes first and Validate runs only if it finds nothing, so "--replay f
        // --frames 0" is told that the two flags clash, not that 0 is too small.
        string? problem = ReplayRefusal(options, result) ?? Validate(options);
        return problem != null ? Fail(problem) : new ParsedCommandLine(options, 0, null);
    }

    /// <summary>--replay runs as the recording says (its seed, frame times and start options): any flag that would change the run is refused, by name.</summary>
    private static string? ReplayRefusal(AppOptions o, ParseResult result)
    {
        if (o.Replay == null)
        {
            return null;
        }

        // Seed and Fps have defaults, so they have a result even when nobody typed them; the
        // Implicit test skips those. The order of this list decides which flag is named: "--fps 30
        // --level 2" reports --level. --autoplay is refused beside --replay too, but in Validate.
        Option[] changing = [Record, Script, Level, Splash, Demo, Screenshot, Seconds, Frames, Levels, Seed, Fps];
        var given = changing.FirstOrDefault(option => result.GetResult(option) is { Implicit: false });
        return given == null ? null
            : $"--replay plays the recording as it was made, from its own seed and frame times: it takes no {given.Name} (nor {string.Join(", ", changing.Where(option => option != given).Select(option => option.Name))})";
    }

    /// <summary>
    /// Returns the first problem found, or null when there is none, so the order of the checks
    /// decides which message a line with several mistakes gets.
    /// </summary>
    private static string? Validate(AppOptions o)
    {
        if (o.Demo != null && !Platform.Demos.DemoScenes.Names.Contains(o.Demo) && !Content.Demos.GameDemos.Has(o.Demo))
        {
            return $"--demo takes one of {string.Join(", ", Platform.Demos.DemoScenes.Names.Concat(Content.Demos.GameDemos.Names))} (got '{o.Demo}').";
        }

        if (o.AutoplayGiven && Brickguard.Autoplay.AutoplayStyles.Parse(o.AutoplayName) == null)
        {
            return $"--autoplay takes one of {string.Join(", ", Brickguard.Autoplay.AutoplayStyles.Names)} (got '{o.AutoplayName}').";
        }

        // An option that was not given is null, and null does not match "< 1", so it passes.
        // Frames and Level below rely on the same.
        if (o.Levels is < 1)
        {
            return $"--levels must be at least 1 (got {o.Levels}).";
        }

        if (o.Headless && o.Screenshot != null)
        {
            return "--screenshot needs the window: a headless run draws nothing to save (leave out --headless)";
        }

        if (o.Headless && o.Profile)
        {
            return "--profile needs the window: it times drawn frames, and a headless run draws none (leave out --headless)";
        }

        if (o.Headless && o.Window != null)
        {
            return "--window needs the window: a headless run opens none (leave out --headless)";
        }

        if (o.Frames is < 1)
        {
            return $"--frames must be at least 1 (got {o.Frames}).";
        }

        // The finite test is needed because double.TryParse accepts "NaN", and NaN <= 0 is false,
        // so the second test alone would let it through.
        if (o.Seconds is { } s && (!double.IsFinite(s) || s <= 0))
        {
            return $"--seconds must be a positive number (got {s}).";
        }

        if (o.Fps is < 1 or > 1000)
        {
            return $"--fps must be between 1 and 1000 (got {o.Fps}).";
        }

        if (o.Level is < 1)
        {
            return $"--level must be a level id of 1 or more (got {o.Level}).";
        }

        if (o.Window != null && ParseWindowSize(o.Window) == null)
        {
            return $"--window takes a size WxH between {Platform.Desktop.Hosting.WindowPlacement.MinWidth}x{Platform.Desktop.Hosting.WindowPlacement.MinHeight} and 16384x16384, e.g. 540x960 (got '{o.Window}').";
        }

        if (o.AutoplayGiven && (o.Script != null || o.Replay != null))
        {
            return "--autoplay plays through the player's input itself: it takes no --script or --replay";
        }

        if (o.TraceEvery < 1)
        {
            return $"--trace-every must be at least 1 (got {o.TraceEvery}).";
        }

        // A new option that takes a path belongs in this list. A path containing U+FFFD still
        // passes when a file or folder of exactly that name exists, as the character may really be
        // part of the name.
        foreach (var (name, value) in new[] { ("--data-dir", o.DataDir), ("--screenshot", o.Screenshot), ("--script", o.Script), ("--report", o.Report), ("--content", o.ContentDir), ("--trace", o.Trace), ("--record", o.Record), ("--replay", o.Replay) })
        {
            if (value != null && value.Trim().Length == 0)
            {
                return $"{name} needs a path.";
            }

            // Bytes that are not UTF-8 reach the game as U+FFFD, so such a path names nothing it could open or write.
            if (value != null && value.Contains('\uFFFD', StringComparison.Ordinal) && !File.Exists(value) && !Directory.Exists(value))
            {
                return $"{name}: the path '{Printable(value)}' is not valid UTF-8, and the game can only open or write paths in UTF-8 (rename it)";
            }
        }

        return null;
    }

    /// <summary>The game's version, as built into the executable.</summary>
    public static string Version =>
        typeof(AppCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppCommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";

    // Numbers are read the same in every culture: digits with an optional sign, a decimal point for fractions,
    // no group separators ("1,5" is refused, not read as 15).
    private static int? WholeNumber(ArgumentResult r)
    {
        // No token reads as an empty string, which fails to parse and is reported like any other
        // bad text. So is a value beyond int, such as 3000000000.
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        r.AddError($"{OptionName(r)} takes a whole number such as 60 (got '{Printable(text)}')");
        return null;
    }

    /// <summary>
    /// Exponents are not among the allowed styles, so "1e3" is refused. A negative number is read
    /// here and turned down later by Validate.
    /// </summary>
    private static double? Decimal(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value))
        {
            return value;
        }

        r.AddError($"{OptionName(r)} takes a number with a decimal point such as 1.5 (got '{Printable(text)}')");
        return null;
    }

    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";

    /// <summary>An argument as it may be echoed on one line: control characters shown as '?', cut at 60 characters.</summary>
    internal static string Printable(string text)
    {
        // U+2028 and U+2029 break lines but are not control characters to char.IsControl, so they
        // are named separately. Surrogates are replaced one by one: an emoji shows as "??", and
        // the cut at 60 cannot leave half a pair.
        var chars = text.Take(60).Select(c => char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' ? '?' : c).ToArray();
        return new string(chars) + (text.Length > 60 ? "…" : "");
    }

    /// <summary>
    /// Some reasons end in a full stop and some do not; trimming it first means that each message
    /// ends in exactly one before "Try --help."
    /// </summary>
    private static ParsedCommandLine Fail(string reason) =>
        new(null, BadArguments, $"brickguard: {reason.TrimEnd('.')}. Try --help.");
}
