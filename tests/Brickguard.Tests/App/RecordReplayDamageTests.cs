/*
 * Writes damaged recordings to a temporary folder and replays them in this process, checking that
 * the game returns BadArguments and prints a single line on the error output. The tests build
 * their text from one well-formed header, altered by HeaderWith, and from frame lines, then hand
 * it to Replay. Replay writes the file, runs the game and itself checks that a failed run names
 * the recording. One test goes the other way and expects a recording with optional members to play
 * without complaint.
 */
using Brickguard.App;

namespace Brickguard.Tests.App;

/// <summary>A damaged recording is refused with one line naming the file and what is wrong: no stack trace, exit 2.</summary>
public sealed class RecordReplayDamageTests : IDisposable
{
    /// <summary>
    /// Well formed as it stands, so a refusal comes from what a test changes or adds. It has no
    /// level or autoplay member, so HeaderWith appends those instead of replacing them.
    /// </summary>
    private const string Header = "{\"brickguardRecording\":1,\"seed\":1,\"splash\":false,\"content\":null,\"demo\":null,\"screen\":[540,960],\"settings\":\"{}\"}";

    /// <summary>
    /// xUnit creates a new instance for each test case, so the fixed file names used inside this
    /// folder cannot collide between cases.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-replay-damage-" + Guid.NewGuid().ToString("N"));

    public RecordReplayDamageTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Edits the header as text, so the value is raw JSON and a string must bring its own quotes.
    /// </summary>
    private static string HeaderWith(string member, string value)
    {
        string header = Header;
        int at = header.IndexOf($"\"{member}\":", StringComparison.Ordinal);
        if (at < 0)
        {
            // Goes in just before the closing brace: level with 0 makes the header end in
            // ,"level":0}.
            return header.Insert(header.Length - 1, $",\"{member}\":{value}");
        }

        // Skips the name, its two quotes and the colon: for seed that is 4 + 3 = 7 characters,
        // which lands on the 1.
        int start = at + member.Length + 3;
        int end = start;
        int depth = 0;
        // A comma within brackets is part of the value: in [540,960] the depth is 1 at the comma,
        // so the scan runs on to the one after the closing bracket.
        while (depth > 0 || (header[end] != ',' && header[end] != '}'))
        {
            depth += header[end] == '[' ? 1 : header[end] == ']' ? -1 : 0;
            end++;
        }

        // An empty value cuts from the comma before the member, so seed loses ,"seed":1 and the
        // next member keeps its own comma. The member must therefore not be the first one.
        return value.Length == 0 ? header.Remove(at - 1, end - at + 1) : header[..start] + value + header[end..];
    }

    /// <summary>
    /// Each row is a member and the raw JSON for HeaderWith to put in. 1e39 is a legal JSON number
    /// but more than a float can hold (about 3.4e38).
    /// </summary>
    public static TheoryData<string, string> DamagedHeaders => new()
    {
        { "demo", "\"bogus\"" },
        { "demo", "5" },
        { "screen", "[540]" },
        { "screen", "[540,\"tall\"]" },
        { "screen", "[0,960]" },
        { "screen", "[540,1e39]" },
        { "screen", "" },
        { "seed", "\"one\"" },
        { "seed", "1.5" },
        { "seed", "" },
        { "level", "0" },
        { "level", "\"2\"" },
        { "splash", "\"yes\"" },
        { "autoplay", "\"bogus\"" },
        { "autoplay", "\"\"" },
        { "settings", "5" },
        { "settings", "" },
        { "brickguardRecording", "2" },
        { "brickguardRecording", "\"1\"" },
    };

    [Theory]
    [MemberData(nameof(DamagedHeaders))]
    public void DamagedHeader_IsRefusedWithOneLine(string member, string value)
    {
        var (code, errors) = Replay(HeaderWith(member, value) + "\n{\"dt\":0.016,\"n\":10}\n");

        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Contains("line 1 is not a recording line", errors, StringComparison.Ordinal);
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("{\"dt\":\"soon\"}")]
    [InlineData("{\"dt\":-1}")]
    [InlineData("{\"n\":3}")]
    [InlineData("{\"dt\":0.016,\"n\":0}")]
    [InlineData("{\"dt\":0.016,\"n\":1.5}")]
    [InlineData("{\"dt\":0.016,\"screen\":[540]}")]
    [InlineData("{\"dt\":0.016,\"e\":{\"k\":\"Tap\"}}")]
    [InlineData("{\"dt\":0.016,\"e\":[5]}")]
    [InlineData("{\"dt\":0.016,\"e\":[{\"k\":\"Bogus\"}]}")]
    [InlineData("{\"dt\":0.016,\"e\":[{\"k\":\"5\"}]}")] // a number is no name, though the enumeration would take it
    [InlineData("{\"dt\":0.016,\"e\":[{\"key\":\"Space\"}]}")]
    [InlineData("{\"dt\":0.016,\"e\":[{\"k\":\"KeyDown\",\"key\":\"NoSuchKey\"}]}")]
    [InlineData("{\"dt\":0.016,\"e\":[{\"k\":\"PadButtonDown\",\"button\":\"Z\"}]}")]
    [InlineData("{\"dt\":0.016,\"e\":[{\"k\":\"PointerDown\",\"x\":0.5}]}")]
    [InlineData("{\"dt\":0.016,\"e\":[{\"k\":\"PointerDown\",\"x\":0.5,\"y\":1e39}]}")]
    [InlineData("{\"dt\":0.016,\"e\":[{\"k\":\"Tap\",\"name\":\"\\uD800\"}]}")]
    [InlineData("[0.016]")]
    [InlineData("{\"dt\":0.016")] // cut off, but the line ends: damage, not a torn end
    public void DamagedFrameLine_IsRefusedWithOneLine_NamingIt(string line)
    {
        var (code, errors) = Replay(Header + "\n{\"dt\":0.016,\"n\":10}\n" + line + "\n{\"dt\":0.016}\n");

        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Contains("line 3 is not a recording line", errors, StringComparison.Ordinal);
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a recording\n")]
    [InlineData("\n\n")]
    public void NoRecordingAtAll_IsRefusedWithOneLine(string content)
    {
        var (code, errors) = Replay(content);
        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Fact]
    public void Header_NamingAContentFolderThatIsNotThere_IsRefusedWithOneLine()
    {
        // The folder is never created, while the header that names it stays well formed.
        string missing = Path.Combine(_dir, "no-such-levels");
        var (code, errors) = Replay(HeaderWith("content", $"\"{missing}\"") + "\n{\"dt\":0.016,\"n\":10}\n");

        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Contains(missing, errors, StringComparison.Ordinal);
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Fact]
    public void Header_NamingALevelTheGameDoesNotHave_IsRefusedWithOneLine()
    {
        // 999 is an acceptable number as such, unlike the 0 in DamagedHeaders, so this refusal
        // depends on which levels the game has.
        var (code, errors) = Replay(HeaderWith("level", "999") + "\n{\"dt\":0.016,\"n\":10}\n");

        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Contains("999", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("--level", errors, StringComparison.Ordinal); // nobody gave --level: the recording names it
        Assert.Single(errors.Trim().Split('\n'));
    }

    [Fact]
    public void SoundRecording_WithEveryOptionalMember_Replays()
    {
        // Changes the screen size on a frame and feeds it four kinds of event. The line after it
        // has a dt of 0, which is accepted where -1 is refused, and an autoplay of null passes
        // too.
        string line = "{\"dt\":0.016,\"screen\":[600,1000],\"e\":[{\"k\":\"KeyDown\",\"key\":\"Space\"},{\"k\":\"PointerDown\",\"x\":0.5,\"y\":0.5},{\"k\":\"PadButtonDown\",\"button\":\"X\"},{\"k\":\"Tap\",\"name\":\"Play\"}]}";
        var (code, errors) = Replay(HeaderWith("autoplay", "null") + "\n" + line + "\n{\"dt\":0,\"n\":2}\n");
        Assert.Equal(0, code);
        Assert.DoesNotContain("brickguard:", errors, StringComparison.Ordinal); // the game may warn about the tap; the replay says nothing
    }

    private (int Code, string Errors) Replay(string content)
    {
        string recording = Path.Combine(_dir, "damaged.rec");
        File.WriteAllText(recording, content);
        var parsed = AppCommandLine.Parse(["--replay", recording, "--data-dir", Path.Combine(_dir, "data")]);
        Assert.NotNull(parsed.Options);
        var error = new StringWriter();
        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, error);
        string errors = error.ToString();
        if (code != 0)
        {
            // Checked here for each failing replay, so the tests need not repeat that the message
            // names the file.
            Assert.Contains(recording, errors, StringComparison.Ordinal);
        }

        return (code, errors);
    }
}
