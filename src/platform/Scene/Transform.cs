/*
 * Stores a pose relative to the parent and derives the world matrix and world rotation from it
 * only when they are read. Every pose setter ends in MarkDirty, which spreads down the subtree;
 * world reads go through Refresh, which pulls the parent's values up to date first. World-space
 * setters convert into the parent's space and then write the local values. Parent and the parent's
 * children list must always change together, which SetParent, Link and DetachForDestroy do, and
 * SetParent also brackets the change with the owner's BeforeReparent and AfterReparent.
 */
using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Position, rotation and scale of a scene object relative to its parent, with a cached world matrix.</summary>
public sealed class Transform
{
    private readonly List<Transform> children;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read builds the cache from the local values.
    /// </summary>
    private bool dirty = true;

    internal Transform(SceneObject owner, int childCapacity = 0)
    {
        Object = owner;
        children = new List<Transform>(childCapacity);
    }

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// The live list rather than a copy, so reparenting or reordering children during a foreach
    /// over it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized so that Refresh and the rotation products work with a unit quaternion even
        // after many small turns have accumulated rounding error.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inverse); return inverse; }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // World rotation is parent times local, so the local one is the parent's inverse times the
        // wanted world rotation.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that its +Z points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 direction = target - Position;
        // A target within about 1e-6 units of the pivot gives no usable direction, so the rotation
        // stays as it is.
        if (direction.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(direction, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates about the object's own axes by Euler degrees.</summary>
    public void Rotate(Vector3 localEulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(localEulerDegrees);

    /// <summary>Rotates about a world axis through the object's pivot.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * Rotations.Deg2Rad) * Rotation;

    /// <summary>
    /// Points take scale, rotation and translation; TransformDirection only rotates and so keeps
    /// the length; TransformVector rotates and scales but ignores translation.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public int SiblingIndex
    {
        // A root has no parent list to search, so its order is kept by the scene.
        get => Parent is null ? Object.Scene?.RootIndexOf(Object) ?? 0 : Parent.children.IndexOf(this);
        set
        {
            if (Parent is null) { Object.Scene?.SetRootIndex(Object, value); return; }
            Parent.children.Remove(this);
            // The count is taken after the removal: with three children, int.MaxValue clamps to 2,
            // which appends at the end.
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with a matching name wins and there is no backtracking: if two
            // children are called A and only the second holds B, "A/B" yields null.
            foreach (var child in current!.children)
                if (child.Object.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPose"/> the object stays where it is in the world.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant '{parent.Object.Name}'.");
        // Must run while Parent still holds the old value, because it decides from that whether to
        // leave the scene's root list. It may throw, and nothing has been changed by then.
        Object.BeforeReparent(parent?.Object);
        // The world pose is read before the links change, since afterwards it would be computed
        // through the new parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPose)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent scaled by 4 becomes a local scale of 0.5.
            localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            MarkDirty();
            Position = position;
            Rotation = rotation;
        }
        else
        {
            MarkDirty();
        }
        // Runs once the new link is in place, so that root membership and activation are worked
        // out from the new parent.
        Object.AfterReparent();
    }

    /// <summary>
    /// An axis the parent flattens to zero cannot be divided out, so the world scale is kept as the
    /// local one.
    /// </summary>
    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Hangs this parentless transform under <paramref name="parent"/> keeping its local pose, with no callbacks.</summary>
    internal void Link(Transform parent)
    {
        // No old parent is unlinked and no cycle is checked for, so the caller must pass a
        // parentless transform that is not an ancestor of the new parent.
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // A clean transform implies clean ancestors, so a dirty one already has dirty descendants.
        if (dirty) return;
        dirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then rotation, then translation, and the parent's matrix last. A local position of
        // (1,0,0) under an unrotated parent at (10,0,0) with scale 2 lands at (12,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            // Kept apart from the matrix, whose axes also carry scale and possibly skew.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
