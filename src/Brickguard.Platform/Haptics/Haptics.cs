namespace Brickguard.Platform.Haptics;

/// <summary>The one-shot impact pulses a device may play.</summary>
public enum HapticPulse
{
    Light,
    Heavy,
    Rigid,
}

/// <summary>One pulse asked for, with the game time it was asked at.</summary>
public readonly record struct HapticRequest(double GameSeconds, HapticPulse Pulse);

/// <summary>A device that can play pulses (none on the desktop).</summary>
public interface IHapticDevice
{
    void Play(HapticPulse pulse);
}

/// <summary>
/// The haptics facility: a request names the kind of pulse and nothing else. Every request is recorded (the
/// report's "haptics", tests); a device plays it if there is one, and on the desktop nothing is felt.
/// </summary>
public sealed class Haptics : EngineSystem
{
    private readonly List<HapticRequest> _requests = new();

    public static Haptics Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<Haptics>();
    }

    public IHapticDevice? Device { get; set; }

    public IReadOnlyList<HapticRequest> Requests => _requests;

    protected internal override void OnAttached() =>
        Engine.AddReportContributor(report => report["haptics"] = _requests.Select(r => r.Pulse.ToString()).ToArray());

    public void Pulse(HapticPulse pulse)
    {
        if (!Enum.IsDefined(pulse))
        {
            throw new ArgumentOutOfRangeException(nameof(pulse), pulse, "Not a kind of haptic pulse.");
        }

        _requests.Add(new HapticRequest(Engine.Time.Seconds, pulse));
        Device?.Play(pulse);
    }

    public void LightImpact() => Pulse(HapticPulse.Light);

    public void HeavyImpact() => Pulse(HapticPulse.Heavy);

    public void RigidImpact() => Pulse(HapticPulse.Rigid);
}
