using System.Numerics;
using System.Runtime.Intrinsics;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived and cached;
/// changing a local value marks this transform and its descendants changed.
/// </summary>
/// <remarks>
/// A write costs next to nothing for what hangs below: a stale world cache means every cache below it is stale
/// too, so the walk that marks them stops at the first one already stale (a skeleton under an enemy that moves
/// several times a step is walked once, after someone has read it). <see cref="Version"/> is not kept per
/// transform either: it is the sum of the change counts along the chain to the root, so an ancestor's change
/// shows in it without touching the transforms below.
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;

    // Changes of this transform's own local values and of its parent; Version adds those of its ancestors.
    private long _changeCount;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    /// <summary>Grows whenever this transform's world pose may have changed (its own or an ancestor's change); it never goes back.</summary>
    public long Version
    {
        get
        {
            long version = _changeCount;
            for (var t = _parent; t != null; t = t._parent)
            {
                version += t._changeCount;
            }

            return version;
        }
    }

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (exact without rotated, non-uniformly scaled ancestors).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Rotations.Forward, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Row-vector matrix: a local point p maps to world as Vector3.Transform(p, LocalToWorldMatrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_world, out _worldInverse);
                _inverseDirty = false;
            }

            return _worldInverse;
        }
    }

    /// <summary>Sets the world position and rotation together: the object and all below it are marked changed once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var localPosition = _parent == null ? position : _parent.InverseTransformPoint(position);
        var localRotation = _parent == null ? rotation : Quaternion.Inverse(_parent.Rotation) * rotation;
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        MarkChanged();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkChanged();
    }

    /// <summary>
    /// Sets the local pose as an animation writes a whole skeleton every frame: a bone the pose leaves where it
    /// was is not marked changed (its version stays, nothing below it goes stale). Returns whether it changed;
    /// the caller tells the engine once for the whole skeleton (<see cref="Engine.SceneChangeStamp"/>).
    /// </summary>
    internal bool PoseLocally(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (SameBits(position, _localPosition) && SameBits(rotation, _localRotation))
        {
            return false; // the very same values (bit for bit: a -0 that replaces a 0 is still written)
        }

        _localPosition = position;
        _localRotation = rotation;
        _changeCount++;
        MarkWorldStale();
        return true;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector4().AsVector128().AsInt32() == b.AsVector4().AsVector128().AsInt32();

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a local direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns so that forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-10f)
        {
            Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
        }
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void Rotate(Vector3 localEulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(localEulerDegrees);

    /// <summary>Finds a descendant by name (depth first), or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var deeper = child.Find(name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene's root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        if (newParent != null && newParent.IsChildOf(this))
        {
            throw new ArgumentException("A transform cannot become a child of its own descendant.", nameof(newParent));
        }

        if (newParent != null && newParent.SceneObject.Engine != SceneObject.Engine)
        {
            throw new ArgumentException("Parent and child must belong to the same engine (or both be templates).", nameof(newParent));
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldParent = _parent;
        long version = Version;
        oldParent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (keepWorldPose)
        {
            if (newParent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                var ps = newParent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }

        KeepVersionGrowing(version);
        MarkChanged();
        SceneObject.OnParentChanged(oldParent);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Parents without keeping the world pose and without lifecycle work (template copying).</summary>
    internal void SetParentSilently(Transform parent)
    {
        long version = Version;
        _parent = parent;
        KeepVersionGrowing(version);
        parent._children.Add(this);
        MarkChanged();
    }

    internal void DetachChildForDestruction(Transform child) => _children.Remove(child);

    internal void ClearParentForDestruction()
    {
        long version = Version;
        _parent = null;
        KeepVersionGrowing(version);
    }

    /// <summary>
    /// After a change of parent the ancestors' change counts are others: this transform's own count makes up the
    /// difference, so that its version (and that of everything below it) stays at least where it was.
    /// </summary>
    private void KeepVersionGrowing(long versionBefore)
    {
        long now = Version;
        if (now < versionBefore)
        {
            _changeCount += versionBefore - now;
        }
    }

    private void MarkChanged()
    {
        _changeCount++;
        if (SceneObject.Engine is { } engine)
        {
            engine.SceneChangeStamp++;
        }

        MarkWorldStale();
    }

    /// <summary>Marks the world cache stale here and below; a stale cache has only stale caches below it.</summary>
    private void MarkWorldStale()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldStale();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            var parent = _parent;
            parent.Refresh();
            _world = local * parent._world;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _worldScale = parent._worldScale * _localScale;
        }

        _inverseDirty = true;
        _worldDirty = false;
    }
}
