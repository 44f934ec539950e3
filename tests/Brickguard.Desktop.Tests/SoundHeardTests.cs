using Brickguard.Desktop.Tests.TestKit;
using Xunit.Abstractions;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// The game's sound as a player hears it: level 1 played in a real window with a script, its sound played through
/// a sound server into a null sink and recorded from the sink's monitor. The runs (full volume, half volume,
/// muted) are played once for the whole class.
/// </summary>
public sealed class HeardRuns : IDisposable
{
    /// <summary>
    /// The kept script of level 1 with a throw: up the street, a stop by the bridge while its enemies come for the
    /// queen, a throw that knocks them down (the busiest moment: the rush, the hits and the combo at once), and
    /// on to the helicopter (the win jingle); on the way the enemies knock the queen over (the alarm).
    /// </summary>
    public const string KeptScript = "throw-level-1.script";

    /// <summary>The kept script runs to its last line, at 40 s.</summary>
    public const double KeptSeconds = 41;

    /// <summary>
    /// A throw with no enemy near, added early in the street (let go after the first bricks, the thumb down again
    /// at once), so that the throw's own sound is heard alone.
    /// </summary>
    public const double PlainThrowAt = 7.8;

    /// <summary>
    /// A throw added just after the enemies knock the queen over on the way to the helicopter: the rush and a
    /// knock-down over her alarm, the loudest moment the game has (without the mix's limiter it clips).
    /// </summary>
    public const double BusyThrowAt = 21.0;

    /// <summary>The music off: what is measured is the sounds of play alone.</summary>
    private const string NoMusic = "\"Option MusicVolume\":{\"float\":0}";

    private readonly XvfbServer _display = new(resetsWhenIdle: false);
    private readonly SoundServer _server = new();
    private readonly Lazy<HeardRun> _full;
    private readonly Lazy<HeardRun> _half;
    private readonly Lazy<HeardRun> _busy;
    private readonly Lazy<HeardRun> _muted;

    public HeardRuns()
    {
        string kept = File.ReadAllText(FindKeptScript(KeptScript));
        string withPlainThrow = WithThrowAt(kept, PlainThrowAt);
        string full = NoMusic + ",\"Option SoundVolume\":{\"float\":1}";
        _full = new(() => HeardRun.Play(_server, _display, full, withPlainThrow, KeptSeconds));
        _half = new(() => HeardRun.Play(_server, _display, NoMusic + ",\"Option SoundVolume\":{\"float\":0.5}", withPlainThrow, KeptSeconds));
        _busy = new(() => HeardRun.Play(_server, _display, full, WithThrowAt(kept, BusyThrowAt), KeptSeconds));

        // Muted with the music at its usual volume (the mute silences the music too), the kept script up to 24 s:
        // past the throw and its knock-downs.
        const double mutedSeconds = 24;
        string upTo = InTimeOrder(kept, until: mutedSeconds);
        _muted = new(() => HeardRun.Play(_server, _display, "\"Option Mute\":{\"int\":1}", upTo, mutedSeconds));
    }

    public HeardRun Full => _full.Value;

    public HeardRun Half => _half.Value;

    /// <summary>The kept script with a throw over the alarm, at full volume.</summary>
    public HeardRun Busy => _busy.Value;

    public HeardRun Muted => _muted.Value;

    /// <summary>The script with one more throw: let go at <paramref name="at"/>, the thumb down again at once and on up the street.</summary>
    private static string WithThrowAt(string script, double at) => InTimeOrder(script + string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"\n{at:0.0#} pointer up\n{at + 0.3:0.0#} pointer down 0.50 0.75\n{at + 0.4:0.0#} pointer move 0.50 0.60\n"));

    /// <summary>A script's command lines sorted by their time (comments dropped), those before <paramref name="until"/> only.</summary>
    private static string InTimeOrder(string script, double until = double.MaxValue) =>
        string.Join('\n', script.Split('\n')
            .Select(l => (l.Contains('#') ? l[..l.IndexOf('#')] : l).Trim())
            .Where(l => l.Length > 0)
            .Select(l => (Time: double.Parse(l.Split(' ', 2)[0], System.Globalization.CultureInfo.InvariantCulture), Line: l))
            .Where(l => l.Time < until)
            .OrderBy(l => l.Time)
            .Select(l => l.Line)) + "\n";

    /// <summary>A kept script of the repository's tests/scripts folder, found upwards from the test binaries.</summary>
    private static string FindKeptScript(string name)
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

    public void Dispose()
    {
        _server.Dispose();
        _display.Dispose();
    }
}

public sealed class SoundHeardTests(HeardRuns runs, ITestOutputHelper output) : IClassFixture<HeardRuns>
{
    /// <summary>Clearly heard: −34 dB of full scale, far above the recording of a silent game (digital zero).</summary>
    private const double Heard = 0.02;

    private const double WhooshSeconds = 0.42;
    private const double AlarmSeconds = 1.2;
    private const double WinSeconds = 0.86;

    /// <summary>The moments of a run, from its trace.</summary>
    private sealed record Moments(double KnockDownThrow, double FirstHit, double PlainThrow, double Alarm, double Win);

    private static Moments MomentsOf(HeardRun run)
    {
        var whooshes = run.Starts.Where(s => s.Clip == "whoosh").Select(s => s.GameSeconds).ToList();
        var hits = run.Starts.Where(s => s.Clip == "hit").Select(s => s.GameSeconds).ToList();
        string seen = string.Join(", ", run.Starts.Where(s => s.Clip != "step").Select(s => $"{s.GameSeconds:0.00} {s.Clip}"));
        double knocking = whooshes.FirstOrDefault(w => hits.Any(h => h >= w && h < w + 0.3), double.NaN);
        double plain = whooshes.FirstOrDefault(w => !hits.Any(h => h >= w - 0.5 && h < w + 1), double.NaN);
        double alarm = run.Starts.FirstOrDefault(s => s.Clip == "queen-down", new SoundStart(double.NaN, "")).GameSeconds;
        double win = run.Starts.FirstOrDefault(s => s.Clip == "win", new SoundStart(double.NaN, "")).GameSeconds;
        Assert.False(double.IsNaN(knocking), "the script's first throw knocked no enemy down: " + seen);
        Assert.False(double.IsNaN(plain), "no throw of the script was clear of knock-downs: " + seen);
        Assert.False(double.IsNaN(alarm), "the queen was never knocked down: " + seen);
        Assert.False(double.IsNaN(win), "the level was not won: " + seen);
        return new Moments(knocking, hits.First(h => h >= knocking), plain, alarm, win);
    }

    [Fact]
    public void ThrowKnockDownAlarmAndWinJingle_AreHeard_AtTheirMoments()
    {
        var run = runs.Full;
        var m = MomentsOf(run);
        var heard = run.Recording;
        double Rms(double game, double from, double to)
        {
            double at = run.RecordingTime(game);
            return heard.Rms(at + from, at + to);
        }

        // The throw alone: its rush is heard over its length, far over the moment before (the last footsteps).
        double whoosh = Rms(m.PlainThrow, 0, WhooshSeconds);
        double beforeWhoosh = Rms(m.PlainThrow, -0.3, -0.02);
        Assert.True(whoosh > Heard && whoosh > 2.5 * beforeWhoosh, $"the throw at {m.PlainThrow:0.00}: {whoosh:0.0000} against {beforeWhoosh:0.0000} before it");

        // A knock-down: over the rush of its throw comes the hit's thump and crack. The throw alone, at the same
        // time after its release, gives the rush by itself: what the knock-down adds over it is the hit.
        double hit = Rms(m.FirstHit, 0, 0.05);
        double throwAloneThen = Rms(m.PlainThrow, m.FirstHit - m.KnockDownThrow, m.FirstHit - m.KnockDownThrow + 0.05);
        double hitOwn = Math.Sqrt(Math.Max(0, hit * hit - throwAloneThen * throwAloneThen));
        Assert.True(hitOwn > Heard && hit > 1.3 * throwAloneThen, $"the knock-down at {m.FirstHit:0.00}: {hit:0.0000} against {throwAloneThen:0.0000} for a throw alone");

        // The queen's alarm: loud over its 1.2 s, its high tone (988 Hz) there and not before.
        double alarmAt = run.RecordingTime(m.Alarm);
        double alarm = heard.Rms(alarmAt, alarmAt + AlarmSeconds);
        double beforeAlarm = heard.Rms(alarmAt - 0.3, alarmAt - 0.02);
        double alarmTone = heard.ToneLevel(alarmAt, alarmAt + 0.2, 988);
        double toneBefore = heard.ToneLevel(alarmAt - 0.3, alarmAt - 0.1, 988);
        Assert.True(alarm > Heard && alarm > 3 * beforeAlarm, $"the alarm at {m.Alarm:0.00}: {alarm:0.0000} against {beforeAlarm:0.0000} before it");
        Assert.True(alarmTone > 0.05 && alarmTone > 5 * toneBefore, $"the alarm's 988 Hz: {alarmTone:0.0000} against {toneBefore:0.0000} before it");

        // The win jingle: heard over its length, its held top note (1046.5 Hz) there and not before (the
        // helicopter's rotor sounds round it, low).
        double winAt = run.RecordingTime(m.Win);
        double win = heard.Rms(winAt, winAt + WinSeconds);
        double topNote = heard.ToneLevel(winAt + 0.4, winAt + 0.8, 1046.5);
        double topNoteBefore = heard.ToneLevel(winAt - 0.5, winAt - 0.1, 1046.5);
        output.WriteLine($"offset {run.Offset:0.00} s; throw {whoosh:0.0000} (before {beforeWhoosh:0.0000}); hit {hit:0.0000} (throw alone {throwAloneThen:0.0000}); "
            + $"alarm {alarm:0.0000} (before {beforeAlarm:0.0000}), tone {alarmTone:0.0000} ({toneBefore:0.0000}); win {win:0.0000}, top note {topNote:0.0000} ({topNoteBefore:0.0000})");
        Assert.True(win > Heard, $"the win jingle at {m.Win:0.00}: {win:0.0000}");
        Assert.True(topNote > 0.02 && topNote > 5 * topNoteBefore, $"the jingle's top note: {topNote:0.0000} against {topNoteBefore:0.0000} before it");
    }

    /// <summary>
    /// "Option SoundVolume" 0.5 halves every amplitude heard. Tolerance ±0.05: the mix is linear, so the two runs
    /// differ only in what else sounds within a window (a footstep more or less, at a fifth of the window's level
    /// or less: at most ±2 % of its RMS) and in where the alignment puts the window (10 ms bins, a few % at a
    /// window's edges); a volume applied as a power or in decibels (0.25, 0.7) falls far outside.
    /// </summary>
    [Fact]
    public void HalfSoundVolume_HalvesTheLevelHeard()
    {
        var full = runs.Full;
        var half = runs.Half;
        var (mf, mh) = (MomentsOf(full), MomentsOf(half));
        foreach (var (name, atFull, atHalf, length) in new[]
        {
            ("the throw", mf.PlainThrow, mh.PlainThrow, WhooshSeconds),
            ("the alarm", mf.Alarm, mh.Alarm, AlarmSeconds),
            ("the win jingle", mf.Win, mh.Win, WinSeconds),
        })
        {
            double loud = full.Recording.Rms(full.RecordingTime(atFull), full.RecordingTime(atFull) + length);
            double soft = half.Recording.Rms(half.RecordingTime(atHalf), half.RecordingTime(atHalf) + length);
            Assert.True(loud > Heard, $"{name} at full volume: {loud:0.0000}");
            output.WriteLine($"{name}: {loud:0.0000} at full volume, {soft:0.0000} at half: {soft / loud:0.000}");
            Assert.InRange(soft / loud, 0.45, 0.55);
        }
    }

    [Fact]
    public void Mute_SilencesEverything_TheMusicToo()
    {
        var muted = runs.Muted;
        foreach (string clip in new[] { "music-1", "click", "pickup", "whoosh", "hit" })
        {
            Assert.True(muted.SoundCounts.GetValueOrDefault(clip) > 0, $"the muted run played no '{clip}': the mute would not be tested on it");
        }

        Assert.True(muted.Recording.Seconds > 15, $"only {muted.Recording.Seconds:0.0} s recorded");
        Assert.True(muted.Recording.Peak() < 1 / 1024.0, $"a muted game was heard: peak {muted.Recording.Peak():0.0000}");
    }

    [Fact]
    public void BusiestMoment_NeverClips()
    {
        var run = runs.Busy;
        string seen = string.Join(", ", run.Starts.Where(s => s.Clip != "step").Select(s => $"{s.GameSeconds:0.00} {s.Clip}"));

        // The busiest moment of the run: a throw and its knock-down over the queen's alarm.
        var alarms = run.Starts.Where(s => s.Clip == "queen-down").Select(s => s.GameSeconds).ToList();
        double busiest = run.Starts.Where(s => s.Clip == "whoosh").Select(s => s.GameSeconds).FirstOrDefault(
            w => alarms.Any(a => w >= a && w < a + 0.8) && run.Starts.Any(s => s.Clip == "hit" && s.GameSeconds >= w && s.GameSeconds < w + 0.4),
            double.NaN);
        Assert.False(double.IsNaN(busiest), "no throw of the script knocked an enemy down over the alarm: " + seen);
        double at = run.RecordingTime(busiest);
        double peakThere = run.Recording.Peak(at, at + 0.6);
        output.WriteLine($"peak {run.Recording.Peak():0.0000}; at the throw over the alarm {peakThere:0.0000}");
        Assert.True(peakThere > 0.5, $"the throw over the alarm is quiet: peak {peakThere:0.000}");

        Assert.Equal(0, run.Recording.LongestFullScaleRun());
        Assert.True(run.Recording.Peak() < 0.99, $"the mix reached {run.Recording.Peak():0.000} of full scale");
    }
}
