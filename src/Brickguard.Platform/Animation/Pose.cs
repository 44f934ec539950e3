using System.Numerics;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Animation;

/// <summary>
/// One rotation and one offset per bone of a rig, relative to the bone's rest pose: the rotation applies in the
/// bone's own frame, the offset (units) moves it within its parent. A cleared pose is the rest pose.
/// </summary>
public sealed class Pose
{
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _offsets;

    public Pose(int boneCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(boneCount);
        _rotations = new Quaternion[boneCount];
        _offsets = new Vector3[boneCount];
        Clear();
    }

    public int BoneCount => _rotations.Length;

    public Quaternion GetRotation(int bone) => _rotations[bone];

    public Vector3 GetOffset(int bone) => _offsets[bone];

    public void SetRotation(int bone, Quaternion rotation)
    {
        if ((uint)bone < (uint)_rotations.Length)
        {
            _rotations[bone] = rotation;
        }
    }

    /// <summary>Sets a bone's rotation from Euler angles in degrees (see <see cref="Rotations.Euler(float, float, float)"/>).</summary>
    public void SetEuler(int bone, float x, float y, float z) => SetRotation(bone, Rotations.Euler(x, y, z));

    public void SetOffset(int bone, Vector3 offset)
    {
        if ((uint)bone < (uint)_offsets.Length)
        {
            _offsets[bone] = offset;
        }
    }

    public void Clear()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        Array.Clear(_offsets);
    }

    public void CopyFrom(Pose other)
    {
        other._rotations.AsSpan(0, _rotations.Length).CopyTo(_rotations);
        other._offsets.AsSpan(0, _offsets.Length).CopyTo(_offsets);
    }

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
        for (int i = 0; i < _rotations.Length; i++)
        {
            if (mask != null && !mask[i])
            {
                continue;
            }

            _rotations[i] = Quaternion.Slerp(_rotations[i], other._rotations[i], t);
            _offsets[i] = Vector3.Lerp(_offsets[i], other._offsets[i], t);
        }
    }
}
