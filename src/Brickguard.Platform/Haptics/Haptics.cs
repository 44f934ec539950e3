using Brickguard.Platform.Core;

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
/// The haptics facility: a request names the kind of pulse and nothing else. Requests are recorded for the report
/// and tests: the latest <see cref="KeptRequests"/> in order ("haptics") and how many of each kind over the whole
/// run ("hapticsPulsed", "hapticCounts"), so a long run's record stays the same size. A device plays each request
/// if there is one; on the desktop nothing is felt.
/// </summary>
public sealed class Haptics : EngineSystem
{
    /// <summary>How many of the latest requests are kept in order; older ones live on only in the counts.</summary>
    public const int KeptRequests = 512;

    private readonly RecentRecord<HapticRequest> _requests = new(KeptRequests);
    private readonly int[] _counts = new int[Enum.GetValues<HapticPulse>().Length];

    public static Haptics Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<Haptics>();
    }

    public IHapticDevice? Device { get; set; }

    /// <summary>The latest requests (at most <see cref="KeptRequests"/>), oldest first.</summary>
    public IReadOnlyList<HapticRequest> Requests => _requests;

    /// <summary>Every request of the run, the ones no longer in <see cref="Requests"/> included.</summary>
    public long RequestCount => _requests.Total;

    protected internal override void OnAttached() =>
        Engine.AddReportContributor(report =>
        {
            report["haptics"] = _requests.Select(r => r.Pulse.ToString()).ToArray();
            report["hapticsPulsed"] = _requests.Total;
            var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var pulse in Enum.GetValues<HapticPulse>())
            {
                if (_counts[(int)pulse] > 0)
                {
                    counts[pulse.ToString()] = _counts[(int)pulse];
                }
            }

            report["hapticCounts"] = counts;
        });

    public void Pulse(HapticPulse pulse)
    {
        if (!Enum.IsDefined(pulse))
        {
            throw new ArgumentOutOfRangeException(nameof(pulse), pulse, "Not a kind of haptic pulse.");
        }

        _requests.Add(new HapticRequest(Engine.Time.Seconds, pulse));
        _counts[(int)pulse]++;
        Device?.Play(pulse);
    }

    public void LightImpact() => Pulse(HapticPulse.Light);

    public void HeavyImpact() => Pulse(HapticPulse.Heavy);

    public void RigidImpact() => Pulse(HapticPulse.Rigid);
}
