using System.Text.Json;
using Brickguard.App;

namespace Brickguard.Tests.TestKit;

/// <summary>
/// Plays the whole game headless through the executable's own runner with an input script, in a throwaway folder,
/// and hands back the exit report. A run must exit 0 and log no error.
/// </summary>
public sealed class ScriptedRun : IDisposable
{
    public ScriptedRun(string label)
    {
        Folder = Path.Combine(Path.GetTempPath(), $"brickguard-{label}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>A kept script of the repository's tests/scripts folder, found upwards from the test binaries.</summary>
    public static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"tests/scripts/{name} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>Runs <paramref name="scriptPath"/> with its data in the sub-folder <paramref name="dataName"/> (kept between runs that share it).</summary>
    public JsonElement Play(string scriptPath, string dataName = "data", params string[] extra)
    {
        string reportPath = Path.Combine(Folder, $"report-{dataName}.json");
        int seconds = Array.IndexOf(extra, "--seconds");
        if (seconds >= 0)
        {
            scriptPath = CutAt(scriptPath, double.Parse(extra[seconds + 1], System.Globalization.CultureInfo.InvariantCulture), dataName);
        }

        var args = new List<string> { "--headless", "--data-dir", Path.Combine(Folder, dataName), "--script", scriptPath, "--report", reportPath };
        args.AddRange(extra);
        var parsed = AppCommandLine.Parse(args.ToArray());
        Assert.NotNull(parsed.Options);
        var error = new StringWriter();
        Assert.Equal(0, AppRunner.Run(parsed.Options!, TextWriter.Null, error));
        var report = JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement.Clone();
        Assert.True(report.GetProperty("errors").GetArrayLength() == 0, report.GetProperty("errors").ToString() + error);
        return report;
    }

    /// <summary>Runs the game with <paramref name="args"/> (and no script) with its data in <paramref name="dataName"/>.</summary>
    public JsonElement Run(string dataName, params string[] args)
    {
        string reportPath = Path.Combine(Folder, $"report-{dataName}.json");
        var all = new List<string> { "--headless", "--data-dir", Path.Combine(Folder, dataName), "--report", reportPath };
        all.AddRange(args);
        var parsed = AppCommandLine.Parse(all.ToArray());
        Assert.NotNull(parsed.Options);
        var error = new StringWriter();
        Assert.Equal(0, AppRunner.Run(parsed.Options!, TextWriter.Null, error));
        var report = JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement.Clone();
        Assert.True(report.GetProperty("errors").GetArrayLength() == 0, report.GetProperty("errors").ToString() + error);
        return report;
    }

    /// <summary>
    /// A copy of a kept script without the lines after <paramref name="seconds"/>: a run stopped early is refused a
    /// script that plans beyond its end.
    /// </summary>
    private string CutAt(string scriptPath, double seconds, string dataName)
    {
        var kept = File.ReadAllLines(scriptPath).Where(line =>
        {
            string[] parts = line.Split('#')[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            return parts.Length == 0 || !double.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double t) || t <= seconds;
        });
        string cut = Path.Combine(Folder, $"{Path.GetFileNameWithoutExtension(scriptPath)}-{dataName}-cut.script");
        File.WriteAllLines(cut, kept);
        return cut;
    }

    public static string[] Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()!).ToArray();

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, true);
        }
    }
}
