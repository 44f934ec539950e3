/*
 * Checks the level-writing command in two stages: AppCommandLine.Parse turns down bad arguments
 * before anything runs, and AppRunner.Run turns down a target it may not write to. Both end in
 * exit code 2.
 */
using Brickguard.App;

namespace Brickguard.Tests.Generation;

/// <summary>--generate-levels refuses what it cannot do in one line with exit 2, and never writes over a folder in use.</summary>
public sealed class GenerateLevelsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own, which
    /// Dispose deletes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-gen-" + Guid.NewGuid().ToString("N"));

    public GenerateLevelsCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(new[] { "--generate-levels", "1", "1", "out" }, "COUNT of 2 to 200")]
    [InlineData(new[] { "--generate-levels", "201", "1", "out" }, "COUNT of 2 to 200")]
    [InlineData(new[] { "--generate-levels", "ten", "1", "out" }, "got 'ten'")]
    [InlineData(new[] { "--generate-levels", "3", "1,5", "out" }, "whole-number SEED")]
    [InlineData(new[] { "--generate-levels", "3", "1" }, "--generate-levels")]
    public void BadArguments_GiveOneLineAndExitCode2(string[] args, string named)
    {
        var parsed = AppCommandLine.Parse(args);

        // Options stays null on a refusal, so there is nothing a caller could go on to run.
        Assert.Null(parsed.Options);
        Assert.Equal(2, parsed.ExitCode);
        Assert.Contains(named, parsed.Message);
        Assert.DoesNotContain('\n', parsed.Message!);
    }

    [Fact]
    public void Parse_ReadsCountSeedAndFolder()
    {
        var parsed = AppCommandLine.Parse(["--generate-levels", "20", "-7", "levels out"]);

        // The leading minus must be read as part of the seed, not as another option, and the space
        // stays in the folder name.
        Assert.Equal((20, -7, "levels out"), parsed.Options!.GenerateLevels);
    }

    [Theory]
    [InlineData("settings.json", "is not empty")]
    [InlineData("", "is a file")]
    public void AFolderInUseOrAFile_IsRefused_AndLeftAsItWas(string inside, string reason)
    {
        string target = Path.Combine(_dir, "target");
        Directory.CreateDirectory(target);
        string kept = Path.Combine(target, "settings.json");
        File.WriteAllText(kept, "{\"version\": 1}");
        // An empty name picks the file itself as the target; otherwise the target is the folder
        // that holds it. Both cases then check the same file.
        string given = inside.Length == 0 ? kept : target;
        var error = new StringWriter();

        int code = AppRunner.Run(AppCommandLine.Parse(["--generate-levels", "2", "1", given]).Options!, TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Contains(reason, error.ToString());
        // Names and content are both compared, so a file added before the refusal would fail the
        // test too.
        Assert.Equal(["settings.json"], Directory.GetFiles(target).Select(Path.GetFileName));
        Assert.Equal("{\"version\": 1}", File.ReadAllText(kept));
    }
}
