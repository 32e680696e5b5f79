using System.Numerics;

namespace Unbroken.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent/children links.
/// Rotations are stored as quaternions; Euler angles are degrees applied in the order z, then x, then y.
/// World values are cached: a change to a transform marks it and its descendants stale, and a stale value
/// is computed again from the parent's when it is next read. Invariant: a transform whose world values are
/// current has current ancestors, so marking stops at a descendant that is already stale, and moving a
/// parent costs nothing for the children nobody reads (a scrolled list's rows off the screen).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool worldCurrent;
    private bool inverseCurrent;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Vector3 worldPosition;
    private Quaternion worldRotation;
    private Vector3 lossyScale;
    // How many children hold current world values (see MarkStale).
    private int currentChildren;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public TransformChildren Children => new(children);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Tweens and scrolling write every frame, often the same value.
            if (localPosition != value)
            {
                localPosition = value;
                MarkStale();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale != value)
            {
                localScale = value;
                MarkStale();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set
        {
            localRotation = FromEuler(value);
            MarkStale();
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Product of the scales up the chain (ignores rotation, like a lossy world scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return lossyScale;
        }
    }

    /// <summary>
    /// Row vectors meet the leftmost factor first: scale, rotate, then move. With scale 2 and
    /// position 5, local 1 becomes 7.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector convention (System.Numerics): world = local × this.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (!inverseCurrent)
            {
                worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                inverseCurrent = true;
            }
            return worldToLocal;
        }
    }

    /// <summary>True while the cached world values stand; false once this or an ancestor changed since they were computed.</summary>
    internal bool WorldIsCurrent => worldCurrent;

    private void EnsureWorld()
    {
        if (worldCurrent)
        {
            return;
        }
        // Most objects are only moved (rows of a list, dots of a figure): their world matrix is the parent's
        // with the translation row replaced, which spares two of the three matrix products.
        var translatedOnly = localRotation == Quaternion.Identity && localScale == Vector3.One;
        if (Parent is null)
        {
            localToWorld = translatedOnly ? Matrix4x4.CreateTranslation(localPosition) : LocalMatrix;
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            Parent.EnsureWorld();
            worldPosition = Vector3.Transform(localPosition, Parent.localToWorld);
            if (translatedOnly)
            {
                localToWorld = Parent.localToWorld;
                localToWorld.Translation = worldPosition;
            }
            else
            {
                localToWorld = LocalMatrix * Parent.localToWorld;
            }
            // Hamilton order: a * b rotates by b first, then by a.
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
            lossyScale = localScale * Parent.lossyScale;
        }
        inverseCurrent = false;
        worldCurrent = true;
        if (Parent is not null)
        {
            Parent.currentChildren++;
        }
    }

    private void MarkStale()
    {
        if (!worldCurrent)
        {
            // Invariant: the descendants of a stale transform are stale too.
            return;
        }
        worldCurrent = false;
        if (Parent is not null)
        {
            Parent.currentChildren--;
        }
        // Only children whose values are current need marking; a pack of rows nobody has read since it last
        // moved is passed over without touching its rows.
        for (var i = 0; i < children.Count && currentChildren > 0; i++)
        {
            children[i].MarkStale();
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child of that name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.World.RootIndexOf(SceneObject);

    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            return;
        }
        SceneObject.World.NoteHierarchyChange();
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        SceneObject.World.NoteHierarchyChange();
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>
    /// Starts at this transform, so it counts as a child of itself; SetParent relies on that to
    /// refuse the transform itself as well as its descendants.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position, rotation and lossy scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'");
        }
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        SceneObject.World.NoteHierarchyChange();
        // Stale before it leaves: the old parent's count of current children drops with it.
        MarkStale();
        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            SceneObject.World.RemoveRoot(SceneObject);
        }
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
        }
        else
        {
            SceneObject.World.AddRoot(SceneObject);
        }
        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        SceneObject.World.OnHierarchyActivityChanged(SceneObject, wasActive);
    }

    /// <summary>
    /// A zero parent scale cannot be divided out; the world scale then becomes the local one
    /// instead of infinity or NaN.
    /// </summary>
    private static float Divide(float a, float b) => b == 0 ? a : a / b;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        // CreateFromYawPitchRoll applies roll (z), then pitch (x), then yaw (y).
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>Inverse of <see cref="FromEuler"/>, angles in 0..360.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // sinX is the sine of the x angle. Beyond about 89.2 degrees either way, y and z turn
        // about nearly the same axis, so z is set to 0 and y takes the combined turn.
        if (MathF.Abs(sinX) > 0.9999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            // Asin covers only -90..90 degrees, so angles can read back differently for the same
            // rotation: (120, 0, 0) returns as (60, 180, 180).
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * toDegrees), Wrap(y * toDegrees), Wrap(z * toDegrees));
    }

    /// <summary>
    /// Brings an angle into 0..360 with 360 excluded: -90 gives 270, and 359.99995 gives 0, so
    /// rounding noise just below zero does not read as a full turn.
    /// </summary>
    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }
        return MathF.Abs(d - 360f) < 1e-4f ? 0f : d;
    }
}
