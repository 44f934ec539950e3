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
    /// Level 1: up the street, a stop with the thumb down while the first enemies come off the roofs, a throw into
    /// them (knock-downs), standing on until the others knock the queen over (the alarm), on up the street to a
    /// second throw with no enemy near (the throw alone), and on to the helicopter (the win jingle).
    /// </summary>
    public const string Script = """
        1.0   tap Play
        4.5   pointer down 0.50 0.75
        4.6   pointer move 0.50 0.60
        9.0   pointer move 0.50 0.75
        11.0  pointer up
        15.0  pointer down 0.50 0.75
        15.1  pointer move 0.50 0.60
        20.0  pointer up
        20.8  pointer down 0.50 0.75
        20.9  pointer move 0.50 0.60
        31.0  pointer up
        """;

    public const double Seconds = 34;

    /// <summary>The music off: what is measured is the sounds of play alone.</summary>
    private const string NoMusic = "\"Option MusicVolume\":{\"float\":0}";

    private readonly XvfbServer _display = new(resetsWhenIdle: false);
    private readonly SoundServer _server = new();
    private readonly Lazy<HeardRun> _full;
    private readonly Lazy<HeardRun> _half;
    private readonly Lazy<HeardRun> _muted;

    public HeardRuns()
    {
        _full = new(() => HeardRun.Play(_server, _display, NoMusic + ",\"Option SoundVolume\":{\"float\":1}", Script, Seconds));
        _half = new(() => HeardRun.Play(_server, _display, NoMusic + ",\"Option SoundVolume\":{\"float\":0.5}", Script, Seconds));

        // Muted with the music at its usual volume: the mute silences the music too. The run ends after the alarm.
        string upToTheAlarm = string.Join('\n', Script.Split('\n').TakeWhile(l => !l.TrimStart().StartsWith("20.0", StringComparison.Ordinal)));
        _muted = new(() => HeardRun.Play(_server, _display, "\"Option Mute\":{\"int\":1}", upToTheAlarm, 17));
    }

    public HeardRun Full => _full.Value;

    public HeardRun Half => _half.Value;

    public HeardRun Muted => _muted.Value;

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

        // A knock-down: the hit's thump and crack fill the first 50 ms, which a throw alone leaves nearly quiet
        // (its rush swells later).
        double hit = Rms(m.FirstHit, 0, 0.05);
        double throwAloneThen = Rms(m.PlainThrow, m.FirstHit - m.KnockDownThrow, m.FirstHit - m.KnockDownThrow + 0.05);
        Assert.True(hit > Heard && hit > 2.5 * throwAloneThen, $"the knock-down at {m.FirstHit:0.00}: {hit:0.0000} against {throwAloneThen:0.0000} for a throw alone");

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
        foreach (string clip in new[] { "music-1", "click", "whoosh", "hit", "queen-down" })
        {
            Assert.True(muted.SoundCounts.GetValueOrDefault(clip) > 0, $"the muted run played no '{clip}': the mute would not be tested on it");
        }

        Assert.True(muted.Recording.Seconds > 15, $"only {muted.Recording.Seconds:0.0} s recorded");
        Assert.True(muted.Recording.Peak() < 1 / 1024.0, $"a muted game was heard: peak {muted.Recording.Peak():0.0000}");
    }

    [Fact]
    public void BusiestMoments_NeverClip()
    {
        var run = runs.Full;
        var m = MomentsOf(run);

        // The busiest moment of the run: a throw, its knock-downs and the combo all at once.
        Assert.True(run.Starts.Count(s => s.Clip == "hit" && s.GameSeconds >= m.KnockDownThrow && s.GameSeconds < m.KnockDownThrow + 0.5) >= 2, "the first throw knocked down fewer than two enemies");
        Assert.Contains(run.Starts, s => s.Clip == "combo");
        double at = run.RecordingTime(m.KnockDownThrow);
        Assert.True(run.Recording.Peak(at, at + 0.5) > 0.3, $"the throw into the enemies is quiet: peak {run.Recording.Peak(at, at + 0.5):0.000}");

        output.WriteLine($"peak {run.Recording.Peak():0.0000}; at the throw {run.Recording.Peak(at, at + 0.5):0.0000}");
        Assert.Equal(0, run.Recording.LongestFullScaleRun());
        Assert.True(run.Recording.Peak() < 0.99, $"the mix reached {run.Recording.Peak():0.000} of full scale");
    }
}
