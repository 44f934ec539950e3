using System.Text.Json;
using Brickguard.App;

namespace Brickguard.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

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
    public void BadArguments_GiveOneLineAndExitCode2(string[] args, string named)
    {
        var parsed = AppCommandLine.Parse(args);
        Assert.Null(parsed.Options);
        Assert.Equal(2, parsed.ExitCode);
        Assert.Contains(named, parsed.Message);
        Assert.DoesNotContain('\n', parsed.Message!);
    }

    [Theory]
    [InlineData(new[] { "--headless" }, null)]
    [InlineData(new[] { "--autoplay", "--headless" }, Brickguard.Autoplay.AutoplayStyle.Throw)]
    [InlineData(new[] { "--headless", "--autoplay" }, Brickguard.Autoplay.AutoplayStyle.Throw)]
    [InlineData(new[] { "--autoplay", "nothrow", "--headless" }, Brickguard.Autoplay.AutoplayStyle.NoThrow)]
    public void Autoplay_TakesAnOptionalStyle(string[] args, Brickguard.Autoplay.AutoplayStyle? expected)
    {
        var parsed = AppCommandLine.Parse(args);
        Assert.NotNull(parsed.Options);
        Assert.True(parsed.Options!.Headless);
        Assert.Equal(expected, parsed.Options.Autoplay);
    }

    [Fact]
    public void Help_ListsTheFlags_AndExitsZero()
    {
        var output = new StringWriter();
        var parsed = AppCommandLine.Parse(["--help"], output);
        Assert.Equal(0, parsed.ExitCode);
        Assert.Null(parsed.Options);
        foreach (var flag in new[] { "--headless", "--frames", "--seconds", "--fps", "--level", "--data-dir", "--screenshot", "--script", "--report", "--autoplay", "--levels" })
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
        Assert.Equal(2.0, report.RootElement.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void UnreadableScript_StopsBeforeTheRun_NamingFileAndLine()
    {
        Directory.CreateDirectory(_dir);
        string script = Path.Combine(_dir, "bad.script");
        File.WriteAllText(script, "0.5 tap Play\n1.0 wiggle\n");
        var error = new StringWriter();
        var parsed = AppCommandLine.Parse(["--headless", "--script", script, "--data-dir", _dir]);
        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, error);
        Assert.Equal(2, code);
        Assert.Contains("bad.script:2", error.ToString());
    }
}
