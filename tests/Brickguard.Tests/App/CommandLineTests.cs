/*
 * Checks how command-line arguments become either options or an exit code, and how a run built
 * from those options starts or is refused. AppCommandLine.Parse comes first: bad arguments, --help
 * and --version give null options with an exit code, and otherwise the options go on to
 * AppRunner.Run. Run makes the checks that need the disk, such as the level id, the content folder
 * and the script. In these tests code 2 means a refused request, 1 means content that could not be
 * loaded and 0 means success. Tests that run the game keep their files under one temporary folder,
 * removed afterwards.
 */
using System.Text.Json;
using Brickguard.App;

namespace Brickguard.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and parallel runs do not collide. Nothing creates the folder here; tests that write into it
    /// before a run create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-app-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Cases that only parse never create the folder, and Directory.Delete throws on a missing one,
    /// hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Each row pairs arguments with a fragment the message must contain, usually the flag or the
    /// bad value. The rows cover unknown flags, missing values, numbers out of range, commas in
    /// numbers, flags that exclude each other and flags that need a window. In the row with an
    /// escape character the message must show '?' in its place, so '6', ESC, '[2J0' is reported as
    /// '6?[2J0'.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--frames", "ten" }, "ten")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--seconds", "-2" }, "--seconds")]
    [InlineData(new[] { "--fps", "5000" }, "--fps")]
    [InlineData(new[] { "--level", "0" }, "--level")]
    [InlineData(new[] { "--report" }, "--report")]
    [InlineData(new[] { "--autoplay", "sideways" }, "--autoplay")]
    [InlineData(new[] { "--levels", "0" }, "--levels")]
    [InlineData(new[] { "--autoplay", "--script", "run.script" }, "--autoplay plays through the player's input itself")]
    [InlineData(new[] { "--replay", "run.rec", "--seconds", "5" }, "--replay plays the recording as it was made")]
    [InlineData(new[] { "--replay", "run.rec", "--frames", "100" }, "--replay plays the recording as it was made")]
    [InlineData(new[] { "--seconds", "1,5" }, "--seconds takes a number with a decimal point such as 1.5 (got '1,5')")]
    [InlineData(new[] { "--frames", "1,000" }, "--frames takes a whole number")]
    [InlineData(new[] { "--fps", "6\u001b[2J0" }, "got '6?[2J0'")]
    [InlineData(new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--headless", "--profile" }, "--profile needs the window")]
    [InlineData(new[] { "--headless", "--window", "540x960" }, "--window needs the window")]
    public void BadArguments_GiveOneLineAndExitCode2(string[] args, string named)
    {
        var parsed = AppCommandLine.Parse(args);
        Assert.Null(parsed.Options);
        Assert.Equal(2, parsed.ExitCode);
        Assert.Contains(named, parsed.Message);
        // A line break carried in from an argument would split the message, so the single line is
        // checked for each row.
        Assert.DoesNotContain('\n', parsed.Message!);
    }

    /// <summary>
    /// The style after --autoplay is optional: when another flag or the end of the arguments
    /// follows, the style is Throw and the following flag is still read as a flag. Without
    /// --autoplay the style stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, null)]
    [InlineData(new[] { "--autoplay", "--headless" }, Brickguard.Autoplay.AutoplayStyle.Throw)]
    [InlineData(new[] { "--headless", "--autoplay" }, Brickguard.Autoplay.AutoplayStyle.Throw)]
    [InlineData(new[] { "--autoplay", "nothrow", "--headless" }, Brickguard.Autoplay.AutoplayStyle.NoThrow)]
    [InlineData(new[] { "--autoplay", "novice", "--headless" }, Brickguard.Autoplay.AutoplayStyle.Novice)]
    public void Autoplay_TakesAnOptionalStyle(string[] args, Brickguard.Autoplay.AutoplayStyle? expected)
    {
        var parsed = AppCommandLine.Parse(args);
        Assert.NotNull(parsed.Options);
        Assert.True(parsed.Options!.Headless);
        Assert.Equal(expected, parsed.Options.Autoplay);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Numbers_ReadTheSameInEveryCulture(string culture)
    {
        // The current culture is ambient state that later tests could inherit, so it is put back
        // in the finally block even when an assertion throws.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
            var parsed = AppCommandLine.Parse(["--headless", "--seconds", "1.5", "--fps", "30", "--seed", "-7"]);
            Assert.Equal(1.5, parsed.Options!.Seconds);
            Assert.Equal(30, parsed.Options.Fps);
            Assert.Equal(-7, parsed.Options.Seed);
            // Under de-DE and fr-FR a culture-aware parse would read "1,5" as one and a half. It
            // must be refused there too, so that a command means the same on each machine.
            Assert.Equal(2, AppCommandLine.Parse(["--headless", "--seconds", "1,5"]).ExitCode);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Version_PrintsTheVersion_AndExitsZeroWithoutRunning()
    {
        var output = new StringWriter();
        var parsed = AppCommandLine.Parse(["--version"], output);
        Assert.Equal(0, parsed.ExitCode);
        Assert.Null(parsed.Options);
        // The pattern has no end anchor, so text may follow the three numbers, as long as the
        // output stays on one line.
        Assert.Matches(@"^brickguard \d+\.\d+\.\d+", output.ToString());
        Assert.Single(output.ToString().Trim().Split('\n'));
    }

    [Fact]
    public void UnknownLevel_IsRefusedWithExitCode2_NamingTheIdsThereAre()
    {
        // The expected range comes from the shipped content, so adding levels does not break the
        // test as long as 99 stays unused and the ids run from 1 without gaps.
        int count = Brickguard.Content.Levels.ContentLibrary.Load(Brickguard.Content.Levels.ContentLibrary.DefaultFolder).Levels.Count;
        var error = new StringWriter();
        // Parsing accepts 99 because it is a positive number; only Run, with the levels at hand,
        // can tell that it does not exist.
        var parsed = AppCommandLine.Parse(["--headless", "--seconds", "1", "--level", "99", "--data-dir", _dir, "--report", Path.Combine(_dir, "r.json")]);
        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, error);
        Assert.Equal(2, code);
        Assert.Equal($"brickguard: --level: there is no level 99; the level ids are 1 to {count}.", error.ToString().Trim());
        // A refused run must not leave a report that could be taken for a result.
        Assert.False(File.Exists(Path.Combine(_dir, "r.json")));
    }

    /// <summary>
    /// Both the normal run and --check-levels read the content folder, so both must give the same
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContentFolderThatIsNotThere_IsRefusedWithExitCode2_NamingIt(bool checkLevels)
    {
        string missing = Path.Combine(_dir, "no-such-content");
        var error = new StringWriter();
        var args = new List<string> { "--headless", "--seconds", "1", "--data-dir", _dir, "--content", missing };
        if (checkLevels)
        {
            args.Add("--check-levels");
        }

        int code = AppRunner.Run(AppCommandLine.Parse(args.ToArray()).Options!, TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Equal($"brickguard: --content: there is no folder '{missing}' (it should hold Levels/ and Environments/).", error.ToString().Trim());
        // The refusal has to come before the log is opened, otherwise it would replace the log of
        // an earlier run.
        Assert.False(File.Exists(Path.Combine(_dir, "brickguard.log")));
    }

    [Fact]
    public void DamagedContentFolderOfThePlayers_IsNamed_WithoutAskingToReinstallTheGame()
    {
        // The folder exists but holds nothing, so it passes the check for a missing folder and
        // fails later, while loading. That is why the code is 1 here and not 2.
        string empty = Path.Combine(_dir, "empty-content");
        Directory.CreateDirectory(empty);
        var error = new StringWriter();

        int code = AppRunner.Run(AppCommandLine.Parse(["--headless", "--seconds", "1", "--data-dir", _dir, "--content", empty]).Options!, TextWriter.Null, error);

        Assert.Equal(1, code);
        // Other lines may come before it; the last one is what the player is left looking at, so
        // it has to name the folder.
        string last = error.ToString().Trim().Split('\n')[^1];
        Assert.Contains($"'{empty}'", last);
        Assert.DoesNotContain("Reinstall", last);
    }

    [Fact]
    public void ARunRefusedForAnUnknownLevel_LeavesTheLastRunsLogAsItWas_ARunThatStartsReplacesIt()
    {
        string log = Path.Combine(_dir, "brickguard.log");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(log, "the last run's log\n");

        // The refused run must go first: the second run replaces the log, and the text written
        // above could no longer be compared.
        var refused = AppCommandLine.Parse(["--headless", "--seconds", "1", "--level", "99", "--data-dir", _dir]);
        Assert.Equal(2, AppRunner.Run(refused.Options!, TextWriter.Null, TextWriter.Null));
        Assert.Equal("the last run's log\n", File.ReadAllText(log));

        // A damaged settings file is told in the log of the run that goes ahead, written before the world was up.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{ \"version\": 1, \"values\": { \"Storage Cash\": { \"int\": \"lots\" } } }");
        var started = AppCommandLine.Parse(["--headless", "--seconds", "0.5", "--data-dir", _dir]);
        // A value of the wrong type in the settings does not stop the game: the run still ends
        // with 0 and the log names the bad key.
        Assert.Equal(0, AppRunner.Run(started.Options!, TextWriter.Null, TextWriter.Null));
        string written = File.ReadAllText(log);
        Assert.DoesNotContain("the last run's log", written);
        Assert.Contains("Storage Cash", written);
    }

    [Fact]
    public void Help_ListsTheFlags_AndExitsZero()
    {
        var output = new StringWriter();
        var parsed = AppCommandLine.Parse(["--help"], output);
        Assert.Equal(0, parsed.ExitCode);
        Assert.Null(parsed.Options);
        // A new flag is not checked here until it is added to this list.
        foreach (var flag in new[] { "--headless", "--frames", "--seconds", "--fps", "--level", "--data-dir", "--screenshot", "--script", "--report", "--autoplay", "--levels", "--version" })
        {
            Assert.Contains(flag, output.ToString());
        }
    }

    [Fact]
    public void HeadlessRun_WritesAReport_WithFramesAndGameSeconds()
    {
        var parsed = AppCommandLine.Parse(["--headless", "--frames", "120", "--data-dir", _dir, "--report", Path.Combine(_dir, "r.json")]);
        Assert.NotNull(parsed.Options);
        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "r.json")));
        Assert.Equal(120, report.RootElement.GetProperty("frames").GetInt32());
        // No --fps is given, so this also fixes the default step: 120 frames at 60 a second make
        // 2.0 game seconds.
        Assert.Equal(2.0, report.RootElement.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void UnreadableScript_StopsBeforeTheRun_NamingFileAndLine()
    {
        Directory.CreateDirectory(_dir);
        string script = Path.Combine(_dir, "bad.script");
        // The first line is valid and the second has an unknown command, so the reported line
        // number must be 2, counted from one.
        File.WriteAllText(script, "0.5 tap Play\n1.0 wiggle\n");
        var error = new StringWriter();
        var parsed = AppCommandLine.Parse(["--headless", "--script", script, "--data-dir", _dir]);
        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, error);
        Assert.Equal(2, code);
        Assert.Contains("bad.script:2", error.ToString());
    }
}
