/*
 * Checks that a game moment reaches the haptics facility as one logged request and, when a device
 * is attached, as one played pulse. Each test builds its own headless host, plays moments through
 * GameHaptics, then reads back the requests through Haptics.Of; RecordingDevice takes the
 * hardware's place and keeps what it was told to play.
 */
using Brickguard.Feedback;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Hosting;

namespace Brickguard.Tests.Feedback;

public class GameHapticsTests
{
    private sealed class RecordingDevice : IHapticDevice
    {
        public List<HapticPulse> Felt { get; } = new();

        public void Play(HapticPulse pulse) => Felt.Add(pulse);
    }

    [Theory]
    [InlineData(HapticMoment.BrickLandedOnStack, HapticPulse.Light)]
    [InlineData(HapticMoment.PlayerKnockedDown, HapticPulse.Heavy)]
    [InlineData(HapticMoment.EnemyKnockedDown, HapticPulse.Rigid)]
    public void EachMoment_SendsOneRequestOfItsPulse_ToTheFacilityAndTheDevice(HapticMoment moment, HapticPulse pulse)
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevice();
        Haptics.Of(host.Engine).Device = device;
        // Moves game time off zero, so the GameSeconds check below cannot pass on a request left
        // at its default time of 0.
        host.RunSeconds(0.5);

        GameHaptics.Play(host.Engine, moment);

        var request = Assert.Single(Haptics.Of(host.Engine).Requests);
        Assert.Equal(pulse, request.Pulse);
        Assert.Equal(host.Engine.Time.Seconds, request.GameSeconds);
        Assert.Equal([pulse], device.Felt);
    }

    [Fact]
    public void NamedShortcuts_MatchTheCatalogue_AndWorkWithoutADevice()
    {
        using var host = new HeadlessHost();
        GameHaptics.BrickLandedOnStack(host.Engine);
        GameHaptics.PlayerKnockedDown(host.Engine);
        GameHaptics.EnemyKnockedDown(host.Engine);
        Assert.Equal([HapticPulse.Light, HapticPulse.Heavy, HapticPulse.Rigid], Haptics.Of(host.Engine).Requests.Select(r => r.Pulse));
    }

    [Fact]
    public void UnknownMoment_IsRefused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => GameHaptics.Play(host.Engine, (HapticMoment)7));
        // The refusal has to come before the logging: a request added ahead of the throw would
        // show up here.
        Assert.Empty(Haptics.Of(host.Engine).Requests);
    }
}
