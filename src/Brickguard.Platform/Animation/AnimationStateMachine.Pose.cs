/*
 * Turns each layer's state clocks into bone transforms, once per call from the animation system
 * and after clocks have advanced. WritePoseAndSolve binds graph and bones if needed, then
 * EvaluateLayer has SampleState fill a pose for the playing state and, during a transition, for
 * its target. Layers are stacked in order into one pose, which is applied relative to the rest
 * pose. Only then do the inverse-kinematics callbacks run, since SolveGoals adjusts bones already
 * posed. The scratch poses and weights are shared by all layers, so layers must be evaluated one
 * after another.
 */
using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Animation;

/// <summary>
/// Writing the pose (driven by the animation system at the animation point): every layer's states sampled and
/// blended into the bones, then the inverse-kinematics pass for the hands and the look.
/// </summary>
public sealed partial class AnimationStateMachine
{
    /// <summary>Writes the pose of every layer into the bones, then runs the inverse-kinematics pass of each layer that has one.</summary>
    internal void WritePoseAndSolve()
    {
        if (!EnsureBound())
        {
            return;
        }

        var graph = _bound!;
        // Binding a new graph clears this flag. Binding must precede the first bone write, because
        // it records the bones' present local poses as the rest pose.
        if (!_bonesBound)
        {
            BindBones();
        }

        // All layers are checked before any bone is touched, so a layer that has not started
        // leaves the whole skeleton and PoseCount unchanged.
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!_layers[i].Started)
            {
                return; // Not advanced yet (enabled after this frame's evaluation began).
            }
        }

        // Each layer poses straight into its last output; a single layer's output is the final pose itself.
        var first = _layers[0];
        EvaluateLayer(first, _restPose!, first.LastOutput);
        var final = first.LastOutput;
        if (_layers.Length > 1)
        {
            // Stacking happens in a separate pose, so the first layer's LastOutput keeps that
            // layer's own result. The pose stacked so far is also the next layer's input.
            final = _final!;
            final.CopyFrom(first.LastOutput);
            for (int i = 1; i < _layers.Length; i++)
            {
                var layer = _layers[i];
                EvaluateLayer(layer, final, layer.LastOutput);
                final.BlendTowards(layer.LastOutput, layer.Layer.Weight, layer.Layer.Mask);
            }
        }

        var bones = _bones;
        bool moved = false;
        for (int b = 0; b < bones.Length; b++)
        {
            if (bones[b] is { } bone)
            {
                // Starting from the rest values each time keeps offsets from adding up over
                // frames. The non-short-circuit |= matters: every bone found must be posed, even
                // after one has moved.
                moved |= bone.PoseLocally(_restPositions[b] + final.GetOffset(b), _restRotations[b] * final.GetRotation(b));
            }
        }

        if (moved)
        {
            Engine.SceneChangeStamp++; // once for the whole skeleton
        }

        PoseCount++;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!_layers[i].Layer.InverseKinematicsPass)
            {
                continue;
            }

            InverseKinematics.Clear();
            Engine.RunInverseKinematicsPass(SceneObject, i);
            // The callbacks may have disabled this machine or caused another graph to be bound,
            // and then this rig no longer matches _bones and _layers.
            if (!ReferenceEquals(graph, _bound) || !IsActiveAndEnabled)
            {
                return;
            }

            SolveGoals(graph.Rig);
        }
    }

    private void SolveGoals(AnimationRig? rig)
    {
        if (rig == null)
        {
            return;
        }

        var right = InverseKinematics.RightHand;
        var left = InverseKinematics.LeftHand;
        if (Wanted(rig.RightArm, right) || Wanted(rig.LeftArm, left))
        {
            var forward = Transform.Forward;
            var up = Transform.Up;
            var side = Transform.Right;
            // The fallback bend points down, slightly back and out to the arm's own side, hence
            // the opposite sign of side for the left arm.
            SolveArm(rig.RightArm, right, -up - 0.3f * forward + 0.5f * side);
            SolveArm(rig.LeftArm, left, -up - 0.3f * forward - 0.5f * side);
        }

        if (rig.HeadBone >= 0 && _bones[rig.HeadBone] is { } head)
        {
            InverseKinematicsSolver.SolveLook(head, InverseKinematics.Look);
        }
    }

    /// <summary>An arm with a goal that pulls it at all (most characters have none: their pass costs nothing).</summary>
    private static bool Wanted(LimbChain? chain, HandGoal goal) => chain != null && (goal.PositionWeight > 0f || goal.RotationWeight > 0f);

    private void SolveArm(LimbChain? chain, HandGoal goal, Vector3 fallbackBend)
    {
        if (!Wanted(chain, goal))
        {
            return;
        }

        var c = chain!.Value;
        if (_bones[c.Upper] is { } upper && _bones[c.Lower] is { } lower && _bones[c.End] is { } end)
        {
            InverseKinematicsSolver.SolveLimb(upper, lower, end, goal, fallbackBend);
        }
    }

    private void EvaluateLayer(LayerPlayback layer, Pose input, Pose output)
    {
        if (layer.Current >= 0)
        {
            SampleState(layer, layer.Current, layer.CurrentTime, input, output);
        }
        else
        {
            // With no current state, a transition blends from the stored snapshot instead of a
            // playing state.
            output.CopyFrom(layer.Snapshot);
        }

        if (layer.Target >= 0)
        {
            SampleState(layer, layer.Target, layer.TargetTime, input, _statePose!);
            output.BlendTowards(_statePose!, layer.BlendFraction);
        }
    }

    private void SampleState(LayerPlayback layer, int stateIndex, float time, Pose input, Pose into)
    {
        var state = layer.Layer.StateList[stateIndex];
        float offset = state.CycleOffsetParameterIndex >= 0 ? _floats[state.CycleOffsetParameterIndex] : 0f;
        if (state.Clip != null)
        {
            into.Clear();
            state.Clip.Sampler(state.Clip.PhaseAt(time, offset), into);
            return;
        }

        if (state.Blend == null)
        {
            // A state without clip or blend passes its input through: the rest pose in the first
            // layer, the layers below in a later one.
            into.CopyFrom(input);
            return;
        }

        Span<float> weights = _weights;
        state.Blend.ComputeWeights(layer.Smoothed[stateIndex], weights);
        var points = state.Blend.PointArray;
        float accumulated = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            float w = weights[i];
            if (w <= 0f)
            {
                continue;
            }

            var clip = points[i].Clip;
            float phase = clip.PhaseAt(time, offset);
            if (accumulated == 0f)
            {
                into.Clear();
                clip.Sampler(phase, into);
            }
            else
            {
                _sample!.Clear();
                clip.Sampler(phase, _sample);
                // Dividing by the running sum gives each clip its exact share without a second
                // pass. With thresholds 0 and 2 and a smoothed value of 1.5, the weights are 0.25
                // and 0.75: the first clip fills the pose, then the second is blended in by 0.75 /
                // (0.25 + 0.75) = 0.75.
                into.BlendTowards(_sample, w / (accumulated + w));
            }

            accumulated += w;
        }
    }
}
