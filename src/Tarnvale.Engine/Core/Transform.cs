using System.Numerics;

namespace Tarnvale.Engine.Core;

/// <summary>Position, rotation and scale of a <see cref="GameObject"/>, and its place in the hierarchy.</summary>
public class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    /// <summary>The children as the list itself, for the world's walks.</summary>
    internal List<Transform> ChildList => children;

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Writing the value it already has is no move: nothing below is marked or re-counted.
            if (localPosition == value)
            {
                return;
            }

            localPosition = value;
            MarkDirty();
            NoteChange();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Writing the value it already has is no move: nothing below is marked or re-counted.
            if (localRotation == value)
            {
                return;
            }

            localRotation = value;
            MarkDirty();
            NoteChange();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            // Writing the value it already has is no move: nothing below is marked or re-counted.
            if (localScale == value)
            {
                return;
            }

            localScale = value;
            MarkDirty();
            NoteChange();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.Rotation.ToEuler(localRotation);
        set => LocalRotation = Core.Rotation.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition + PositionOrigin);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition + PositionOrigin : Vector3.Transform(localPosition + PositionOrigin, Parent.LocalToWorldMatrix);
        set => LocalPosition = (Parent is null ? value : Parent.InverseTransformPoint(value)) - PositionOrigin;
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Core.Rotation.ToEuler(Rotation);
        set => Rotation = Core.Rotation.Euler(value);
    }

    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's right, as seen from behind it with +Y up.</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public void Translate(Vector3 offset, bool worldSpace = false) =>
        Position += worldSpace ? offset : Vector3.Transform(offset, Rotation);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(localRotation * Core.Rotation.Euler(eulerDegrees));

    public void LookAt(Vector3 worldPoint) => Rotation = Core.Rotation.LookRotation(worldPoint - Position, Vector3.UnitY);

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by name, or by a path of names joined by "/".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.GameObject.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public int GetSiblingIndex() => Parent is null ? GameObject.RootIndex() : Parent.children.IndexOf(this);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.MoveRoot(index);
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        Parent.OnChildrenChanged();
    }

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

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the scene's top when null). With
    /// <paramref name="worldPositionStays"/> the object keeps its place in the world; without, it keeps its
    /// local layout.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {GameObject.Path} under its own descendant {parent.GameObject.Path}.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var world = GameObject.World;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.OnChildrenChanged();
            Parent.NoteChange();
        }
        else
        {
            GameObject.DetachRoot();
        }

        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            parent.OnChildrenChanged();
        }
        else
        {
            // A top-level object stays in its own scene (a scene being built, or the persistent one).
            GameObject.AttachRoot(GameObject.Scene ?? world.Scenes.SceneForNewObjects);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        MarkDirty();
        NoteChange();
        world.Lifecycle.HierarchyChanged(GameObject, parent?.GameObject.Scene ?? GameObject.Scene);
    }

    /// <summary>
    /// The point of the parent's space that <see cref="LocalPosition"/> is measured from: zero for a plain
    /// transform; a UI rectangle measures from its anchors. A subclass whose origin moves calls
    /// <see cref="MarkDirty"/>.
    /// </summary>
    protected virtual Vector3 PositionOrigin => Vector3.Zero;

    /// <summary>Called when children are added, removed or reordered; layout components use it.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    internal void SetParentDirect(Transform? parent)
    {
        Parent = parent;
        parent?.children.Add(this);
        MarkDirty();
        NoteChange();
    }

    internal void RemoveChildDirect(Transform child)
    {
        children.Remove(child);
        NoteChange();
        OnChildrenChanged();
    }

    private static long changeCount;

    /// <summary>
    /// Grows when the world placement may have changed since it was last read (this transform or one above
    /// it moved, turned, scaled or changed parent): one that stayed the same since a reader last looked
    /// has not moved, and the reader need not even fetch the matrix.
    /// </summary>
    internal int WorldVersion { get; private set; }

    /// <summary>
    /// Grows whenever this transform or one below it moves, turns or scales (in its own parent's space),
    /// gains or loses a child, or is switched on or off: a component that follows many parts under it can
    /// look at them again only when this moved.
    /// </summary>
    public long SubtreeStamp { get; private set; }

    /// <summary>Marks this transform and every one above it as changed below.</summary>
    internal void NoteChange()
    {
        var stamp = Interlocked.Increment(ref changeCount);
        for (var t = this; t is not null; t = t.Parent)
        {
            t.SubtreeStamp = stamp;
        }
    }

    protected void MarkDirty()
    {
        // Before the early return: a rectangle nobody has drawn since it last moved is still a move.
        if (this is UI.RectTransform { CannotBeHit: false })
        {
            UI.UiChanges.Note();
        }

        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        WorldVersion++;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }
}
