using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.UI;

/// <summary>How an animation continues past its end.</summary>
public enum AnimationWrap
{
    /// <summary>Stops at the end.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays backwards to the beginning, then forwards again.</summary>
    PingPong,
}

/// <summary>A value at a time of an animation (seconds from its start).</summary>
public readonly record struct AnimationKey(float Time, float Value);

/// <summary>
/// A small keyframed animation of its object: a turn about z (degrees) and a uniform scale, each interpolated
/// linearly between keys, plus timed callbacks (a swinging needle reports the zone it passes). It plays while
/// the component is enabled and stops where it is when switched off; switching it on again continues.
/// </summary>
public sealed class UIAnimation : Component
{
    private readonly List<AnimationKey> _rotationKeys = new();
    private readonly List<AnimationKey> _scaleKeys = new();
    private readonly List<(float Time, Action Callback)> _events = new();
    private float _clock;

    /// <summary>Length of one pass in seconds.</summary>
    public float Duration = 1f;

    public AnimationWrap Wrap = AnimationWrap.PingPong;

    /// <summary>Playback rate (1 = real time).</summary>
    public float Speed = 1f;

    /// <summary>Where in the pass the animation is, 0..<see cref="Duration"/>.</summary>
    public float Playhead { get; private set; }

    public UIAnimation AddRotationKey(float time, float degrees)
    {
        Insert(_rotationKeys, new AnimationKey(time, degrees));
        return this;
    }

    public UIAnimation AddScaleKey(float time, float scale)
    {
        Insert(_scaleKeys, new AnimationKey(time, scale));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> whenever playback passes <paramref name="time"/>, in either direction.</summary>
    public UIAnimation AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _events.Add((time, callback));
        return this;
    }

    /// <summary>Jumps to a time of the pass without firing events, and applies the pose there.</summary>
    public void Seek(float time)
    {
        _clock = MathF.Max(0f, time);
        Playhead = Position(_clock);
        Apply();
    }

    protected internal override void OnTick()
    {
        if (Duration <= 0f)
        {
            return;
        }

        float previousClock = _clock;
        _clock += Engine.Time.Delta * Speed;
        if (Wrap == AnimationWrap.Once)
        {
            _clock = MathF.Min(_clock, Duration);
        }

        Playhead = Position(_clock);
        FireEvents(previousClock, _clock);
        Apply();
    }

    private float Position(float clock) => Wrap switch
    {
        AnimationWrap.Loop => MathUtil.Repeat(clock, Duration),
        AnimationWrap.PingPong => MathUtil.PingPong(clock, Duration),
        _ => MathF.Min(clock, Duration),
    };

    /// <summary>
    /// Fires each event once for every moment in (fromClock, toClock] at which the playhead stands on its time.
    /// Playback time unfolds into a clock that only grows: a loop meets time t at t + k·D, a ping-pong at
    /// t + 2k·D going out and (2k + 2)·D − t coming back (once when t is an end).
    /// </summary>
    private void FireEvents(float fromClock, float toClock)
    {
        if (_events.Count == 0 || toClock <= fromClock)
        {
            return;
        }

        for (int i = 0; i < _events.Count; i++)
        {
            float t = MathUtil.Clamp(_events[i].Time, 0f, Duration);
            int hits = Wrap switch
            {
                AnimationWrap.Loop => Crossings(t, Duration, fromClock, toClock),
                AnimationWrap.PingPong => Crossings(t, 2f * Duration, fromClock, toClock)
                    + (t > 1e-6f && t < Duration - 1e-6f ? Crossings(2f * Duration - t, 2f * Duration, fromClock, toClock) : 0),
                _ => fromClock < t && t <= toClock ? 1 : 0,
            };
            for (int h = 0; h < hits; h++)
            {
                Call(_events[i].Callback);
            }
        }
    }

    /// <summary>How many of first + k·period (k any integer) lie in (from, to].</summary>
    private static int Crossings(float first, float period, float from, float to) =>
        (int)(MathF.Floor((to - first) / period) - MathF.Floor((from - first) / period));

    private void Call(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"An animation event of '{SceneObject.Path}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Apply()
    {
        if (_rotationKeys.Count > 0)
        {
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Sample(_rotationKeys, Playhead) * MathUtil.Deg2Rad);
        }

        if (_scaleKeys.Count > 0)
        {
            float s = Sample(_scaleKeys, Playhead);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>The value of a key list at a time, linear between keys and held beyond the ends.</summary>
    public static float Sample(IReadOnlyList<AnimationKey> keys, float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * (time - a.Time) / span;
            }
        }

        return keys[^1].Value;
    }

    private static void Insert(List<AnimationKey> keys, AnimationKey key)
    {
        int index = keys.FindIndex(k => k.Time > key.Time);
        keys.Insert(index < 0 ? keys.Count : index, key);
    }
}
