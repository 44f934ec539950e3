using System.Globalization;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>The same run and the same tap on Claim pay the same cash at any frame rate.</summary>
public sealed class BonusFrameRateTests : IDisposable
{
    private readonly ScriptedRun _run = new("bonus-fps");

    public void Dispose() => _run.Dispose();

    // Claim moments where the needle's zone at 30 or 50 frames a second used to differ from the one at 60.
    [Theory]
    [InlineData(30.4)]
    [InlineData(31.0)]
    public void Claim_PaysTheSame_At30_50And60FramesASecond(double claimAt)
    {
        string script = Path.Combine(_run.Folder, $"claim-{claimAt.ToString(CultureInfo.InvariantCulture)}.script");
        File.WriteAllLines(script, File.ReadAllLines(ScriptedRun.ScriptPath("complete-level-1.script"))
            .Append($"{claimAt.ToString(CultureInfo.InvariantCulture)} tap Claim"));

        var paid = new[] { 30, 50, 60 }.Select(fps =>
            _run.Play(script, $"fps{fps}", "--fps", fps.ToString(CultureInfo.InvariantCulture)).GetProperty("storageCash").GetInt32()).ToArray();

        Assert.True(paid[2] > 50, $"the claim paid {paid[2]}: no bonus");
        Assert.Equal([paid[2], paid[2], paid[2]], paid);
    }
}
