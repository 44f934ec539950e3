/*
 * Checks that the files a run is told to write are vetted before anything is opened. Each test
 * starts with a saved settings file in the data folder and points --report, --trace or --record at
 * some path through Run, which parses the flags and starts a one-second headless run. A refusal
 * means exit code 2 and a message naming the reason, and tests that aim at an existing file then
 * read it back to see that it is unchanged.
 */
using Brickguard.App;

namespace Brickguard.Tests.App;

/// <summary>What a run is asked to write never destroys what the player has, and never hangs on a pipe.</summary>
public sealed class OutputPathTests : IDisposable
{
    /// <summary>
    /// Written by the constructor and compared as a whole afterwards, so even a rewrite with the
    /// same values but other formatting would fail.
    /// </summary>
    private const string SavedSettings = """{"version":1,"values":{"Storage Cash":{"int":777},"CurrentLevelId":{"int":3}}}""";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-out-" + Guid.NewGuid().ToString("N"));

    public OutputPathTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Settings, SavedSettings);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private string Settings => Path.Combine(_dir, "settings.json");

    private (int Code, string Error) Run(params string[] extra)
    {
        var error = new StringWriter();
        var parsed = AppCommandLine.Parse(["--headless", "--seconds", "1", "--data-dir", _dir, .. extra]);
        // The paths pass the parser; the refusals tested here come from AppRunner.Run.
        Assert.NotNull(parsed.Options);
        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, error);
        return (code, error.ToString().Trim());
    }

    /// <summary>
    /// Each row holds a flag, a file name in the data folder and the words the refusal must use.
    /// The analytics and ghost files do not exist when the run starts, so they must be recognised
    /// by name, including a ghost's .tmp form and a two-digit level.
    /// </summary>
    public static TheoryData<string, string, string> KeptFiles => new()
    {
        { "--report", "settings.json", "the settings file" },
        { "--trace", "settings.json", "the settings file" },
        { "--record", "settings.json", "the settings file" },
        { "--report", "brickguard.log", "the game's log" },
        { "--trace", "analytics.jsonl", "the analytics file" },
        { "--report", "ghost-level-3.json", "a level's ghost" },
        { "--record", "ghost-level-12.json.tmp", "a level's ghost" },
    };

    [Theory]
    [MemberData(nameof(KeptFiles))]
    public void AnOutputOnAFileTheGameKeeps_IsRefusedInOneLine_AndTheSaveIsUntouched(string flag, string file, string named)
    {
        File.WriteAllText(Path.Combine(_dir, "brickguard.log"), "last run's log\n");
        var (code, error) = Run(flag, Path.Combine(_dir, file));

        Assert.Equal(2, code);
        Assert.Single(error.Split('\n'));
        Assert.Contains(flag, error);
        Assert.Contains(named, error);
        Assert.Equal(SavedSettings, File.ReadAllText(Settings));
        Assert.Equal("last run's log\n", File.ReadAllText(Path.Combine(_dir, "brickguard.log")));
    }

    [Fact]
    public void AnOutputReachedThroughALink_IsJudgedByTheFileItNames()
    {
        string link = Path.Combine(_dir, "innocent.json");
        // The link's own name is harmless, so a check on the given path alone would let the report
        // overwrite the settings.
        File.CreateSymbolicLink(link, Settings);

        var (code, error) = Run("--report", link);

        Assert.Equal(2, code);
        Assert.Contains("the settings file", error);
        Assert.Equal(SavedSettings, File.ReadAllText(Settings));
    }

    [Fact]
    public void AnOutputOnTheRunsOwnScript_OrOnAnotherOutput_IsRefused()
    {
        string script = Path.Combine(_dir, "run.script");
        File.WriteAllText(script, "0.5 key down W\n0.6 key up W\n");

        var (code, error) = Run("--script", script, "--trace", script);
        Assert.Equal(2, code);
        Assert.Contains("the input script of this run", error);
        Assert.Equal("0.5 key down W\n0.6 key up W\n", File.ReadAllText(script));

        // Neither flag is wrong alone and the file does not exist yet; the clash is found by
        // comparing the two outputs with each other.
        string same = Path.Combine(_dir, "out.json");
        (code, error) = Run("--report", same, "--trace", same);
        Assert.Equal(2, code);
        Assert.Contains("also the file of --report", error);
    }

    [Fact]
    public void AFifoAsTheTrace_IsRefusedAtOnce_InsteadOfWaitingForAReader()
    {
        // The test relies on the mkfifo command, so on other systems it returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string fifo = Path.Combine(_dir, "trace.fifo");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            // The pipe must exist before the run starts, otherwise the path would look like an
            // ordinary new file.
            mkfifo.WaitForExit();
        }

        // Opening a FIFO for writing normally blocks until something reads from it, and nothing
        // does here, so a run that opened it would hang the test.
        var (code, error) = Run("--trace", fifo);

        Assert.Equal(2, code);
        Assert.Contains("a FIFO", error);
    }

    [Fact]
    public void AFolderAsTheReport_IsRefused_AndAnOrdinaryOutputFileIsWritten()
    {
        var (code, error) = Run("--report", _dir);
        Assert.Equal(2, code);
        Assert.Contains("is a folder", error);

        // The counterpart to the refusals: a new file in the same data folder is allowed, so the
        // folder as such is not off limits.
        string report = Path.Combine(_dir, "r.json");
        (code, _) = Run("--report", report);
        Assert.Equal(0, code);
        Assert.True(File.Exists(report));
    }
}
