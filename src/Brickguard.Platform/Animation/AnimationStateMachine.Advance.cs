/*
 * Moves an animation state machine forward by one time step. Advance takes the layers in order:
 * each may start a transition, then its playing states gain time and a finished blend hands over
 * to its target. Afterwards unused triggers are cleared and layer 0's root motion moves the
 * object. In a layer, Current and Target are state indices with -1 for none; Current at -1 beside
 * a valid Target means the blend starts from a stored snapshot. Parameter values in _ints and
 * _floats are shared by the layers, and _weights is scratch space overwritten by each blend
 * calculation.
 */
using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Animation;

/// <summary>
/// Advancing the clocks (driven by the animation system): each layer's state time, its transitions and their
/// conditions, root motion, and the state behaviours told of every state entered and left.
/// </summary>
public sealed partial class AnimationStateMachine
{
    /// <summary>Advances every layer by <paramref name="deltaSeconds"/> of game time (times <see cref="Speed"/>).</summary>
    internal void Advance(float deltaSeconds)
    {
        if (!EnsureBound())
        {
            return;
        }

        float dt = deltaSeconds * Speed;
        // Kept so that the loop can notice when a behaviour called from AdvanceLayer has replaced
        // the bound graph.
        var graph = _bound!;
        for (int i = 0; i < _layers.Length; i++)
        {
            AdvanceLayer(_layers[i], dt);
            if (!ReferenceEquals(graph, _bound))
            {
                return; // A behaviour swapped the graph; the new one starts fresh next time.
            }
        }

        // Triggers last only until the evaluation after they were set.
        for (int i = 0; i < _ints.Length; i++)
        {
            if (graph.ParameterList[i].Kind == AnimationParameterKind.Trigger)
            {
                _ints[i] = 0;
            }
        }

        if (ApplyRootMotion)
        {
            MoveByRootMotion(dt);
        }
        else
        {
            LastRootMotion = Vector3.Zero;
        }
    }

    private void AdvanceLayer(LayerPlayback layer, float dt)
    {
        if (!layer.Started)
        {
            // The starting state is announced on the first advance, so its behaviours hear of it
            // before any transition is tried.
            layer.Started = true;
            SeedSmoothing(layer, layer.Current);
            NotifyEntered(layer, layer.Current);
        }

        // Transitions are tried before time is added, so exit times are compared with the time
        // reached in the previous advance, and a target entered now already receives this step.
        TryStartTransition(layer);
        if (layer.Current >= 0)
        {
            AdvanceState(layer, layer.Current, ref layer.CurrentTime, dt);
        }

        if (layer.Target >= 0)
        {
            AdvanceState(layer, layer.Target, ref layer.TargetTime, dt);
            layer.Elapsed += dt;
            // The small tolerance keeps rounding error from costing an extra step: with a duration
            // of 0.2 and steps of 0.1 the blend ends on the second. A duration of 0 ends in the
            // same advance that started it.
            if (layer.Elapsed >= layer.Duration - 1e-5f)
            {
                int source = layer.Current;
                layer.Current = layer.Target;
                // The target keeps the time it gathered while blending, so its motion does not
                // jump at the handover.
                layer.CurrentTime = layer.TargetTime;
                layer.Target = -1;
                // A source of -1 means the blend came from a snapshot, whose states were already
                // told they were left in StartTransition.
                if (source >= 0)
                {
                    NotifyLeft(layer, source);
                }
            }
        }
    }

    /// <summary>
    /// Starts at most one transition, the first in list order that holds. Any-state transitions
    /// come first and may interrupt a running blend; a state's own transitions are tried only when
    /// no blend is running.
    /// </summary>
    private void TryStartTransition(LayerPlayback layer)
    {
        var any = layer.Layer.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            int target = t.Target.Index;
            // During a blend, transitions to either end of it are skipped, or a condition that
            // stays true would restart it on every advance. Outside a blend, the current state is
            // a valid target only if CanRestartTarget allows it.
            if (layer.InTransition ? target == layer.Target || target == layer.Current : target == layer.Current && !t.CanRestartTarget)
            {
                continue;
            }

            if (Holds(t, layer))
            {
                StartTransition(layer, t);
                return;
            }
        }

        if (layer.InTransition || layer.Current < 0)
        {
            return;
        }

        var own = layer.Layer.StateList[layer.Current].TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], layer))
            {
                StartTransition(layer, own[i]);
                return;
            }
        }
    }

    /// <summary>
    /// Every condition must pass. With an empty list the exit time alone decides, and without that
    /// either the transition holds at once.
    /// </summary>
    private bool Holds(GraphTransition t, LayerPlayback layer)
    {
        // CurrentTime counts cycles and is not wrapped when it advances, so an exit time of 0.9 is
        // met from 90% of the first cycle onwards, including at 2.3. The check does not apply
        // during a blend.
        if (t.ExitTime is { } exit && layer.Current >= 0 && !layer.InTransition && layer.CurrentTime < exit)
        {
            return false;
        }

        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int slot = c.ParameterIndex;
            bool isFloat = _bound!.ParameterList[slot].Kind == AnimationParameterKind.Float;
            // Bools and triggers live in _ints as zero or non-zero. Equality truncates the
            // threshold to a whole number, while Greater and Less compare an int with the
            // unrounded one: 3 passes Greater 2.5.
            bool ok = c.Test switch
            {
                ConditionTest.Equal => _ints[slot] == (int)c.Threshold,
                ConditionTest.NotEqual => _ints[slot] != (int)c.Threshold,
                ConditionTest.Greater => isFloat ? _floats[slot] > c.Threshold : _ints[slot] > c.Threshold,
                ConditionTest.Less => isFloat ? _floats[slot] < c.Threshold : _ints[slot] < c.Threshold,
                ConditionTest.True or ConditionTest.Triggered => _ints[slot] != 0,
                ConditionTest.False => _ints[slot] == 0,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void StartTransition(LayerPlayback layer, GraphTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Test == ConditionTest.Triggered)
            {
                // Consumed at once, so layers advanced later in this step no longer see the
                // trigger.
                _ints[conditions[i].ParameterIndex] = 0;
            }
        }

        int target = t.Target.Index;
        int leftCurrent = -1;
        int leftTarget = -1;
        if (layer.InTransition || target == layer.Current)
        {
            // Cut off (or restarting the state that plays): blend from the pose last shown.
            layer.Snapshot.CopyFrom(layer.LastOutput);
            // Interrupting A to B with C tells both A and B they were left; restarting A tells
            // only A. In a plain transition both stay -1, and the source is told when the blend
            // completes.
            leftCurrent = layer.Current;
            leftTarget = layer.Target;
            layer.Current = -1;
        }

        layer.Target = target;
        layer.TargetTime = 0f;
        layer.Elapsed = 0f;
        layer.Duration = t.BlendSeconds;
        SeedSmoothing(layer, target);

        // Behaviours are called only after the layer's fields are set, so they see the new
        // transition in place, with departures reported before the entry.
        if (leftCurrent >= 0)
        {
            NotifyLeft(layer, leftCurrent);
        }

        if (leftTarget >= 0)
        {
            NotifyLeft(layer, leftTarget);
        }

        NotifyEntered(layer, target);
    }

    /// <summary>A blend starts from its parameter's present value.</summary>
    private void SeedSmoothing(LayerPlayback layer, int stateIndex)
    {
        var state = layer.Layer.StateList[stateIndex];
        if (state.Blend != null)
        {
            // Otherwise the blend would glide in from the value left over from the last time this
            // state played.
            layer.Smoothed[stateIndex] = _floats[state.BlendParameterIndex];
        }
    }

    private void AdvanceState(LayerPlayback layer, int stateIndex, ref float time, float dt)
    {
        var state = layer.Layer.StateList[stateIndex];
        float speed = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            speed *= MathF.Max(0f, _floats[state.SpeedParameterIndex]);
        }

        Span<float> weights = _weights;
        if (state.Blend != null)
        {
            float value = _floats[state.BlendParameterIndex];
            float smoothing = state.Blend.SmoothingSeconds;
            ref float smoothed = ref layer.Smoothed[stateIndex];
            // Closes a share of the gap each step: with dt 0.05 and smoothing 0.2 a value heading
            // from 0 to 1 reaches 0.25, then 0.4375. The cap at 1 prevents overshoot on long
            // steps.
            smoothed = smoothing > 0f ? smoothed + (value - smoothed) * MathF.Min(1f, dt / smoothing) : value;
            state.Blend.ComputeWeights(smoothed, weights);
        }

        // Dividing by the cycle length turns elapsed time into cycles: 0.1 at speed 1 in a cycle
        // of 2 adds 0.05.
        time += dt * speed / state.CycleLength(weights);
    }

    /// <summary>
    /// Only layer 0 moves the object. In a blend the two states' velocities are mixed: 2 and 4 at
    /// fraction 0.25 give 1.5 + 1 = 2.5. A snapshot contributes no velocity, so after an
    /// interruption movement builds up from zero.
    /// </summary>
    private void MoveByRootMotion(float dt)
    {
        var layer = _layers[0];
        Vector3 velocity = Vector3.Zero;
        float w = layer.BlendFraction;
        if (layer.Current >= 0)
        {
            velocity += (1f - (layer.Target >= 0 ? w : 0f)) * StateRootVelocity(layer, layer.Current);
        }

        if (layer.Target >= 0)
        {
            velocity += w * StateRootVelocity(layer, layer.Target);
        }

        // Root velocity is relative to the object, so it is turned by the object's rotation before
        // use.
        var delta = Vector3.Transform(velocity * dt, Transform.Rotation);
        LastRootMotion = delta;
        if (delta == Vector3.Zero)
        {
            return;
        }

        // A receiver on the object takes over the movement, and the position is then not changed
        // here. It is not called for a zero step.
        var receiver = GetComponent<IRootMotionReceiver>();
        if (receiver != null)
        {
            receiver.ReceiveRootMotion(delta, dt);
        }
        else
        {
            Transform.Position += delta;
        }
    }

    private Vector3 StateRootVelocity(LayerPlayback layer, int stateIndex)
    {
        var state = layer.Layer.StateList[stateIndex];
        float speed = state.Speed * (state.SpeedParameterIndex >= 0 ? MathF.Max(0f, _floats[state.SpeedParameterIndex]) : 1f);
        if (state.Clip != null)
        {
            return state.Clip.RootVelocity * speed;
        }

        if (state.Blend == null)
        {
            return Vector3.Zero;
        }

        Span<float> weights = _weights;
        // The weights are computed again because _weights may hold another state's by now; the
        // smoothed value is read without being advanced a second time.
        state.Blend.ComputeWeights(layer.Smoothed[stateIndex], weights);
        Vector3 v = Vector3.Zero;
        var blendPoints = state.Blend.PointArray;
        for (int i = 0; i < blendPoints.Length; i++)
        {
            v += weights[i] * blendPoints[i].Clip.RootVelocity;
        }

        return v * speed;
    }

    private void NotifyEntered(LayerPlayback layer, int stateIndex)
    {
        var state = layer.Layer.StateList[stateIndex];
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            // Caught per behaviour, so one that throws neither silences the rest nor stops the
            // advance.
            try
            {
                behaviours[i].Entered(this, state, layer.Layer.Index);
            }
            catch (Exception e)
            {
                ReportBehaviourError(behaviours[i], state, "entering", e);
            }
        }
    }

    private void NotifyLeft(LayerPlayback layer, int stateIndex)
    {
        var state = layer.Layer.StateList[stateIndex];
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].Left(this, state, layer.Layer.Index);
            }
            catch (Exception e)
            {
                ReportBehaviourError(behaviours[i], state, "leaving", e);
            }
        }
    }

    /// <summary>
    /// Logs nothing when the machine has no scene object or engine.
    /// </summary>
    private void ReportBehaviourError(GraphStateBehaviour behaviour, GraphState state, string when, Exception e) =>
        SceneObject?.Engine?.Log.Error($"{behaviour.GetType().Name} of state '{state.Name}' on '{SceneObject.Path}' failed when {when} it: {e.GetType().Name}: {e.Message}");
}
