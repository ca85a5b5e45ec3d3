using System.Numerics;

namespace BubbleCats.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the parent and
/// child links. World values are derived from the chain of parents on demand (cached until a
/// local value anywhere up the chain changes).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world;
    private bool _dirty = true;
    private int _version;

    internal Transform(SceneObject owner) { GameObject = owner; }

    public SceneObject GameObject { get; }

    public Transform Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Changes whenever this transform's world matrix may have changed (for renderers and colliders that cache).</summary>
    public int Version { get { EnsureWorld(); return _version; } }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition == value) return; _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale == value) return; _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), applied z then x then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionToEuler(_localRotation);
        set => LocalRotation = EulerToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld { get { EnsureWorld(); return _world; } }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _world.Translation; }
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>Scale along the object's axes as seen in the world (ignores shear).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(EulerToQuaternion(eulerDegrees), _localRotation);

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(dir), up ?? Vector3.UnitY);
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a root); keeps the world placement when asked.</summary>
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == this) throw new InvalidOperationException("A transform cannot be its own parent.");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under its own child.");
        if (parent == _parent) return;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        _parent?._children.Remove(this);
        var oldParent = _parent;
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localScale = parent == null ? ws : SafeDivide(ws, parent.LossyScale);
            _localRotation = parent == null ? wr : Quaternion.Concatenate(wr, Quaternion.Inverse(parent.Rotation));
            MarkDirty();
            Position = wp;
        }
        MarkDirty();
        GameObject.OnParentChanged(oldParent);
    }

    public int GetSiblingIndex() => _parent == null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>Finds a descendant by a name path such as "Panel/Button".</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    /// <summary>Changes whenever any transform anywhere changes (systems that mirror transforms can skip a frame with none).</summary>
    public static int GlobalVersion { get; private set; }

    /// <summary>How many registered 2D colliders follow this transform (they want to hear of its moves).</summary>
    internal int ColliderWatchers;

    /// <summary>Set while this transform waits in its world's list of moved watched transforms.</summary>
    internal bool MoveQueued;

    private void MarkDirty()
    {
        GlobalVersion++;
        if (ColliderWatchers > 0 && !MoveQueued)
        {
            MoveQueued = true;
            GameObject.World.MovedColliderTransforms.Add(this);
        }
        if (_dirty) { _version++; return; }
        _dirty = true;
        _version++;
        foreach (var c in _children) c.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
        _dirty = false;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    private const float Deg = MathF.PI / 180f;

    /// <summary>Euler angles in degrees to a rotation, applied z, then x, then y (the usual game-engine order).</summary>
    public static Quaternion EulerToQuaternion(Vector3 e)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Deg);
        // Concatenate(a, b) applies a first, then b.
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    /// <summary>Inverse of <see cref="EulerToQuaternion"/>; angles in 0..360.</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector convention: rows of m are the images of the unit axes.
        float sx = -m.M32;
        sx = Math.Clamp(sx, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9995f) a = 0;
        return a;
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
