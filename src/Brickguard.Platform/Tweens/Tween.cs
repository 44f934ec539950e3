using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Routines;

namespace Brickguard.Platform.Tweens;

public enum LoopType
{
    /// <summary>Each loop plays from the start again.</summary>
    Restart,

    /// <summary>Each loop goes out to the end value and back to the start value.</summary>
    PingPong,
}

/// <summary>
/// One running tween. Configure it right after creating it (ease, delay, loops, callbacks); it starts on the
/// next tween phase, capturing its start value then.
/// </summary>
public sealed class Tween : IWaitable
{
    private readonly Func<Tween, bool> _begin;
    private readonly Action<Tween, float> _apply;
    private double _elapsed;
    private bool _begun;

    internal Tween(SceneObject? owner, float duration, Func<Tween, bool> begin, Action<Tween, float> apply)
    {
        Owner = owner;
        Duration = MathF.Max(0f, duration);
        _begin = begin;
        _apply = apply;
    }

    /// <summary>The object whose tweens this belongs to (cancelled together).</summary>
    public SceneObject? Owner { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of loops; -1 loops for ever. For ping-pong, one loop is out and back.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete => !IsActive;

    internal Vector3 StartVector { get; set; }

    internal Quaternion StartRotation { get; set; }

    internal float StartValue { get; set; }

    private Action? _onComplete;
    private Action? _onUpdate;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be positive, or -1 for ever.");
        }

        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Called after every update of the tweened value.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion callback.</summary>
    public void Cancel() => IsActive = false;

    /// <summary>Advances by <paramref name="delta"/> seconds; returns false once finished.</summary>
    internal bool Advance(float delta)
    {
        if (!IsActive)
        {
            return false;
        }

        if (Owner != null && !Owner.IsLive)
        {
            IsActive = false;
            return false;
        }

        _elapsed += delta;
        if (_elapsed < Delay)
        {
            return true;
        }

        if (!_begun)
        {
            _begun = true;
            if (!_begin(this))
            {
                IsActive = false;
                return false;
            }
        }

        float played = (float)(_elapsed - Delay);
        float legLength = LoopType == LoopType.PingPong ? Duration * 2f : Duration;
        bool finished = Loops > 0 && (legLength <= 0f || played >= legLength * Loops - 1e-5f);
        float fraction;
        if (finished)
        {
            fraction = LoopType == LoopType.PingPong ? 0f : 1f;
        }
        else
        {
            float inLoop = legLength <= 0f ? 0f : played % legLength;
            if (LoopType == LoopType.PingPong)
            {
                fraction = inLoop <= Duration ? inLoop / Duration : 2f - inLoop / Duration;
            }
            else
            {
                fraction = inLoop / Duration;
            }
        }

        _apply(this, Easing.Evaluate(Ease, fraction));
        _onUpdate?.Invoke();
        if (finished)
        {
            IsActive = false;
            _onComplete?.Invoke();
            return false;
        }

        return true;
    }
}
