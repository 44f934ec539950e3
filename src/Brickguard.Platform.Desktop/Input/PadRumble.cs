using Brickguard.Platform.Haptics;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>
/// Plays the haptic pulses as a short rumble of the first plugged-in gamepad. Nothing happens without a pad, or
/// where the window library cannot drive the pad's motors (it says so once in its own log, which is kept quiet).
/// </summary>
internal sealed class PadRumble : IHapticDevice
{
    private const int MaxPads = 4;

    public void Play(HapticPulse pulse)
    {
        var (left, right, seconds) = pulse switch
        {
            HapticPulse.Heavy => (0.9f, 0.7f, 0.18f),
            HapticPulse.Rigid => (0.6f, 0.6f, 0.08f),
            _ => (0.25f, 0.35f, 0.06f),
        };
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad))
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.SetGamepadVibration(pad, left, right, seconds);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                return;
            }
        }
    }
}
