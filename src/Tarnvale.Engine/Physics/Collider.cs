using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// A volume in the object's local space that follows its transform. A trigger volume reports contacts;
/// a solid one is hit by ray casts. A disabled collider, or one on an inactive object, takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private PhysicsSystem? system;

    /// <summary>Creation order: contact events of one pass are raised in this order, the same every run.</summary>
    internal int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Offset of the volume's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>The nearest body on this object or up its parent chain, or none.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.GameObject.GetComponent<Rigidbody>();
                if (body is not null && !body.IsDestroyed)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>World-space bounds as of the last contact pass or ray cast.</summary>
    internal Vector3 BoundsMin { get; set; }

    internal Vector3 BoundsMax { get; set; }

    /// <summary>Whether this kind of volume joins the trigger contact pass (a mesh only answers rays).</summary>
    internal virtual bool TakesContacts => true;

    /// <summary>Grows each time the world shape is worked out anew: a contact pass tests again only pairs where one moved.</summary>
    internal int ShapeVersion { get; private protected set; }

    // What the contact pass saw of this collider last time it took part.
    internal int SweptPass { get; set; }

    internal int SweptShapeVersion { get; set; }

    internal bool SweptAsTrigger { get; set; }

    /// <summary>Whether this collider may touch differently than in the pass before: it moved, changed or newly takes part.</summary>
    internal bool MovedSinceSweep { get; set; }

    /// <summary>Overlaps a part of its own body: which parts belong together can change without a move, so it is always tested.</summary>
    internal bool OverlapsOwnBody { get; set; }

    /// <summary>Brings the cached world-space shape and bounds up to date with the transform.</summary>
    internal abstract void UpdateWorldShape();

    private Matrix4x4 shapeMatrix;
    private Vector3 shapeCenter;
    private bool shapeKnown;
    private int placementVersion;

    /// <summary>Nothing moved the object nor changed the centre since the shape was last worked out: no need to fetch the placement.</summary>
    protected bool PlacementUnchanged() => shapeKnown && Transform.WorldVersion == placementVersion && Center == shapeCenter;

    /// <summary>
    /// True when the world shape was last worked out from this same placement and centre, so it is still
    /// right (a still collider costs a comparison per contact pass); otherwise remembers them for next time.
    /// </summary>
    protected bool ShapeStillFits(in Matrix4x4 placement)
    {
        placementVersion = Transform.WorldVersion;
        if (shapeKnown && placement == shapeMatrix && Center == shapeCenter)
        {
            return true;
        }

        shapeKnown = true;
        shapeMatrix = placement;
        shapeCenter = Center;
        return false;
    }

    /// <summary>Hits the volume with a ray of unit <paramref name="direction"/>; the cached shape must be fresh.</summary>
    internal abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    protected internal override void OnEnable()
    {
        system = Physics.For(World);
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
    }

    /// <summary>Largest axis length of the object's world scale, for volumes that stay round.</summary>
    internal static float MaxScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
