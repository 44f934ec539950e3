/*
 * Builds tweens that move, turn or scale a transform or feed a number to a callback, and steps
 * them in Advance. Each factory method gives its Tween one lambda to run when it begins and one to
 * write the blended value, then passes it to Add. New tweens go to _tweens, or to _added while an
 * update is running, and first move in the next Advance. Cancelling only flags a tween; the sweep
 * ending Advance removes it.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Tweens;

/// <summary>Creates and advances tweens; advanced in the tween phase of each frame by the frame delta.</summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> IsFinished = t => !t.IsActive;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _updating;

    /// <summary>
    /// Cancelled tweens still count until an Advance sweeps them out.
    /// </summary>
    public int ActiveCount => _tweens.Count + _added.Count;

    /// <summary>World position of <paramref name="target"/> towards <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) => Add(new Tween(target.SceneObject, duration,
        t => { t.StartVector = target.Position; return true; },
        (t, k) => target.Position = Vector3.Lerp(t.StartVector, to, k)));

    public Tween MoveLocal(Transform target, Vector3 to, float duration) => Add(new Tween(target.SceneObject, duration,
        t => { t.StartVector = target.LocalPosition; return true; },
        (t, k) => target.LocalPosition = Vector3.Lerp(t.StartVector, to, k)));

    /// <summary>World rotation towards the Euler angles <paramref name="toEulerDegrees"/>, the short way round.</summary>
    public Tween Rotate(Transform target, Vector3 toEulerDegrees, float duration)
    {
        // Worked out once here, while the start is read when the tween begins. From no rotation, a
        // target of 270 degrees about one axis turns 90 degrees the other way.
        var to = Rotations.Euler(toEulerDegrees);
        return Add(new Tween(target.SceneObject, duration,
            t => { t.StartRotation = target.Rotation; return true; },
            (t, k) => target.Rotation = Quaternion.Slerp(t.StartRotation, to, k)));
    }

    public Tween RotateLocal(Transform target, Vector3 toEulerDegrees, float duration)
    {
        var to = Rotations.Euler(toEulerDegrees);
        return Add(new Tween(target.SceneObject, duration,
            t => { t.StartRotation = target.LocalRotation; return true; },
            (t, k) => target.LocalRotation = Quaternion.Slerp(t.StartRotation, to, k)));
    }

    public Tween Scale(Transform target, Vector3 to, float duration) => Add(new Tween(target.SceneObject, duration,
        t => { t.StartVector = target.LocalScale; return true; },
        (t, k) => target.LocalScale = Vector3.Lerp(t.StartVector, to, k)));

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each update.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        // There is no start to record, so the begin step just returns true. With from 10 and to
        // 20, an eased k of 0.25 hands over 12.5.
        return Add(new Tween(owner, duration, _ => true, (_, k) => onValue(from + (to - from) * k)));
    }

    /// <summary>Cancels every tween of this object (no completion callbacks).</summary>
    public void Cancel(SceneObject owner)
    {
        // Only flags change, so a tween callback may call this while Advance is walking the same
        // list.
        foreach (var t in _tweens)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
            }
        }

        foreach (var t in _added)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
            }
        }
    }

    public bool IsTweening(SceneObject owner)
    {
        foreach (var t in _tweens)
        {
            // Cancelled tweens stay listed until the sweep, hence the IsActive check; one waiting
            // out its delay counts as tweening.
            if (t.Owner == owner && t.IsActive)
            {
                return true;
            }
        }

        foreach (var t in _added)
        {
            if (t.Owner == owner && t.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    private Tween Add(Tween tween)
    {
        // The loop in Advance rereads _tweens.Count, so a tween added there by a callback would
        // receive the current delta at once.
        if (_updating)
        {
            _added.Add(tween);
        }
        else
        {
            _tweens.Add(tween);
        }

        return tween;
    }

    internal void Advance(float delta, Logging.Log log)
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }

        _updating = true;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                try
                {
                    _tweens[i].Advance(delta);
                }
                catch (Exception e)
                {
                    // Dropping the tween that threw keeps it from failing again each frame, while
                    // the rest still advance.
                    _tweens[i].Cancel();
                    log.Error($"A tween on '{_tweens[i].Owner?.Name}' failed: {e}");
                }
            }
        }
        finally
        {
            _updating = false;
        }

        // Done after the loop, since removing inside it would shift the indexes and skip a tween.
        _tweens.RemoveAll(IsFinished);
    }
}
