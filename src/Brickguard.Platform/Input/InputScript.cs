/*
 * Turns a text script of timed input into a list of checked commands and plays that list into an
 * InputState. Load reads the text through InputFile and passes it to Parse, which throws
 * InputScriptException at the first bad line, so a script is accepted whole or not at all. FeedDue
 * then moves a cursor along the list and queues the matching events, which InputState applies at
 * its next BeginFrame. Arguments are kept as text and read again in FeedDue, which relies on the
 * checks made in Parse. The cursor only moves forward, so an instance plays once.
 */
using System.Globalization;
using System.Numerics;
using Brickguard.Platform.IO;

namespace Brickguard.Platform.Input;

/// <summary>One line of an input script: at a time of game time, one action.</summary>
public sealed record InputScriptCommand(double Time, string Verb, string Argument, Vector2 Position, int LineNumber, string Text);

/// <summary>A script line that cannot be read.</summary>
public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// A timed input script: one command a line, <c># comment</c>, blank lines ignored, lines in time order.
/// <c>&lt;seconds&gt; tap NAME</c>, <c>pointer down X Y</c>, <c>pointer move X Y</c>, <c>pointer up</c>,
/// <c>key down KEY</c>, <c>key up KEY</c>, <c>pad down BUTTON</c>, <c>pad up BUTTON</c>, <c>pad stick X Y</c>,
/// <c>focus lost</c>, <c>focus gained</c>; pointer coordinates normalised to the screen, y downwards; stick
/// readings -1..1, y up. Times count the seconds the game has run, pauses included.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Times never decrease along this list: Parse refuses a line earlier than the one before.
    /// FeedDue depends on that, since it stops at the first command not yet due.
    /// </summary>
    private readonly List<InputScriptCommand> _commands;
    /// <summary>
    /// Index of the first command not yet fed.
    /// </summary>
    private int _next;

    private InputScript(List<InputScriptCommand> commands)
    {
        _commands = commands;
    }

    public IReadOnlyList<InputScriptCommand> Commands => _commands;

    /// <summary>
    /// True from the start for a script without commands. The last events may still be waiting in
    /// the InputState queue when this turns true.
    /// </summary>
    public bool IsFinished => _next >= _commands.Count;

    /// <summary>Largest script file read; a longer one is refused before it is read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>A line echoed in a message is cut to this many characters.</summary>
    public const int QuotedLineLength = 60;

    /// <summary>Reads a script file; a line timed after <paramref name="endOfRun"/> is refused.</summary>
    public static InputScript Load(string path, double endOfRun = double.PositiveInfinity)
    {
        string text;
        try
        {
            text = InputFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // InputFileException is an IOException, so a missing, oversized or non-regular file is
            // reported here as well.
            throw new InputScriptException($"{Quote(path, 500)}: cannot read the input script ({e.Message}).");
        }

        return Parse(text, path, endOfRun);
    }

    public static InputScript Parse(string text, string sourceName = "script", double endOfRun = double.PositiveInfinity)
    {
        var commands = new List<InputScriptCommand>();
        // A carriage return left by Windows line ends is removed by the Trim below.
        var lines = text.Split('\n');
        double lastTime = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            string line = lines[i];
            // A '#' starts a comment anywhere in a line, so a tapped button's name cannot contain
            // one.
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            // Always throws; the string return type only lets it be passed to ParsePad as a
            // delegate. The compiler cannot tell that it never returns. A message reads: script:3:
            // tap takes one button name in "1.5 tap".
            string Fail(string reason) => throw new InputScriptException($"{Quote(sourceName, 500)}:{lineNumber}: {reason} in \"{Quote(line)}\".");
            // A null separator splits on any run of white space, so names cannot contain spaces.
            // The line is not empty here, so parts[0] exists.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // The invariant culture makes "1.5" mean the same on every machine. TryParse also
            // accepts "NaN" and "Infinity", which would break the ordering, hence the IsFinite
            // test.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
            {
                Fail($"'{Quote(parts[0])}' is not a time in seconds");
            }

            if (time > endOfRun)
            {
                Fail($"time {parts[0]} is after the end of the run at {endOfRun.ToString(CultureInfo.InvariantCulture)} s, so the line would never play");
            }

            // Equal times are allowed and play in the order written.
            if (time < lastTime)
            {
                Fail($"time {parts[0]} comes before the previous line's {lastTime.ToString(CultureInfo.InvariantCulture)}");
            }

            lastTime = time;
            if (parts.Length < 2)
            {
                Fail("a verb is missing after the time");
            }

            string verb = parts[1].ToLowerInvariant();
            switch (verb)
            {
                case "tap":
                    if (parts.Length != 3)
                    {
                        Fail("tap takes one button name");
                    }

                    commands.Add(new InputScriptCommand(time, "tap", parts[2], default, lineNumber, line));
                    break;
                case "pointer":
                    if (parts.Length < 3)
                    {
                        Fail("pointer needs down, move or up");
                    }

                    string action = parts[2].ToLowerInvariant();
                    if (action == "up")
                    {
                        if (parts.Length != 3)
                        {
                            Fail("pointer up takes no coordinates");
                        }

                        commands.Add(new InputScriptCommand(time, "pointer", "up", default, lineNumber, line));
                        break;
                    }

                    if (action is not ("down" or "move"))
                    {
                        Fail($"'{Quote(parts[2])}' is not down, move or up");
                    }

                    if (parts.Length != 5 || !TryCoordinate(parts[3], out float x) || !TryCoordinate(parts[4], out float y))
                    {
                        Fail($"pointer {action} needs two coordinates between 0 and 1");
                        // Never reached, but x and y must be assigned on this path for the code
                        // below to compile.
                        x = y = 0;
                    }

                    commands.Add(new InputScriptCommand(time, "pointer", action, new Vector2(x, y), lineNumber, line));
                    break;
                case "key":
                    if (parts.Length != 4 || parts[2].ToLowerInvariant() is not ("down" or "up"))
                    {
                        Fail("key needs down or up and a key name");
                    }

                    // Only the check matters here; the name is stored as written and turned into a
                    // key in FeedDue.
                    if (!TryParseKey(parts[3], out _))
                    {
                        Fail($"'{Quote(parts[3])}' is not a key name");
                    }

                    commands.Add(new InputScriptCommand(time, "key", parts[2].ToLowerInvariant() + " " + parts[3], default, lineNumber, line));
                    break;
                case "pad":
                    commands.Add(ParsePad(parts, time, lineNumber, line, Fail));
                    break;
                case "focus":
                    if (parts.Length != 3 || parts[2].ToLowerInvariant() is not ("lost" or "gained"))
                    {
                        Fail("focus needs lost or gained");
                    }

                    commands.Add(new InputScriptCommand(time, "focus", parts[2].ToLowerInvariant(), default, lineNumber, line));
                    break;
                default:
                    Fail($"'{Quote(parts[1])}' is not a verb (tap, pointer, key, pad, focus)");
                    break;
            }
        }

        return new InputScript(commands);
    }

    /// <summary>
    /// Text from the file as it may stand in a one-line message: control and other invisible characters shown as
    /// \uXXXX, cut after <see cref="QuotedLineLength"/> characters.
    /// </summary>
    public static string Quote(string text, int maxLength = QuotedLineLength)
    {
        // The limit is tested on the output before each character, and an escape adds six at once.
        // With a limit of 60, an escape begun at length 59 ends at 65, and the ellipsis follows
        // only if more text remains.
        var b = new System.Text.StringBuilder();
        foreach (char c in text)
        {
            if (b.Length >= maxLength)
            {
                b.Append('…');
                break;
            }

            var category = char.GetUnicodeCategory(c);
            // Surrogates are judged one char at a time, so an emoji shows as two escapes.
            bool visible = c == ' ' || !(char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c)
                || category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse);
            b.Append(visible ? c.ToString() : $"\\u{(int)c:X4}");
        }

        return b.ToString();
    }

    private static InputScriptCommand ParsePad(string[] parts, double time, int lineNumber, string line, Func<string, string> fail)
    {
        // With no action given, the empty string matches neither form and ends in the general pad
        // message below.
        string action = parts.Length > 2 ? parts[2].ToLowerInvariant() : "";
        if (action == "stick")
        {
            if (parts.Length != 5 || !TryStick(parts[3], out float x) || !TryStick(parts[4], out float y))
            {
                fail("pad stick needs two readings between -1 and 1");
                return null!;
            }

            return new InputScriptCommand(time, "pad", "stick", new Vector2(x, y), lineNumber, line);
        }

        // The length test must come before parts[3] is read.
        if (action is not ("down" or "up") || parts.Length != 4)
        {
            fail("pad needs down or up and a button name, or stick and two readings");
        }

        // Enum.TryParse also takes numbers: "3" would come out as Y, so a leading digit is
        // refused.
        if (!Enum.TryParse(parts[3], ignoreCase: true, out PadButton button) || !Enum.IsDefined(button) || char.IsAsciiDigit(parts[3][0]))
        {
            fail($"'{Quote(parts[3])}' is not a pad button ({string.Join(", ", Enum.GetNames<PadButton>())})");
        }

        // Stores the enum's own spelling: "leftshoulder" becomes "down LeftShoulder", which the
        // case-sensitive Enum.Parse in FeedDue needs.
        return new InputScriptCommand(time, "pad", action + " " + button, default, lineNumber, line);
    }

    /// <summary>
    /// NaN fails both comparisons, so it is refused too; the same holds for TryCoordinate.
    /// </summary>
    private static bool TryStick(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= -1f && value <= 1f;

    private static bool TryCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0f && value <= 1f;

    /// <summary>Key names as on the keyboard: letters, digits, Space, Enter, Escape, Up, Left, F1...</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        // Digits are handled first because Enum.TryParse would take "7" as the numeric value 7,
        // not as the key D7. The sum needs D0 to D9 to be consecutive.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.D0 + (name[0] - '0');
            return true;
        }

        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>Feeds every command due by <paramref name="runSeconds"/> (seconds run, pauses included) into the input state.</summary>
    public void FeedDue(double runSeconds, InputState input)
    {
        // The small tolerance absorbs rounding in summed frame times: a command at 1 s is fed when
        // the clock reads 0.9999999999. Several commands may fall due in one call and are queued
        // in script order.
        while (_next < _commands.Count && _commands[_next].Time <= runSeconds + 1e-9)
        {
            // The cursor moves on before the event is fed, so a command is not repeated if feeding
            // throws.
            var c = _commands[_next++];
            switch (c.Verb)
            {
                case "tap":
                    input.FeedTap(c.Argument);
                    break;
                case "pointer" when c.Argument == "down":
                    input.FeedPointerDown(c.Position);
                    break;
                case "pointer" when c.Argument == "move":
                    input.FeedPointerMove(c.Position);
                    break;
                // Parse lets only down, move and up through, so "up" is what remains after the two
                // guarded cases; this one must stay below them.
                case "pointer":
                    input.FeedPointerUp();
                    break;
                case "key":
                    var parts = c.Argument.Split(' ');
                    // The result is ignored because Parse already accepted this name with the same
                    // method.
                    TryParseKey(parts[1], out var key);
                    input.FeedKey(key, parts[0] == "down");
                    break;
                case "pad" when c.Argument == "stick":
                    input.Feed(InputEvent.PadStick(c.Position));
                    break;
                case "pad":
                    var padParts = c.Argument.Split(' ');
                    input.FeedPad(Enum.Parse<PadButton>(padParts[1]), padParts[0] == "down");
                    break;
                case "focus":
                    input.Feed(new InputEvent(c.Argument == "lost" ? InputEventKind.FocusLost : InputEventKind.FocusGained));
                    break;
            }
        }
    }
}
