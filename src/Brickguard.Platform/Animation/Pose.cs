using System.Numerics;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Animation;

/// <summary>
/// One rotation and one offset per bone of a rig, relative to the bone's rest pose: the rotation applies in the
/// bone's own frame, the offset (units) moves it within its parent. A cleared pose is the rest pose.
/// </summary>
public sealed class Pose
{
    // One entry per bone, rotation and offset side by side: a pose is one block of memory to clear, copy and blend.
    private readonly BonePose[] _bones;

    private struct BonePose
    {
        public Quaternion Rotation;
        public Vector3 Offset;
    }

    private static readonly BonePose Rest = new() { Rotation = Quaternion.Identity };

    public Pose(int boneCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(boneCount);
        _bones = new BonePose[boneCount];
        Clear();
    }

    public int BoneCount => _bones.Length;

    public Quaternion GetRotation(int bone) => _bones[bone].Rotation;

    public Vector3 GetOffset(int bone) => _bones[bone].Offset;

    public void SetRotation(int bone, Quaternion rotation)
    {
        if ((uint)bone < (uint)_bones.Length)
        {
            _bones[bone].Rotation = rotation;
        }
    }

    /// <summary>Sets a bone's rotation from Euler angles in degrees (see <see cref="Rotations.Euler(float, float, float)"/>).</summary>
    public void SetEuler(int bone, float x, float y, float z) => SetRotation(bone, Rotations.Euler(x, y, z));

    public void SetOffset(int bone, Vector3 offset)
    {
        if ((uint)bone < (uint)_bones.Length)
        {
            _bones[bone].Offset = offset;
        }
    }

    public void Clear() => _bones.AsSpan().Fill(Rest);

    public void CopyFrom(Pose other) => other._bones.AsSpan(0, _bones.Length).CopyTo(_bones);

    /// <summary>Moves every bone (or those in <paramref name="mask"/>) a fraction <paramref name="t"/> towards <paramref name="other"/>.</summary>
    public void BlendTowards(Pose other, float t, bool[]? mask = null)
    {
        if (t <= 0f)
        {
            return;
        }

        if (t >= 1f && mask == null)
        {
            CopyFrom(other);
            return;
        }

        t = MathF.Min(t, 1f);
        var bones = _bones;
        var others = other._bones;
        for (int i = 0; i < bones.Length; i++)
        {
            if (mask != null && !mask[i])
            {
                continue;
            }

            ref var bone = ref bones[i];
            bone.Rotation = Quaternion.Slerp(bone.Rotation, others[i].Rotation, t);
            bone.Offset = Vector3.Lerp(bone.Offset, others[i].Offset, t);
        }
    }
}
