using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Scenes;

/// <summary>Placement of a scene object: local position, rotation and scale under its parent, and the hierarchy.</summary>
/// <remarks>
/// World values are derived from the local ones and cached; changing a transform invalidates the cache of
/// its whole subtree, and the next read recomputes only along the path that is stale. Children are kept in
/// order; a child is found by name in constant time through a per-parent index (the first child with that
/// name wins). Main thread only.
/// </remarks>
public sealed partial class Transform
{
    private const int NameIndexThreshold = 8;

    private readonly List<Transform> _children = [];
    private Dictionary<string, Transform>? _nameIndex;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private int _changes;
    private bool _inverseDirty = true;
    private bool _worldIsIdentity;
    private bool _inverseValid;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The topmost ancestor (this transform when it is a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Increases whenever this transform's world placement may have changed (its own change or an ancestor's).</summary>
    /// <remarks>Renderers compare it with the value they last saw to update only what moved.</remarks>
    /// <remarks>It is this transform's count of changes plus its parent's version, so that a change costs one count
    /// here however large the subtree; reparenting keeps it rising.</remarks>
    public int WorldVersion
    {
        get
        {
            int version = _changes;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                version += p._changes;
            }

            return version;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>World position.</summary>
    /// <remarks>Under a root or a parent placed at the world's origin unturned and unscaled (the containers of a
    /// scene), the world position is the local one and nothing is computed.</remarks>
    public Vector3 Position
    {
        get
        {
            if (IsUnderIdentity())
            {
                return _localPosition;
            }

            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = IsUnderIdentity() ? value : Parent!.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent is not { } parent)
            {
                return _localRotation;
            }

            // Under an unturned parent the world rotation is the local one, normalized as a refresh would.
            parent.Refresh();
            if (parent._worldRotation.IsIdentity)
            {
                return Quaternion.Normalize(_localRotation);
            }

            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Sets the world position and rotation at once: the same values as setting <see cref="Position"/>
    /// then <see cref="Rotation"/>, with one change of the subtree instead of two.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = IsUnderIdentity() ? position : Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }

        Invalidate();
    }

    /// <summary>Sets the local position and rotation at once, with one change of the subtree instead of two.</summary>
    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        Invalidate();
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact when no ancestor is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Local-to-world matrix (row vectors, as <see cref="System.Numerics"/> uses).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The world direction of the local +z axis.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The world direction of the local +x axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of the local +y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The child at <paramref name="index"/> in child order.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No child has that index.</exception>
    public Transform GetChild(int index) => _children[index];

    /// <summary>This transform's index among its parent's children (0 for a root).</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    /// <summary>The first direct child with this name, or null. Constant time for large families.</summary>
    public Transform? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_nameIndex is not null)
        {
            return _nameIndex.GetValueOrDefault(name);
        }

        foreach (Transform child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Direct children in order; allocation-free to enumerate.</summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    /// <summary>Moves this transform under <paramref name="parent"/> (null: make it a root).</summary>
    /// <param name="parent">The new parent.</param>
    /// <param name="worldPositionStays">True keeps the world placement (local values change); false keeps the local values.</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make '{SceneObject.Name}' a child of its own descendant.");
            }
        }

        int before = WorldVersion;
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }

        Invalidate();
        KeepVersionRising(before);
        SceneObject.OnParentChanged();
    }

    /// <summary>Makes every child a root, keeping its world placement.</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].SetParent(null);
        }
    }

    /// <summary>Moves this child to the end of its parent's child order (drawn last, on top, in UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this child to the start of its parent's child order.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this child to <paramref name="index"/> (clamped) in its parent's child order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        List<Transform> list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.RebuildNameIndex();
    }

    /// <summary>Moves by <paramref name="delta"/>, in local axes (<see cref="Space.Self"/>) or world axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Rotates by Euler angles in degrees, about local axes (<see cref="Space.Self"/>) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion delta = Angles.FromEuler(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>Rotates about the world-space line through <paramref name="point"/> along <paramref name="axis"/> by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad);
        Vector3 pos = point + Vector3.Transform(Position - point, q);
        Quaternion rot = q * Rotation;
        Position = pos;
        Rotation = rot;
    }

    /// <summary>Turns so that the forward axis points at <paramref name="target"/> and the up axis is as close to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = Angles.LookRotation(target - Position, up ?? Vector3.UnitY);

    /// <summary>Turns so that the forward axis points at <paramref name="target"/>'s position.</summary>
    public void LookAt(Transform target, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        LookAt(target.Position, up);
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this transform's local space (the origin when the placement has no inverse).</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (_inverseDirty)
        {
            // Kept until the placement changes: a parent often places many children in one frame.
            _inverseValid = Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _inverseDirty = false;
        }

        return _inverseValid ? Vector3.Transform(world, _worldToLocal) : Vector3.Zero;
    }

    /// <summary>A local direction in world space (rotation only, no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only, no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>True when <paramref name="ancestor"/> is this transform or above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Unlinks from the parent without any lifecycle work (used while destroying).</summary>
    internal void SetParentRaw(Transform? parent)
    {
        int before = WorldVersion;
        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);
        Invalidate();
        KeepVersionRising(before);
    }

    // Under a new parent the sum of the changes along the path may come out lower than before: lift the own count so
    // that the version (and so every descendant's) is still above any value it had.
    private void KeepVersionRising(int before)
    {
        int after = WorldVersion;
        if (after <= before)
        {
            _changes += before - after + 1;
        }
    }

    internal void OnChildRenamed(Transform child, string oldName)
    {
        if (_nameIndex is null)
        {
            return;
        }

        if (_nameIndex.TryGetValue(oldName, out Transform? holder) && holder == child)
        {
            ReindexName(oldName);
        }

        IndexName(child);
    }

    // True for a root, or a child of a parent whose world placement is the identity: world and local values agree.
    private bool IsUnderIdentity()
    {
        if (Parent is not { } parent)
        {
            return true;
        }

        parent.Refresh();
        return parent._worldIsIdentity;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    private void AddChild(Transform child)
    {
        _children.Add(child);
        if (_nameIndex is not null)
        {
            _nameIndex.TryAdd(child.SceneObject.Name, child);
        }
        else if (_children.Count > NameIndexThreshold)
        {
            RebuildNameIndex();
        }
    }

    private void RemoveChild(Transform child)
    {
        _children.Remove(child);
        if (_nameIndex is not null && _nameIndex.TryGetValue(child.SceneObject.Name, out Transform? holder) && holder == child)
        {
            ReindexName(child.SceneObject.Name);
        }
    }

    private void IndexName(Transform child)
    {
        string name = child.SceneObject.Name;
        if (_nameIndex!.TryGetValue(name, out Transform? holder) && holder.IsBeforeSibling(child))
        {
            return;
        }

        _nameIndex[name] = child;
    }

    private bool IsBeforeSibling(Transform other) => Parent is not null && Parent._children.IndexOf(this) < Parent._children.IndexOf(other);

    private void ReindexName(string name)
    {
        _nameIndex!.Remove(name);
        foreach (Transform c in _children)
        {
            if (c.SceneObject.Name == name)
            {
                _nameIndex[name] = c;
                return;
            }
        }
    }

    private void RebuildNameIndex()
    {
        if (_children.Count <= NameIndexThreshold && _nameIndex is null)
        {
            return;
        }

        _nameIndex ??= new Dictionary<string, Transform>(_children.Count * 2, StringComparer.Ordinal);
        _nameIndex.Clear();
        foreach (Transform c in _children)
        {
            _nameIndex.TryAdd(c.SceneObject.Name, c);
        }
    }

    private void Invalidate()
    {
        _changes++;
        MarkDirty();
    }

    // A dirty transform's subtree is dirty all through (a child is refreshed only with its parent), so the walk stops
    // at what is dirty already: setting a placement twice in a frame walks the subtree once.
    private void MarkDirty()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        foreach (Transform c in _children)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        // Scale × rotation × translation, built in place: row i of the rotation scaled by the i-th scale, the
        // translation as the last row. The products with the zeros and ones of the full form change no bit.
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X;
        local.M12 *= _localScale.X;
        local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y;
        local.M22 *= _localScale.Y;
        local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z;
        local.M32 *= _localScale.Z;
        local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            Parent.Refresh();
            _localToWorld = Parent._worldIsIdentity ? local : local * Parent._localToWorld;
            _worldRotation = Quaternion.Normalize(Parent._worldRotation.IsIdentity ? _localRotation : Parent._worldRotation * _localRotation);
        }

        _worldIsIdentity = _localToWorld.IsIdentity;
        _inverseDirty = true;
        _worldDirty = false;
    }
}
