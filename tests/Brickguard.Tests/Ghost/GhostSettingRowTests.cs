/*
 * Plays scripted sessions that share one data folder and reads the settings row's text from each
 * session's JSON report, so a later session shows what an earlier one stored.
 */
using System.Text.Json;
using Brickguard.Game;
using Brickguard.Platform.Settings;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Ghost;

/// <summary>The settings panel's "Ghost runner" row: on by default, a press stores "Option Ghost" at once, shown so after a restart.</summary>
public sealed class GhostSettingRowTests : IDisposable
{
    private readonly ScriptedRun _run = new("ghost-row");

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Each script begins with an Escape press at 1.5 s, so added steps must come later, as the tap
    /// at 2.0 does.
    /// </summary>
    private string Script(string name, string text)
    {
        string path = Path.Combine(_run.Folder, name);
        File.WriteAllText(path, "1.5 key down Escape\n1.55 key up Escape\n" + text);
        return path;
    }

    /// <summary>
    /// Gives null when no label has this path and throws when several do.
    /// </summary>
    private static string? RowState(JsonElement report) =>
        report.GetProperty("labels").EnumerateArray()
            .Where(l => l.GetProperty("path").GetString()!.EndsWith("Page/Ghost/State", StringComparison.Ordinal))
            .Select(l => l.GetProperty("text").GetString())
            .SingleOrDefault();

    [Fact]
    public void GhostRow_IsOnByDefault_StoresOffAtOnce_AndShowsItAfterARestart()
    {
        var first = _run.Play(Script("look.script", ""), "data", "--seconds", "2");
        Assert.Equal("On", RowState(first));

        var off = _run.Play(Script("off.script", "2.0 tap Ghost\n"), "data", "--seconds", "2.5");
        Assert.Equal("Off", RowState(off));
        // A newly opened store reads the folder itself, which proves the press was saved.
        Assert.False(GameOptions.Ghost(SettingsStore.Open(Path.Combine(_run.Folder, "data"), new Platform.Logging.Log())));

        Assert.Equal("Off", RowState(_run.Play(Script("again.script", ""), "data", "--seconds", "2")));
    }
}
