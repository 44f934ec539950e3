/*
 * Compares the game with reduced motion off and on, reading the results from the trace and not
 * from the screen. The feel tests call Trace, which sets off both knock-downs by hand in a live
 * game and folds 120 captured frames into one Seen record. The camera test calls FastestPullOut,
 * which plays a scripted bot run with a settings file and reads its trace back line by line. Both
 * helpers use a fixed seed and take the option as their one argument, so the two sides of a
 * comparison differ only in that.
 */
using System.Globalization;
using System.Text.Json;
using Brickguard.Feedback;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Settings;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Feedback;

/// <summary>"Option ReduceMotion" as the trace sees it: with it a knock-down and the queen going down neither shake the picture nor flash.</summary>
public sealed class ReduceMotionTests
{
    private sealed record Seen(float MostShake, int WashFrames, int AlarmFrames, int AlarmOffFrames);

    /// <summary>In level 1, an enemy knocked down and the queen knocked over, then two seconds traced frame by frame.</summary>
    private static Seen Trace(bool reduceMotion)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GameOptions.ReduceMotionKey, reduceMotion ? 1 : 0);
        var game = new LiveGame(options: new EngineOptions { Seed = 5, Settings = store });
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);
        var trace = new GameTrace(game.Engine);
        var feel = game.Engine.FindComponent<GameFeel>()!;
        // Both knock-downs are raised before the first captured frame, so the loop sees their
        // effects from the start.
        feel.EnemyKnockedDown(game.PlayerPosition);
        feel.QueenKnockedOver();

        var seen = new Seen(0f, 0, 0, 0);
        for (int frame = 0; frame < 120; frame++)
        {
            game.Host.RunFrame();
            var motion = (Dictionary<string, object?>)trace.Capture()["motion"]!;
            float shake = Convert.ToSingle(motion["shake"], CultureInfo.InvariantCulture);
            bool alarm = (bool)motion["alarm"]!;
            // Keeps the peak of the shake but counts frames for the rest. Each frame adds to
            // exactly one of the two alarm counts, so they sum to 120: an alarm dark for 40 frames
            // gives 80 and 40.
            seen = new Seen(
                MathF.Max(seen.MostShake, shake),
                seen.WashFrames + ((bool)motion["wash"]! ? 1 : 0),
                seen.AlarmFrames + (alarm ? 1 : 0),
                seen.AlarmOffFrames + (alarm ? 0 : 1));
        }

        game.AssertNoErrors();
        return seen;
    }

    [Fact]
    public void ReduceMotionOff_KnockDownsShakeThePicture_AndTheQueenAlarmFlashesOverARedWash()
    {
        var seen = Trace(reduceMotion: false);
        Assert.True(seen.MostShake > 0.02f, $"the picture shook ({seen.MostShake})");
        Assert.True(seen.WashFrames > 10, $"the red wash showed ({seen.WashFrames} frames)");
        Assert.True(seen.AlarmOffFrames > 10, $"the alarm flashed: off for {seen.AlarmOffFrames} frames while she was down");
    }

    [Fact]
    public void ReduceMotionOn_NoShakeNoWash_AndTheAlarmStaysOnSteadily()
    {
        var seen = Trace(reduceMotion: true);
        Assert.Equal(0f, seen.MostShake);
        Assert.Equal(0, seen.WashFrames);
        // The count equals the length of the loop in Trace, so a single dark frame fails this;
        // change the two together.
        Assert.Equal(120, seen.AlarmFrames);
    }

    /// <summary>The largest rise of the follow camera's pull-back from one traced frame to the next, in level 1 with the bot.</summary>
    private static float FastestPullOut(bool reduceMotion)
    {
        using var run = new ScriptedRun("calm-camera");
        string data = Path.Combine(run.Folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SettingsStore.FileName),
            $"{{\"version\": 1, \"values\": {{\"Option ReduceMotion\": {{\"int\": {(reduceMotion ? 1 : 0)}}}}}}}");
        string tracePath = Path.Combine(run.Folder, "trace.jsonl");
        run.Run("data", "--seed", "1", "--autoplay", "--level", "1", "--seconds", "30", "--trace", tracePath);

        // Null until a first pull-back has been read, because one value alone gives no rise.
        float? last = null;
        float fastest = 0f;
        foreach (string line in File.ReadLines(tracePath))
        {
            using var frame = JsonDocument.Parse(line);
            // Lines without a camera object or a numeric pull-back are passed over and leave the
            // last value as it was, so the next rise is measured across the gap.
            if (frame.RootElement.GetProperty("camera") is { ValueKind: JsonValueKind.Object } camera
                && camera.GetProperty("pullBack") is { ValueKind: JsonValueKind.Number } pull)
            {
                float now = pull.GetSingle();
                // Only rises count: 1.00, 1.02, 1.01 gives 0.02, since the fall of 0.01 is
                // negative and loses to the maximum so far.
                fastest = last is { } before ? MathF.Max(fastest, now - before) : fastest;
                last = now;
            }
        }

        return fastest;
    }

    [Fact]
    public void ReduceMotionOn_TheCameraPullsBackAtLessThanHalfTheSpeed()
    {
        float usual = FastestPullOut(reduceMotion: false);
        float calm = FastestPullOut(reduceMotion: true);
        // Keeps the ratio below from being judged on a run with hardly any pull-back. With a usual
        // 0.02 a frame, calm must stay under 0.01.
        Assert.True(usual > 0.005f, $"the camera pulls back in this run ({usual} a frame)");
        Assert.True(calm < usual * 0.5f, $"calm {calm} a frame against {usual}");
    }
}
