using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The bonus dial of the level-complete screen: a half dial split into equal zones, each worth a bonus, and a
/// needle that swings from one end to the other and back. The swing is the needle's animation; each time the
/// needle enters a zone the animation reports that zone's value through <see cref="Needle.ChangeMultiplier"/>.
/// Angles are degrees clockwise from straight up (negative to the left), as the screen draws them.
/// </summary>
public sealed class BonusDial : Component
{
    /// <summary>Keys per sweep of the eased swing (the needle slows at the ends and is fastest over the middle).</summary>
    public const int KeysPerSweep = 32;

    /// <summary>
    /// What each zone adds, from the left end to the right end, as a share of the level's cash: half of it at the
    /// ends up to three times it in the middle, so the bonus is worth aiming for whatever the level pays.
    /// </summary>
    public float[] zoneShares = [0.5f, 1f, 2f, 3f, 2f, 1f, 0.5f];

    /// <summary>The cash each zone adds for the level just completed (the shares of its cash, in whole coins).</summary>
    public float[] zoneValues = [25f, 50f, 100f, 150f, 100f, 50f, 25f];

    /// <summary>The value written on each zone.</summary>
    public UILabel[] zoneLabels = [];

    /// <summary>Seconds of one sweep from end to end; a full swing there and back takes twice as long.</summary>
    public float swingSeconds = 1.5f;

    /// <summary>How far the needle reaches either side of straight up.</summary>
    public float halfAngle = 90f;

    public Needle? needle;

    /// <summary>The needle's swing (on the needle's object).</summary>
    public UIAnimation? swing;

    /// <summary>The drawn needle: a thin slice of a disc that follows the needle's turn.</summary>
    public UIImage? pointer;

    public float pointerWidthDegrees = 5f;

    private readonly List<(float Time, float Value)> _zoneEntries = new();

    /// <summary>The moments of one full swing at which the needle enters a zone, with the zone's value.</summary>
    public IReadOnlyList<(float Time, float Value)> ZoneEntries => _zoneEntries;

    /// <summary>The needle's angle now, from its object's turn.</summary>
    public float NeedleAngle => needle == null ? 0f : ClockwiseAngle(needle.Transform.LocalRotation);

    /// <summary>Writes the swing into the animation: eased keys for the turn and a zone report at every zone entry.</summary>
    public void Configure()
    {
        if (swing == null || zoneValues.Length == 0 || swingSeconds <= 0f)
        {
            return;
        }

        swing.Duration = 2f * swingSeconds;
        swing.Wrap = AnimationWrap.Loop;
        var keys = SwingKeys(swingSeconds, halfAngle);
        foreach (var (time, clockwise) in keys)
        {
            // The object's turn is counter-clockwise.
            swing.AddRotationKey(time, -clockwise);
        }

        _keys = keys;
        RefreshEntries();
        foreach (var (time, zone) in ZoneEntryIndexes(keys, halfAngle, zoneValues.Length))
        {
            // The zone's value is looked up when the needle enters it: it follows the level's cash.
            swing.AddEvent(time, () => needle?.ChangeMultiplier(zoneValues[zone]));
        }

        swing.Seek(0f);
        UpdatePointer();
    }

    private List<(float Time, float Angle)>? _keys;

    /// <summary>Zone values for a level that paid <paramref name="levelCash"/>, and the zones' labels to match.</summary>
    public void ScaleTo(int levelCash)
    {
        int cash = Math.Max(1, levelCash);
        for (int i = 0; i < zoneValues.Length && i < zoneShares.Length; i++)
        {
            zoneValues[i] = MathF.Max(1f, MathF.Round(zoneShares[i] * cash));
        }

        for (int i = 0; i < zoneLabels.Length && i < zoneValues.Length; i++)
        {
            if (zoneLabels[i] != null)
            {
                zoneLabels[i].Text = "+" + zoneValues[i].ToString(System.Globalization.CultureInfo.CurrentCulture);
            }
        }

        RefreshEntries();
    }

    private void RefreshEntries()
    {
        _zoneEntries.Clear();
        if (_keys != null)
        {
            _zoneEntries.AddRange(ZoneEntriesOf(_keys, halfAngle, zoneValues));
        }
    }

    private double _swingStart;

    protected override void OnEnabled()
    {
        // The swing runs from the moment the screen was due, not from the frame that showed it.
        _swingStart = GameManager.Instance is { } game && !double.IsNaN(game.CompleteScreenDueAt) && game.CompleteScreenDueAt <= Time.Seconds
            ? game.CompleteScreenDueAt
            : Time.Seconds;
        ScaleTo(GameManager.InLevelCash);
        // The bonus waits for a value: report the zone under the needle at once, not only at the next entry.
        needle?.ChangeMultiplier(ValueAt(NeedleAngle));
        UpdatePointer();
    }

    protected override void OnLateTick()
    {
        if (swing != null && swing.Enabled)
        {
            needle?.ChangeMultiplier(ValueNow());
        }

        UpdatePointer();
    }

    /// <summary>
    /// Puts the needle where the swing has it now, in game time since the swing began, and gives the value of the
    /// zone it points at: the same at any frame rate for the same moment.
    /// </summary>
    public float ValueNow()
    {
        if (swing != null && swingSeconds > 0f)
        {
            double period = 2.0 * swingSeconds;
            double phase = (Time.Seconds - _swingStart) % period;
            swing.Seek((float)(phase < 0 ? phase + period : phase));
        }

        return ValueAt(NeedleAngle);
    }

    /// <summary>The value of the zone at a needle angle.</summary>
    public float ValueAt(float clockwiseAngle) => zoneValues.Length == 0 ? 0f : zoneValues[ZoneIndex(clockwiseAngle, halfAngle, zoneValues.Length)];

    private void UpdatePointer()
    {
        if (pointer != null)
        {
            pointer.FillStartAngle = NeedleAngle - pointerWidthDegrees * 0.5f;
            pointer.FillAmount = pointerWidthDegrees / 360f;
        }
    }

    // Dial maths ----------------------------------------------------------------------------------------------

    /// <summary>The zone at an angle; angles beyond the ends count as the end zones.</summary>
    public static int ZoneIndex(float clockwiseAngle, float halfAngle, int zoneCount)
    {
        float width = 2f * halfAngle / zoneCount;
        int index = (int)MathF.Floor((clockwiseAngle + halfAngle) / width);
        return Math.Clamp(index, 0, zoneCount - 1);
    }

    /// <summary>Angle of the boundary between zone <paramref name="index"/> − 1 and zone <paramref name="index"/>.</summary>
    public static float BoundaryAngle(int index, float halfAngle, int zoneCount) => -halfAngle + 2f * halfAngle * index / zoneCount;

    /// <summary>The eased swing: left end at 0, right end after one sweep, back at the left after two.</summary>
    public static float SwingAngle(float time, float sweepSeconds, float halfAngle) => -halfAngle * MathF.Cos(MathF.PI * time / sweepSeconds);

    /// <summary>Keys of one full swing (there and back), evenly spaced in time.</summary>
    public static List<(float Time, float Angle)> SwingKeys(float sweepSeconds, float halfAngle)
    {
        int count = 2 * KeysPerSweep;
        var keys = new List<(float, float)>(count + 1);
        for (int i = 0; i <= count; i++)
        {
            float t = 2f * sweepSeconds * i / count;
            keys.Add((t, SwingAngle(t, sweepSeconds, halfAngle)));
        }

        return keys;
    }

    /// <summary>
    /// Where the needle, moving straight between the keys, crosses a zone boundary, with the value of the zone
    /// it enters there (the one beyond the boundary in its direction of travel), in time order.
    /// </summary>
    public static List<(float Time, float Value)> ZoneEntriesOf(IReadOnlyList<(float Time, float Angle)> keys, float halfAngle, float[] zoneValues) =>
        ZoneEntryIndexes(keys, halfAngle, zoneValues.Length).ConvertAll(e => (e.Time, zoneValues[e.Zone]));

    /// <summary>As <see cref="ZoneEntriesOf"/>, with the index of the zone entered.</summary>
    public static List<(float Time, int Zone)> ZoneEntryIndexes(IReadOnlyList<(float Time, float Angle)> keys, float halfAngle, int zones)
    {
        var entries = new List<(float, int)>();
        for (int k = 1; k < keys.Count; k++)
        {
            var (t0, a0) = keys[k - 1];
            var (t1, a1) = keys[k];
            if (a1 == a0)
            {
                continue;
            }

            bool rising = a1 > a0;
            for (int step = 0; step < zones - 1; step++)
            {
                // Boundaries in the order the needle meets them on this stretch.
                int boundary = rising ? step + 1 : zones - 1 - step;
                float b = BoundaryAngle(boundary, halfAngle, zones);
                bool crosses = rising ? a0 < b && b <= a1 : a1 <= b && b < a0;
                if (!crosses)
                {
                    continue;
                }

                float time = t0 + (t1 - t0) * (b - a0) / (a1 - a0);
                entries.Add((time, rising ? boundary : boundary - 1));
            }
        }

        return entries;
    }

    /// <summary>A turn about z as degrees clockwise on the screen.</summary>
    public static float ClockwiseAngle(Quaternion rotation) => -2f * MathF.Atan2(rotation.Z, rotation.W) * 180f / MathF.PI;
}
