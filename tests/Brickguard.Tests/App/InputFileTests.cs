/*
 * Feeds the app scripts and level files that are malformed, oversized or not regular files, and
 * checks that the refusal gives the right code and a message naming the file. The script tests go
 * through RunScript, which runs the app headless and hands back its exit code and error text. The
 * level test copies the shipped content into the temporary folder, swaps one level for a bad one
 * and calls LevelCheck on the copy. xUnit builds a new instance for each test case, so the cases
 * never share a folder.
 */
using System.Runtime.InteropServices;
using Brickguard.App;
using Brickguard.Content.Levels;

namespace Brickguard.Tests.App;

/// <summary>Scripts and level files from outside: read only when they are sane, refused in one line otherwise.</summary>
public sealed class InputFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-files-" + Guid.NewGuid().ToString("N"));

    public InputFileTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
#pragma warning disable SYSLIB1054
    private static extern int MakeFifo(string path, uint mode);
#pragma warning restore SYSLIB1054

    /// <summary>
    /// Writes the script only when nothing stands at that path yet. A test can therefore put a FIFO
    /// there first; writing to one with no reader would block. The extra arguments follow the fixed
    /// ones.
    /// </summary>
    private (int Code, string Error) RunScript(string script, params string[] extra)
    {
        string path = Path.Combine(_dir, "run.script");
        if (!File.Exists(path))
        {
            File.WriteAllText(path, script);
        }

        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", path };
        args.AddRange(extra);
        var error = new StringWriter();
        int code = AppRunner.Run(AppCommandLine.Parse(args.ToArray()).Options!, TextWriter.Null, error);
        return (code, error.ToString());
    }

    [Theory]
    [InlineData("0.5 tap Play\n20 tap Claim\n", new[] { "--seconds", "10" }, "run.script:2: time 20 is after the end of the run at 10 s")]
    [InlineData("0.5 tap Play\n3 tap Claim\n", new[] { "--frames", "120" }, "run.script:2: time 3 is after the end of the run at 2 s")]
    [InlineData("0.5 tap Play\n90000 tap Claim\n", new string[0], "run.script:2: time 90000 is after the end of the run at 86400 s")]
    public void ScriptLinePastTheEndOfTheRun_IsRefusedWhenRead(string script, string[] extra, string expected)
    {
        var (code, error) = RunScript(script, extra);
        Assert.Equal(2, code);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void UnreadableScriptLine_IsQuotedPrintableAndCut_OnOneLine()
    {
        // Mixes an escape, a carriage return, a vertical tab and a Unicode line separator, which
        // could disturb a terminal or split the message, with 5000 letters that force the quote to
        // be cut.
        string nasty = "1.0 wiggle \u001b[2J\rGAME OVER\u000bnext\u2028line" + new string('x', 5000);
        var (code, error) = RunScript(nasty + "\n", "--seconds", "5");
        Assert.Equal(2, code);
        // Only the closing newline is trimmed, so one left inside the message still fails the next
        // check.
        string line = error.TrimEnd('\n');
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u2028');
        Assert.Contains("run.script:1: 'wiggle' is not a verb", line);
        Assert.Contains("\\u001B[2J\\u000DGAME OVER\\u000Bnext\\u2028line", line);
        Assert.InRange(line.Length, 60, 400);
    }

    [Fact]
    public void ScriptThatIsAFifo_IsRefusedInOneLine_InsteadOfHanging()
    {
        string path = Path.Combine(_dir, "run.script");
        // C# has no octal literals, so the mode is parsed from base 8: 600 gives 384, read and
        // write for the owner. Zero from mkfifo means the pipe was made.
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        var (code, error) = RunScript("", "--seconds", "1");
        Assert.Equal(2, code);
        Assert.Contains("is a FIFO (named pipe), not a regular file", error);
        Assert.Single(error.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("fifo", "is a FIFO (named pipe), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("huge", "bytes, more than the 16777216 bytes")]
    public void LevelFileThatIsNotASaneFile_IsRefused_NamingIt(string kind, string expected)
    {
        string content = Path.Combine(_dir, "content");
        foreach (var file in Directory.GetFiles(ContentLibrary.DefaultFolder, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(ContentLibrary.DefaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        string level = Path.Combine(content, "Levels", "level-02-market-run.json");
        // The copied level must go first, since neither mkfifo nor a symbolic link can be created
        // over an existing file.
        File.Delete(level);
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, MakeFifo(level, Convert.ToUInt32("600", 8)));
                break;
            case "huge":
                using (var stream = File.Create(level))
                {
                    // One byte over the limit is the smallest size that must be refused: 16777217
                    // against 16777216. Setting the length avoids writing the content out.
                    stream.SetLength(ContentLibrary.MaxFileBytes + 1);
                }

                break;
            default:
                // Here the kind is itself the link's target, so the level file leads to /dev/zero,
                // which never reaches an end when read.
                File.CreateSymbolicLink(level, kind);
                break;
        }

        var error = new StringWriter();
        Assert.Equal(LevelCheck.ContentUnsound, LevelCheck.Run(content, TextWriter.Null, error));
        Assert.Contains("Levels/level-02-market-run.json: cannot be read (", error.ToString());
        Assert.Contains(expected, error.ToString());
    }
}
