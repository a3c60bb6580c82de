/*
 * Works out which collider pairs touch after a physics step and tells scripts when a touch begins
 * or ends. UpdateContacts raises a stamp, then three collectors (solver contacts, kinematic
 * searches, trigger searches) mark the pairs they see with it, adding new ones and queuing enter
 * events. Pairs left with an old stamp get an exit event, unless both sides are at rest.
 * DeliverEvents then empties that queue into component callbacks, so it has to run after
 * UpdateContacts. Collision objects live in their pair from enter to exit and then return to a
 * pool.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Touching needs a real overlap to begin and a small gap to end, so resting contacts do not flicker.
    private const float EnterMargin = 0.005f;
    /// <summary>
    /// Also pads the search boxes, so a known pair with a gap this small is still found and tested.
    /// </summary>
    private const float StayMargin = 0.02f;

    /// <summary>
    /// One touching pair of colliders, however many of their shapes meet. ForA and ForB stay null
    /// for triggers, whose callbacks receive only the other collider.
    /// </summary>
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public bool Trigger;
        /// <summary>
        /// The step in which this pair was last confirmed; a value behind the world's stamp means
        /// no collector saw it this step.
        /// </summary>
        public int Stamp;
        // What each side was told on enter; told again on exit, then reused for later pairs.
        public Collision? ForA;
        public Collision? ForB;
    }

    /// <summary>
    /// A queued enter or exit. It carries its own copy of the pair's data, because on exit the pair
    /// has already left the dictionary when the event is delivered.
    /// </summary>
    private struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public bool Enter;
        public bool Trigger;
        public Collision? ForA;
        public Collision? ForB;
    }

    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<ContactEvent> events = new();

    /// <summary>The contact bookkeeping's collections, compiled before the first physics step (see <see cref="JitWarmUp"/>).</summary>
    internal static void WarmUp()
    {
        JitWarmUp.List(new ContactEvent());
        JitWarmUp.Dictionary(new[] { 1L, 2L, 3L, 4L, 5L }, new Pair());
    }
    // Room for a crowded spot (a burst's pieces around the ball), so a query in play does not grow it.
    private readonly List<IDynamicTreeProxy> queryHits = new(64);
    /// <summary>
    /// Collisions whose exit has been delivered, waiting to be rented for a new pair.
    /// </summary>
    private readonly Stack<Collision> freeCollisions = new();
    private int stamp;

    /// <summary>Collider pairs touching after the last step (triggers included).</summary>
    public int TouchingPairCount => pairs.Count;

    /// <summary>
    /// Gives the same key for either order: ids 3 and 7 always put 3 in the high half and 7 in the
    /// low half. The uint cast keeps the low id from sign-extending over the high one.
    /// </summary>
    private static long KeyOf(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private void UpdateContacts()
    {
        stamp++;
        CollectSolverContacts();
        CollectKinematicContacts();
        CollectTriggerOverlaps();
        foreach (var (key, pair) in pairs)
        {
            // Pairs at rest are not searched for, so an old stamp alone does not prove that they
            // parted; the check below settles it.
            if (pair.Stamp == stamp) continue;
            if (Resting(pair.A) && Resting(pair.B))
            {
                // Nothing on either side moved, so nothing can have come apart.
                CollectionsMarshal.GetValueRefOrNullRef(pairs, key).Stamp = stamp;
                continue;
            }
            events.Add(new ContactEvent { A = pair.A, B = pair.B, Enter = false, Trigger = pair.Trigger, ForA = pair.ForA, ForB = pair.ForB });
            // Removing entries during the loop is allowed: Remove does not invalidate a .NET
            // Dictionary's enumerator, whereas adding an entry would.
            pairs.Remove(key);
        }
    }

    /// <summary>
    /// True when this side cannot have caused a parting. A detached, shapeless or moved collider is
    /// not resting, so its unconfirmed pairs end; an unmoved static one is.
    /// </summary>
    private static bool Resting(Collider c)
    {
        if (!c.attached || c.shapes.Count == 0 || c.moved) return false;
        var rb = c.owner;
        if (rb == null) return true;
        return rb.body != null && BodyResting(rb);
    }

    /// <summary>
    /// Compares with exact zero, so even a tiny drift counts as motion.
    /// </summary>
    private static bool IsStill(RigidBody b)
    {
        var v = b.Velocity;
        var w = b.AngularVelocity;
        return v.X == 0f && v.Y == 0f && v.Z == 0f && w.X == 0f && w.Y == 0f && w.Z == 0f;
    }

    /// <summary>Contacts Jitter made (every pair with a dynamic body).</summary>
    private void CollectSolverContacts()
    {
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // An entry with no contact bits set holds no contact points, so it does not count as
            // touching.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a == b) continue;
            // Gives a reference into the dictionary, with an empty entry if the key is new.
            // Nothing may add to pairs before the entry is filled in below, or the reference could
            // point at old storage. Further contacts between the same two colliders only renew the
            // stamp, so the enter event carries the points of the first contact found.
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, KeyOf(a, b), out bool exists);
            if (exists)
            {
                pair.Stamp = stamp;
                continue;
            }
            var (forA, forB) = Meet(a, b);
            AddPoints(forA, ref cd, a);
            forB.CopyPoints(forA);
            pair = new Pair { A = a, B = b, Trigger = false, Stamp = stamp, ForA = forA, ForB = forB };
            events.Add(new ContactEvent { A = a, B = b, Enter = true, ForA = forA, ForB = forB });
        }
    }

    /// <summary>What each side of a new pair is told: the other side and their speed apart before the step.</summary>
    private (Collision ForA, Collision ForB) Meet(Collider a, Collider b)
    {
        var va = VelocityOf(a);
        var vb = VelocityOf(b);
        var forA = RentCollision();
        var forB = RentCollision();
        // Each side gets the other's velocity minus its own: if A moves at 2 along x towards a
        // still B, A is told -2 and B is told +2.
        forA.Set(b, vb - va);
        forB.Set(a, va - vb);
        return (forA, forB);
    }

    private Collision RentCollision() => freeCollisions.Count > 0 ? freeCollisions.Pop() : new Collision();

    private static void AddPoints(Collision into, ref ContactData cd, Collider first)
    {
        // Contact offsets are relative to the body of the pair's first shape.
        var body = first.staticBody ?? first.owner?.body;
        // The offsets become world points by adding the body's position alone, without its
        // rotation. The caller must pass the collider of the contact's first key, since
        // RelativePosition1 belongs to that body.
        var origin = body != null ? body.Position.ToNumerics() : Vector3.Zero;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) into.AddPoint(origin + cd.Contact0.RelativePosition1.ToNumerics());
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) into.AddPoint(origin + cd.Contact1.RelativePosition1.ToNumerics());
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) into.AddPoint(origin + cd.Contact2.RelativePosition1.ToNumerics());
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) into.AddPoint(origin + cd.Contact3.RelativePosition1.ToNumerics());
    }

    /// <summary>
    /// Reads the speed saved before the step, because the solver has already changed the current
    /// one. A collider without a rigid body counts as standing still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c) => c.owner?.preStepVelocity ?? Vector3.Zero;

    /// <summary>Jitter makes no contacts between kinematic and static bodies; find those here.</summary>
    private void CollectKinematicContacts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // A kinematic body that did not move cannot have started touching anything.
            if (rb.body!.MotionType != MotionType.Kinematic || (!rb.moved && IsStill(rb.body))) continue;
            var list = rb.colliders;
            for (int j = 0; j < list.Count; j++)
            {
                var c = list[j];
                if (c.IsTrigger) continue;
                for (int k = 0; k < c.shapes.Count; k++)
                {
                    var s = c.shapes[k];
                    // The box search only gathers candidates; TestPair makes the exact test and
                    // applies the margins.
                    QueryAround(s, StayMargin);
                    for (int h = 0; h < queryHits.Count; h++)
                    {
                        if (queryHits[h] is not RigidBodyShape other) continue;
                        // Triggers are left to CollectTriggerOverlaps, which queues them as
                        // trigger events instead of collisions.
                        if (!shapeOwners.TryGetValue(other.ShapeId, out var oc) || oc == c || oc.IsTrigger) continue;
                        var ob = other.RigidBody;
                        // Pairs with a dynamic body are skipped because the solver's contacts
                        // already report them.
                        if (ob == rb.body || ob.MotionType == MotionType.Dynamic) continue;
                        TestPair(c, s, oc, other, false);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Trigger overlaps with anything, where at least one side has a rigid body. Only the side that
    /// moves looks: triggers on awake bodies or moved by script search around themselves, and
    /// moving bodies search for resting static triggers, so idle coins cost nothing.
    /// </summary>
    private void CollectTriggerOverlaps()
    {
        int restingTriggers = 0;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            // Resting triggers are only counted here; if there are none, the second pass over the
            // bodies is skipped.
            if (!SearchesItself(c))
            {
                restingTriggers++;
                continue;
            }
            var rbA = c.owner;
            for (int k = 0; k < c.shapes.Count; k++)
            {
                var s = c.shapes[k];
                QueryAround(s, StayMargin);
                for (int h = 0; h < queryHits.Count; h++)
                {
                    if (queryHits[h] is not RigidBodyShape other) continue;
                    if (!shapeOwners.TryGetValue(other.ShapeId, out var oc) || oc == c) continue;
                    var rbB = oc.owner;
                    if (rbA == rbB) continue; // both static, or parts of one body
                    TestPair(c, s, oc, other, true);
                }
            }
        }
        if (restingTriggers == 0) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            bool resting = BodyResting(rb);
            var list = rb.colliders;
            for (int j = 0; j < list.Count; j++)
            {
                var c = list[j];
                if (c.IsTrigger || (resting && !c.moved)) continue; // a trigger's own search above covers it
                for (int k = 0; k < c.shapes.Count; k++)
                {
                    var s = c.shapes[k];
                    QueryAround(s, StayMargin);
                    for (int h = 0; h < queryHits.Count; h++)
                    {
                        if (queryHits[h] is not RigidBodyShape other || !triggerShapes.Contains(other.ShapeId)) continue;
                        // A trigger that searches for itself was handled in the first pass, and
                        // one on this same body is a part of it.
                        if (!shapeOwners.TryGetValue(other.ShapeId, out var oc) || SearchesItself(oc) || oc.owner == rb) continue;
                        // The trigger goes first here too, as in the first pass, so A is the
                        // trigger in a new pair.
                        TestPair(oc, other, c, s, true);
                    }
                }
            }
        }
    }

    /// <summary>A trigger that moved (or is new) looks around itself; a resting one waits to be found.</summary>
    private static bool SearchesItself(Collider trigger) =>
        trigger.moved || (trigger.owner != null && !BodyResting(trigger.owner));

    /// <summary>
    /// A missing or inactive body rests. An active dynamic body never does, even at zero velocity;
    /// an active kinematic one rests only if it neither moved nor has any velocity.
    /// </summary>
    private static bool BodyResting(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null || !b.IsActive) return true;
        return b.MotionType == MotionType.Kinematic && !rb.moved && IsStill(b);
    }

    /// <summary>
    /// Results go into the shared queryHits list, so code looping over it must not start another
    /// search.
    /// </summary>
    private void QueryAround(RigidBodyShape s, float margin)
    {
        var box = s.WorldBoundingBox;
        var pad = new JVector(margin);
        QueryBox(box.Min - pad, box.Max + pad, queryHits);
    }

    private void TestPair(Collider a, RigidBodyShape sa, Collider b, RigidBodyShape sb, bool trigger)
    {
        long key = KeyOf(a, b);
        bool exists = pairs.TryGetValue(key, out var known);
        // Already confirmed this step, perhaps through another shape or from the other side, so
        // the costly exact test is skipped.
        if (exists && known.Stamp == stamp) return;
        // A known pair survives a gap of up to 0.02, a new solid pair may begin within 0.005, and
        // a new trigger pair needs a gap of zero or less. At a gap of 0.01, a known pair stays but
        // a new one does not start.
        float margin = exists ? StayMargin : trigger ? 0f : EnterMargin;
        if (!Touching(sa, sb, margin, out var point)) return;
        if (exists)
        {
            known.Stamp = stamp;
            pairs[key] = known;
            return;
        }
        if (trigger)
        {
            pairs[key] = new Pair { A = a, B = b, Trigger = true, Stamp = stamp };
            events.Add(new ContactEvent { A = a, B = b, Enter = true, Trigger = true });
            return;
        }
        var (forA, forB) = Meet(a, b);
        forA.AddPoint(point);
        forB.AddPoint(point);
        pairs[key] = new Pair { A = a, B = b, Trigger = false, Stamp = stamp, ForA = forA, ForB = forB };
        events.Add(new ContactEvent { A = a, B = b, Enter = true, ForA = forA, ForB = forB });
    }

    private static bool Touching(RigidBodyShape a, RigidBodyShape b, float margin, out Vector3 point)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        point = default;
        if (!NarrowPhase.Collision(a, b, oa, ob, pa, pb, out var pointA, out var pointB, out _, out float penetration)) return false;
        // Penetration is negative when the shapes are apart, so this rejects gaps wider than the
        // margin.
        if (penetration < -margin) return false;
        // Halfway between the nearest points on the two shapes, used as the one contact point for
        // both sides.
        point = ((pointA + pointB) * 0.5f).ToNumerics();
        return true;
    }

    // Delivery -------------------------------------------------------------------------------------

    private void DeliverEvents()
    {
        if (events.Count == 0) return;
        // Callbacks may step queries or add events; deliver what this step produced.
        int n = events.Count;
        // The count is fixed before the loop, and only that many events are removed afterwards, so
        // events added by a callback wait for the next delivery.
        for (int i = 0; i < n; i++)
        {
            var e = events[i];
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B, e.Enter);
                SendTrigger(e.B, e.A, e.Enter);
            }
            else if (e.Enter)
            {
                SendCollision(e.A, e.ForA!, true);
                SendCollision(e.B, e.ForB!, true);
            }
            else
            {
                // Parting: no speed, no points; the pair's collisions are free again once told.
                var forA = e.ForA ?? RentCollision();
                var forB = e.ForB ?? RentCollision();
                // This refills the very object handed out on enter, so a script that kept it sees
                // its speed and points cleared from here on.
                forA.Set(e.B, Vector3.Zero);
                forB.Set(e.A, Vector3.Zero);
                SendCollision(e.A, forA, false);
                SendCollision(e.B, forB, false);
                // Returned only after both sides have been told, so a callback cannot cause them
                // to be rented again too early.
                freeCollisions.Push(forA);
                freeCollisions.Push(forB);
            }
        }
        events.RemoveRange(0, n);
    }

    private static bool CanReceive(SceneObject o) => !o.IsDestroyPending && o.ActiveInHierarchy;

    private static void SendTrigger(Collider self, Collider other, bool enter)
    {
        var o = self.SceneObject;
        if (!CanReceive(o)) return;
        Dispatch(o, other, null, enter);
        // The rigid body's object hears about touches on its child colliders as well, but not
        // twice when the collider sits on that same object. If the collider's own object cannot
        // receive, the body's object is not told either.
        var rbObj = self.owner?.SceneObject;
        if (rbObj != null && rbObj != o && CanReceive(rbObj)) Dispatch(rbObj, other, null, enter);
    }

    private static void SendCollision(Collider self, Collision collision, bool enter)
    {
        var o = self.SceneObject;
        if (!CanReceive(o)) return;
        Dispatch(o, null, collision, enter);
        var rbObj = self.owner?.SceneObject;
        if (rbObj != null && rbObj != o && CanReceive(rbObj)) Dispatch(rbObj, null, collision, enter);
    }

    /// <summary>
    /// Calls the matching callback on the object's components. A non-null collision selects the
    /// collision callbacks; otherwise triggerOther must be set.
    /// </summary>
    private static void Dispatch(SceneObject o, Collider? triggerOther, Collision? collision, bool enter)
    {
        var wanted = collision != null ? (enter ? StepMask.CollisionEnter : StepMask.CollisionExit) : (enter ? StepMask.TriggerEnter : StepMask.TriggerExit);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The steps mask lets components that do not want this callback be passed over without
            // a call.
            if ((c.steps & wanted) == 0 || c.IsDestroyed || !c.awoken) continue;
            // Checked again for each component, because an earlier callback in this loop may have
            // destroyed the object.
            if (o.IsDestroyPending) return;
            try
            {
                if (collision != null)
                {
                    if (enter) c.OnCollisionEnter(collision);
                    else c.OnCollisionExit(collision);
                }
                else if (enter) c.OnTriggerEnter(triggerOther!);
                else c.OnTriggerExit(triggerOther!);
            }
            catch (Exception ex)
            {
                string step = collision != null ? (enter ? "OnCollisionEnter" : "OnCollisionExit") : (enter ? "OnTriggerEnter" : "OnTriggerExit");
                ExceptionGuard.Report(c, step, ex, o.Name);
            }
        }
    }
}
