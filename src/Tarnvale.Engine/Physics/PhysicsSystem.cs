using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// The physics of one world, run in each fixed step after the components' fixed updates: free bodies
/// move and every body measures its velocity, then the contact pass finds which colliders touch where at
/// least one is a trigger, and raises the enters and exits of that pass, exits first, in creation order.
/// Colliders that stopped taking part (disabled, deactivated, destroyed) end their contacts with an exit
/// in the next pass.
/// </summary>
public sealed class PhysicsSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Rigidbody> bodySnapshot = [];
    private readonly Dictionary<long, Contact> contacts = [];
    private readonly List<Contact> pendingExits = [];
    private readonly List<Contact> enters = [];
    private readonly List<Contact> exits = [];
    // Contacts to drop after a walk of the table (a list of references: its code is shared, not compiled for the level).
    private readonly List<Contact> stale = [];
    private readonly List<ITriggerHandler> handlerScratch = [];
    private Collider[] sweep = [];
    private int sweepCount;
    private int sweepAxis;
    private int nextAxisLook;
    private Vector3 largest;
    private float[] sweepKeys = [];
    private int pass;
    private bool membershipChanged = true;
    private int bodiesVersion;
    private int sweptBodiesVersion = -1;

    internal PhysicsSystem(World world) => this.world = world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Pairs touching as of the last contact pass.</summary>
    public int ContactCount => contacts.Count;

    public int ColliderCount => colliders.Count;

    void IWorldSystem.FixedStep()
    {
        var dt = world.Time.FixedDeltaTime;
        foreach (var body in Snapshot())
        {
            if (!body.IsDestroyed)
            {
                body.Step(dt, Gravity);
            }
        }

        RunContactPass();
    }

    void IWorldSystem.LateUpdate()
    {
        foreach (var body in Snapshot())
        {
            if (!body.IsDestroyed)
            {
                body.EndFrame();
            }
        }
    }

    // Bodies may come and go while they are stepped; a reused copy keeps the loop safe without garbage.
    private List<Rigidbody> Snapshot()
    {
        bodySnapshot.Clear();
        bodySnapshot.AddRange(bodies);
        return bodySnapshot;
    }

    /// <summary>Finds the touching pairs and raises the enters and exits since the previous pass.</summary>
    public void RunContactPass()
    {
        FindContacts();
        RaiseEvents();
    }

    internal void FindContacts()
    {
        pass++;
        exits.Clear();
        enters.Clear();
        exits.AddRange(pendingExits);
        pendingExits.Clear();

        // Sort and sweep along the axis the colliders spread most on (a map's route runs mostly one way):
        // only those whose ranges on it overlap are tested further.
        // A pair of colliders neither of which moved or changed since the last pass touches as it did then,
        // so only pairs with a moving side are tested again; a body coming or going changes which parts
        // belong together, so then every pair is.
        var everyPair = bodiesVersion != sweptBodiesVersion;
        sweptBodiesVersion = bodiesVersion;
        var count = 0;
        var rebuilt = membershipChanged;
        if (membershipChanged)
        {
            // The set changed: start from the registration order and sort it afresh.
            membershipChanged = false;
            if (sweep.Length < colliders.Count)
            {
                sweep = new Collider[colliders.Count * 2];
                sweepKeys = new float[colliders.Count * 2];
            }

            foreach (var c in colliders)
            {
                if (c.TakesContacts)
                {
                    sweep[count++] = c;
                }
            }

            Array.Clear(sweep, count, sweep.Length - count);
            sweepCount = count;
        }

        count = sweepCount;
        for (var i = 0; i < count; i++)
        {
            var c = sweep[i];
            c.UpdateWorldShape();
            c.MovedSinceSweep = everyPair || c.OverlapsOwnBody || c.SweptPass != pass - 1 || c.SweptShapeVersion != c.ShapeVersion || c.SweptAsTrigger != c.IsTrigger;
            c.OverlapsOwnBody = false;
            c.SweptPass = pass;
            c.SweptShapeVersion = c.ShapeVersion;
            c.SweptAsTrigger = c.IsTrigger;
            if (c.MovedSinceSweep)
            {
                // Only a collider that moved has new bounds: its key, and the largest size, which may
                // stay larger than any collider now is (that only widens the search).
                sweepKeys[i] = SweepKey(c, sweepAxis);
                GrowLargest(c);
            }
        }

        // The axis the colliders spread most on is looked for again now and then and whenever the set
        // changed; any axis finds the same pairs, the best one only finds them sooner.
        if (rebuilt || pass >= nextAxisLook)
        {
            nextAxisLook = pass + 60;
            var low = new Vector3(float.MaxValue);
            var high = new Vector3(float.MinValue);
            for (var i = 0; i < count; i++)
            {
                low = Vector3.Min(low, sweep[i].BoundsMin);
                high = Vector3.Max(high, sweep[i].BoundsMax);
            }

            var spread = high - low;
            var widest = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
            if (rebuilt || widest != sweepAxis)
            {
                sweepAxis = widest;
                largest = Vector3.Zero;
                for (var i = 0; i < count; i++)
                {
                    sweepKeys[i] = SweepKey(sweep[i], widest);
                    GrowLargest(sweep[i]);
                }
            }
        }

        var axis = sweepAxis;

        // Last pass's order is kept, so a world where little moved is nearly sorted already.
        SortNearlySorted(count);

        // A still pair touches as it did in the last pass.
        foreach (var contact in contacts.Values)
        {
            if (!contact.A.MovedSinceSweep && !contact.B.MovedSinceSweep)
            {
                contact.Pass = pass;
            }
        }

        // Each collider that moved is tested against those whose range on the axis can meet its own:
        // their lower ends lie between its lower end less the largest size and its upper end (with a
        // little slack for rounding; the bounds test that follows is exact). A pair of two that moved is
        // tested once, from the later of the two in the order.
        var reach = (largest[axis] * 1.0001f) + 0.01f;
        for (var i = 0; i < count; i++)
        {
            var c = sweep[i];
            if (!c.MovedSinceSweep)
            {
                continue;
            }

            var from = c.BoundsMin[axis] - reach;
            var to = c.BoundsMax[axis];
            if (!(from <= to))
            {
                continue;
            }

            for (var k = LowerBound(from, count); k < count && sweepKeys[k] <= to; k++)
            {
                var other = sweep[k];
                if (k == i || (other.MovedSinceSweep && k < i))
                {
                    continue;
                }

                if ((c.IsTrigger || other.IsTrigger) && BoundsOverlap(c, other) && Geometry.Overlap(c, other))
                {
                    Touch(c, other);
                }
            }
        }

        stale.Clear();
        foreach (var contact in contacts.Values)
        {
            if (contact.Pass != pass)
            {
                stale.Add(contact);
                exits.Add(contact);
            }
        }

        foreach (var contact in stale)
        {
            contacts.Remove(contact.Key);
        }

        stale.Clear();

        exits.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        enters.Sort(static (x, y) => x.Key.CompareTo(y.Key));
    }

    // Bounds that are not numbers touch nothing; they sort last so the rest stays ordered.
    private static float SweepKey(Collider c, int axis)
    {
        var key = c.BoundsMin[axis];
        return float.IsNaN(key) ? float.PositiveInfinity : key;
    }

    private void GrowLargest(Collider c)
    {
        var size = c.BoundsMax - c.BoundsMin;
        largest = new Vector3(size.X > largest.X ? size.X : largest.X, size.Y > largest.Y ? size.Y : largest.Y, size.Z > largest.Z ? size.Z : largest.Z);
    }

    // Insertion sort: linear when the order barely changed since the last pass.
    private void SortNearlySorted(int count)
    {
        for (var i = 1; i < count; i++)
        {
            var key = sweepKeys[i];
            if (!(key < sweepKeys[i - 1]))
            {
                continue;
            }

            var item = sweep[i];
            var j = i - 1;
            while (j >= 0 && key < sweepKeys[j])
            {
                sweepKeys[j + 1] = sweepKeys[j];
                sweep[j + 1] = sweep[j];
                j--;
            }

            sweepKeys[j + 1] = key;
            sweep[j + 1] = item;
        }
    }

    // The first place in the sorted keys whose key is not below the value.
    private int LowerBound(float value, int count)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (sweepKeys[mid] < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void Touch(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (contacts.TryGetValue(key, out var contact))
        {
            contact.Pass = pass;
            return;
        }

        // The parts of one body do not touch each other.
        var body = a.AttachedRigidbody;
        if (body is not null && body == b.AttachedRigidbody)
        {
            a.OverlapsOwnBody = true;
            b.OverlapsOwnBody = true;
            return;
        }

        contact = new Contact(key, a, b) { Pass = pass };
        contacts[key] = contact;
        enters.Add(contact);
    }

    private static bool BoundsOverlap(Collider a, Collider b) =>
        a.BoundsMin.X <= b.BoundsMax.X && b.BoundsMin.X <= a.BoundsMax.X &&
        a.BoundsMin.Y <= b.BoundsMax.Y && b.BoundsMin.Y <= a.BoundsMax.Y &&
        a.BoundsMin.Z <= b.BoundsMax.Z && b.BoundsMin.Z <= a.BoundsMax.Z;

    private void RaiseEvents()
    {
        // Handlers may switch objects off: their exits are queued for the next pass, not raised here.
        var exitBatch = exits.ToArray();
        var enterBatch = enters.ToArray();
        exits.Clear();
        enters.Clear();
        foreach (var contact in exitBatch)
        {
            Deliver(contact.A, contact.B, enter: false);
            Deliver(contact.B, contact.A, enter: false);
        }

        foreach (var contact in enterBatch)
        {
            Deliver(contact.A, contact.B, enter: true);
            Deliver(contact.B, contact.A, enter: true);
        }
    }

    /// <summary>Tells the handlers of <paramref name="self"/>'s object, and of its parents up to its body.</summary>
    private void Deliver(Collider self, Collider other, bool enter)
    {
        if (self.GameObject is null)
        {
            return;
        }

        var body = self.AttachedRigidbody;
        handlerScratch.Clear();
        for (var t = self.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is ITriggerHandler handler)
                {
                    handlerScratch.Add(handler);
                }
            }

            if (body is null || t == body.Transform)
            {
                break;
            }
        }

        foreach (var handler in handlerScratch.ToArray())
        {
            var component = (Component)handler;
            if (component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    handler.OnTriggerEnter(other);
                }
                else
                {
                    handler.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                world.ReportException(component, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }

    /// <summary>The nearest solid collider the ray meets; see <see cref="Physics.Raycast(World, Vector3, Vector3, float, out RaycastHit, int)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Physics.AllLayers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        var best = maxDistance;
        var found = false;
        foreach (var c in colliders)
        {
            if (c.IsTrigger || (layerMask & (1 << (c.GameObject.Layer & 31))) == 0)
            {
                continue;
            }

            c.UpdateWorldShape();
            if (!Geometry.RayHitsBox(origin, direction, c.BoundsMin, c.BoundsMax, best))
            {
                continue;
            }

            if (c.Raycast(origin, direction, best, out var distance, out var normal) && distance <= best)
            {
                best = distance;
                found = true;
                hit = new RaycastHit(origin + (direction * distance), normal, distance, c);
            }
        }

        return found;
    }

    internal void Register(Collider c)
    {
        colliders.Add(c);
        membershipChanged = true;
        c.SweptPass = -1;
    }

    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        membershipChanged = true;
        c.SweptPass = -1;
        stale.Clear();
        foreach (var contact in contacts.Values)
        {
            if (contact.A == c || contact.B == c)
            {
                stale.Add(contact);
                pendingExits.Add(contact);
            }
        }

        foreach (var contact in stale)
        {
            contacts.Remove(contact.Key);
        }

        stale.Clear();
    }

    internal void Register(Rigidbody body)
    {
        bodies.Add(body);
        bodiesVersion++;
    }

    internal void Unregister(Rigidbody body)
    {
        bodies.Remove(body);
        bodiesVersion++;
    }

    private sealed class Contact(long key, Collider a, Collider b)
    {
        public long Key { get; } = key;

        public Collider A { get; } = a;

        public Collider B { get; } = b;

        public int Pass { get; set; }
    }
}
