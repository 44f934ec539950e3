using System.Text.Json;
using Brickguard.Tests.Autoplay;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Framing;

/// <summary>
/// The follow camera over a whole level of the bot's play in each environment, read from the trace at 540 × 960:
/// the player and the queen never shrink under 40 px while they are in the picture and up, and the view never turns.
/// </summary>
public sealed class CameraLimitsOverALevelTests : IDisposable
{
    /// <summary>The least height on screen, in pixels of a 960 px tall picture.</summary>
    private const double LeastPixels = 40.0;

    /// <summary>The view's heading may stray this far from up the course, in degrees, and turn this fast, in degrees a second.</summary>
    private const double MostYaw = 0.5;
    private const double MostYawRate = 1.0;

    /// <summary>The queen's knocked-over animation: she is down, not standing.</summary>
    private const int QueenFallen = 2;

    private readonly ScriptedRun _run = new("camera-limits");

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(1)] // City
    [InlineData(4)] // Canyon
    [InlineData(9)] // Harbour
    public void Autoplay_KeepsFiguresBigAndTheViewSteady_OverTheLevel(int level)
    {
        string trace = Path.Combine(_run.Folder, $"trace-{level}.jsonl");
        var report = AutoplayProof.Play(_run, level, 1, "--autoplay", "--trace", trace, "--trace-every", "2");
        Assert.Equal("completed", AutoplayProof.Outcome(report));

        int frames = 0;
        int pulledBack = 0;
        double lowestPlayer = double.MaxValue;
        double lowestQueen = double.MaxValue;
        double mostYaw = 0.0;
        double fastestTurn = 0.0;
        (double Yaw, double Seconds)? previous = null;
        foreach (string line in File.ReadLines(trace))
        {
            using var json = JsonDocument.Parse(line);
            var frame = json.RootElement;
            var camera = frame.GetProperty("camera");
            bool inPlay = frame.GetProperty("isPlayable").GetBoolean() && camera.GetProperty("virtualCamera").GetString() == "Player Camera";
            if (!inPlay)
            {
                previous = null;
                continue;
            }

            frames++;
            string at = $"level {level} at {frame.GetProperty("gameSeconds").GetDouble():0.00} s";
            var player = frame.GetProperty("playerMotion");
            if (camera.GetProperty("playerPixels") is { ValueKind: JsonValueKind.Number } playerPixels && !player.GetProperty("inWater").GetBoolean())
            {
                lowestPlayer = Math.Min(lowestPlayer, playerPixels.GetDouble());
                Assert.True(playerPixels.GetDouble() >= LeastPixels, $"{at}: the player is {playerPixels.GetDouble()} px tall");
            }

            var queen = frame.GetProperty("queenState");
            bool queenUp = queen.ValueKind == JsonValueKind.Object && queen.GetProperty("animation").GetProperty("animationId").GetInt32() != QueenFallen;
            if (queenUp && camera.GetProperty("queenPixels") is { ValueKind: JsonValueKind.Number } queenPixels)
            {
                lowestQueen = Math.Min(lowestQueen, queenPixels.GetDouble());
                Assert.True(queenPixels.GetDouble() >= LeastPixels, $"{at}: the queen is {queenPixels.GetDouble()} px tall");
            }

            if (camera.GetProperty("pullBack").GetDouble() > 1.05)
            {
                pulledBack++;
            }

            double yaw = camera.GetProperty("yaw").GetDouble();
            double seconds = frame.GetProperty("gameSeconds").GetDouble();
            mostYaw = Math.Max(mostYaw, Math.Abs(yaw));
            if (previous is { } before && seconds > before.Seconds)
            {
                fastestTurn = Math.Max(fastestTurn, Math.Abs(yaw - before.Yaw) / (seconds - before.Seconds));
            }

            previous = (yaw, seconds);
        }

        Assert.True(frames > 300, $"level {level}: only {frames} traced frames of play");
        Assert.True(lowestPlayer < double.MaxValue && lowestQueen < double.MaxValue, $"level {level}: the player or the queen was never measured");
        Assert.True(pulledBack > 30, $"level {level}: the camera pulled back to frame a threat in only {pulledBack} frames");
        Assert.True(mostYaw <= MostYaw, $"level {level}: the view turned {mostYaw} degrees off the course");
        Assert.True(fastestTurn <= MostYawRate, $"level {level}: the view turned at {fastestTurn} degrees a second");
    }
}
