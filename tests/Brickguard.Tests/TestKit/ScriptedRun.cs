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

        return Clean(Launch(["--headless", "--data-dir", Path.Combine(Folder, dataName), "--script", scriptPath, "--report", reportPath, .. extra], reportPath));
    }

    /// <summary>Runs the game with <paramref name="args"/> (and no script) with its data in <paramref name="dataName"/>.</summary>
    public JsonElement Run(string dataName, params string[] args)
    {
        string reportPath = Path.Combine(Folder, $"report-{dataName}.json");
        return Clean(Launch(["--headless", "--data-dir", Path.Combine(Folder, dataName), "--report", reportPath, .. args], reportPath));
    }

    /// <summary>
    /// Runs the executable's own runner with <paramref name="args"/> and hands back its exit code, the report it wrote
    /// to <paramref name="reportPath"/> (default when it wrote none) and what it printed as errors.
    /// </summary>
    public static (int Code, JsonElement Report, string Errors) Launch(string[] args, string reportPath)
    {
        var parsed = AppCommandLine.Parse(args);
        Assert.NotNull(parsed.Options);
        var error = new StringWriter();
        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, error);
        var report = File.Exists(reportPath) ? JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement.Clone() : default;
        return (code, report, error.ToString());
    }

    /// <summary>A run that must have exited 0 and logged no error: its report.</summary>
    private static JsonElement Clean((int Code, JsonElement Report, string Errors) run)
    {
        Assert.Equal(0, run.Code);
        Assert.True(run.Report.GetProperty("errors").GetArrayLength() == 0, run.Report.GetProperty("errors").ToString() + run.Errors);
        return run.Report;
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
