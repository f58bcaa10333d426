/*
 * Keeps one scene object's place in the parent/child tree and converts between its local values
 * and world space. Local values are the stored truth; changing one marks this node and its whole
 * subtree dirty. LocalToWorld then rebuilds on the next read, pulling the parent's matrix first,
 * so ancestors refresh on demand. SetParent is the full move, with cycle check, scene change and
 * optional world placement, while the Raw methods only edit the links.
 */
using System.Numerics;

namespace Brambletot.Engine;

/// <summary>
/// Placement of a scene object: local position, Euler rotation (degrees, applied about z, then x,
/// then y) and scale, relative to the parent. World values are derived through the parent chain
/// and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    /// <summary>
    /// Stored beside the quaternion because angles can't be recovered from it as typed: assigning
    /// 450 degrees reads back as 450, while assigning LocalRotation replaces this with derived
    /// angles in 0..360.
    /// </summary>
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform or one above it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; _localRotation = EulerToQuaternion(value); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localEuler = QuaternionToEuler(_localRotation); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost factor acts first: with scale 2 and position (5,0,0),
    /// the point (1,0,0) becomes (2,0,0), then (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                // The parent goes on the right so that its matrix acts after the local one.
                // Reading it through the property also refreshes a dirty parent, and so on up the
                // chain.
                _localToWorld = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A scale of 0 on any axis leaves no inverse; the identity is returned then, so
    /// InverseTransformPoint hands its input back unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _localRotation * _parent.Rotation;
        set => LocalRotation = _parent == null ? value : value * Quaternion.Inverse(_parent.Rotation);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        // A root returns its stored angles as they were set, possibly outside 0..360; a child's
        // are derived from the quaternion and wrapped.
        get => _parent == null ? _localEuler : QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect on a direction and its length
    /// is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);
    public Vector3 Forward => TransformDirection(Vector3.UnitZ);

    /// <summary>
    /// The delta is along world axes, since it is added to the world position and converted back
    /// through the parent.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDelta) => LocalEulerAngles += eulerDelta;

    public int SiblingIndex
    {
        get => _parent == null ? SceneObject.RootIndex : _parent._children.IndexOf(this);
        set
        {
            if (_parent == null) { SceneObject.SetRootIndex(value); return; }
            _parent._children.Remove(this);
            // The clamp uses the count after removal: with three siblings, int.MaxValue becomes 2,
            // which appends. Sibling order doesn't enter the matrices, so nothing is marked dirty.
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by a slash-separated path of child names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform. Among equal names the first child wins and there
        // is no backtracking: if the first "Arm" has no "Hand", a second "Arm" isn't tried.
        Transform? t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t!._children)
            {
                if (c.SceneObject.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself; SetParent relies
        // on that to refuse itself as parent.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the scene root).</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        // A cycle would make the recursive walks up and down the tree endless.
        if (parent != null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot make '{SceneObject.Path}' a child of its own descendant '{parent.SceneObject.Path}'");
            return;
        }
        // World values and the active state must be read before the links change, because they
        // depend on the old parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (_parent != null) _parent._children.Remove(this);
        else SceneObject.DetachFromRoots();
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else SceneObject.AttachToRoots(SceneObject.Scene);

        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene) SceneObject.MoveToScene(parent.SceneObject.Scene);

        if (keepWorldPlacement) SetWorldPlacement(worldPos, worldRot, worldScale);
        // Needed when the placement isn't kept: the local values stay, but the new parent changes
        // the world matrix.
        MarkDirty();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Sets the local values so that the world position, rotation and scale are these.</summary>
    internal void SetWorldPlacement(Vector3 worldPos, Quaternion worldRot, Vector3 worldScale)
    {
        var parent = _parent;
        var ps = parent?.LossyScale ?? Vector3.One;
        _localRotation = parent == null ? worldRot : worldRot * Quaternion.Inverse(parent.Rotation);
        _localEuler = QuaternionToEuler(_localRotation);
        // Divides out the parent's scale: world scale 6 under a parent scale of 2 gives local 3.
        _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        MarkDirty();
        _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
        MarkDirty();
    }

    /// <summary>
    /// A parent scale of 0 can't be divided out, so the world value is used as local instead of
    /// yielding infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Descends even into children already dirty, because their Version must rise on every change.
    /// </summary>
    internal void MarkDirty()
    {
        _dirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// The child must not be in another parent's list or among the scene roots, as neither is
    /// cleaned up here. World uses it on objects it has just created.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParentRaw()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public static Quaternion EulerToQuaternion(Vector3 deg)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(deg.Y * r, deg.X * r, deg.Z * r);
    }

    /// <summary>Inverse of <see cref="EulerToQuaternion"/>, angles in 0..360.</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Rotation applied as roll (z), then pitch (x), then yaw (y).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin would return NaN.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2, sinPitch) : MathF.Asin(sinPitch);
        // Asin only covers -90..90, so other angles may come back for the same rotation: (100, 0,
        // 0) returns as about (80, 180, 180).
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    /// <summary>
    /// The remainder keeps its sign, so -30 becomes 330. Values within 0.0005 of a full turn snap
    /// to 0, so -0.0001 doesn't show as 359.9999.
    /// </summary>
    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg > 359.9995f) deg = 0;
        return MathF.Abs(deg) < 0.0005f ? 0 : deg;
    }
}
