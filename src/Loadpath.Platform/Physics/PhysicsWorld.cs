/*
 * Runs one scene's simulation between two sets of state: the registered components and the engine
 * bodies, tied together by a BodyBinding per body. Registering or changing a component mostly just
 * sets dirty flags; Sync later turns them into bodies, shapes and joints, before a step, a ray
 * cast or a body count. OnPhysicsStep then applies forces and kinematic moves, steps the engine,
 * checks the result, writes poses back and queues events. OnAfterPhysicsStep delivers that queue,
 * so handlers run only once the step's own work is done. Ray casts pass their arguments to the
 * filter callbacks through shared fields, so one query must end before the next begins.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Loadpath.Platform.Core;

namespace Loadpath.Platform.Physics;

/// <summary>
/// The physics simulation of one scene (<c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>), created when
/// the first rigid body, collider or joint is enabled. Each physics step it takes up what components
/// and transforms changed, steps the world, writes simulated poses back to the transforms and then
/// sends trigger and collision callbacks. Deterministic: the same scene and input give the same poses.
/// A body whose state goes bad (not finite, or faster than <see cref="MaxSpeed"/>) is put back to its
/// last good pose at rest with one error line naming it, and the world steps on.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    /// <summary>m/s².</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// m/s and rad/s: a simulated body moving or turning faster has blown up (nothing in a room comes
    /// near; a solver fed an impossible joint reaches 10¹⁰ m/s within a step).
    /// </summary>
    public const float MaxSpeed = 1000f, MaxAngularSpeed = 1000f;

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Joint> _joints = new();
    /// <summary>
    /// One entry per registered Rigidbody, then one per object whose colliders have no Rigidbody
    /// above them. RebuildStructure refills it in that order.
    /// </summary>
    private readonly List<BodyBinding> _bindings = new();
    /// <summary>
    /// The bindings that have a Rigidbody. WriteBack sorts them by hierarchy depth, and the order
    /// is kept from step to step until the structure is rebuilt.
    /// </summary>
    private readonly List<BodyBinding> _writeOrder = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeColliders = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The same colliders by shape id, because a contact arbiter's key carries ids and not shape
    /// objects.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeIds = new();
    private readonly PhysicsFilter _filter = new();
    private readonly List<BodyBinding> _kinematicMoves = new();
    /// <summary>
    /// _structureDirty asks for colliders to be grouped into bodies again, _jointsDirty for the
    /// joints to be checked against those bodies. Sync clears both by doing the work.
    /// </summary>
    private bool _structureDirty, _jointsDirty, _disposed;
    private int _nextBindingId, _nextColliderId;

    // Ray casts: the filters are made once and read these fields, so a query allocates nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayTriggers;
    /// <summary>
    /// Null during a nearest-hit query. When set, RayPost adds hits to it and rejects them, so that
    /// the search goes on.
    /// </summary>
    private List<RaycastHit>? _rayAll;
    private Vector3 _rayOrigin, _rayDirection;

    // Contacts and triggers.
    private readonly HashSet<Arbiter> _liveArbiters = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Touching bodies by their ordered binding ids, so several touching shapes of two bodies count
    /// as one contact.
    /// </summary>
    private readonly Dictionary<(int, int), ContactPair> _contacts = new();
    /// <summary>
    /// Touching pairs in the order they began, which is also the order of their stay events.
    /// </summary>
    private readonly List<ContactPair> _contactList = new();
    /// <summary>
    /// The overlaps known from the last search; comparing them with _triggerNow gives the enter,
    /// stay and exit events.
    /// </summary>
    private readonly Dictionary<(int, int), (Collider A, Collider B)> _triggerPairs = new();
    private readonly Dictionary<(int, int), (Collider A, Collider B)> _triggerNow = new();
    private readonly List<(int, int)> _triggerKeys = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    /// <summary>
    /// Two lists that swap roles at delivery: one takes new events while the other is being walked.
    /// </summary>
    private List<PhysicsEvent> _events = new(), _delivering = new();
    private readonly List<Component> _handlerScratch = new();

    /// <summary>
    /// One touching pair of bodies, reported through the two colliders that met first.
    /// </summary>
    private sealed class ContactPair
    {
        public required BodyBinding A, B;
        public required Collider ColliderA, ColliderB;
        /// <summary>
        /// Engine arbiters now open between the two bodies; the pair ends when this falls to zero.
        /// </summary>
        public int Count;
        /// <summary>
        /// True from the enter event until the end of that step, so that the same step does not
        /// also send a stay.
        /// </summary>
        public bool Fresh;
    }

    /// <summary>
    /// The order matters: Deliver takes each kind before CollisionEnter as a trigger event and the
    /// rest as collision events.
    /// </summary>
    private enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    private readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B);

    public PhysicsWorld()
    {
        JitterWorld = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 10,
            SolverIterations = (8, 4),
            Gravity = DefaultGravity.ToJ(),
            AllowDeactivation = true,
        };
        JitterWorld.BroadPhaseFilter = _filter;
        JitterWorld.NarrowPhaseFilter = _filter;
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    internal World JitterWorld { get; }

    /// <summary>Before other systems, so raycasters see this step's poses.</summary>
    public override int Order => -100;

    /// <summary>m/s²; default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => JitterWorld.Gravity.ToV();
        // Sleeping bodies would not feel the new gravity, so the simulated ones are woken.
        set { JitterWorld.Gravity = value.ToJ(); foreach (var b in _bindings) if (b.IsDynamic) b.Body.SetActivationState(true); }
    }

    /// <summary>Substeps per physics step; default 10 (jointed chains need 10–20). At least 1.</summary>
    public int Substeps
    {
        get => JitterWorld.SubstepCount;
        set => JitterWorld.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "At least one substep.");
    }

    /// <summary>Solver and relaxation iterations per substep; default (8, 4).</summary>
    public (int Solver, int Relaxation) SolverIterations { get => JitterWorld.SolverIterations; set => JitterWorld.SolverIterations = value; }

    /// <summary>Default true: bodies at rest sleep until something wakes them.</summary>
    public bool AllowSleeping { get => JitterWorld.AllowDeactivation; set => JitterWorld.AllowDeactivation = value; }

    /// <summary>Simulated bodies, static ones included.</summary>
    public int BodyCount { get { Sync(false); return _bindings.Count; } }

    // Registration by components.
    internal void AddCollider(Collider c)
    {
        if (_disposed) return;
        // A collider gets a new id each time it is added, so one that was disabled and enabled
        // again does not match trigger pairs kept under its old id.
        c.Id = ++_nextColliderId;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!_colliders.Remove(c)) return;
        _structureDirty = true;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed) return;
        // OwnerOf and RebuildJoints look at this flag, not at the list, to decide whether the
        // Rigidbody counts.
        rb.Registered = true;
        _rigidbodies.Add(rb);
        _structureDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        rb.Registered = false;
        if (!_rigidbodies.Remove(rb)) return;
        _structureDirty = true;
        // Joints held by this body are torn down now, while the body still exists; the binding
        // itself goes at the next rebuild. This includes joints on other objects that connect to
        // it. They stay in _joints and are built again if their bodies come back.
        if (rb.Binding is { } b)
            foreach (var j in _joints)
                if (j.BuiltOwn == b || j.BuiltConnected == b) TeardownJoint(j);
    }

    internal void AddJoint(Joint j)
    {
        if (_disposed) return;
        _joints.Add(j);
        _jointsDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        _joints.Remove(j);
        TeardownJoint(j);
    }

    internal void MarkJointDirty(Joint j)
    {
        // The old constraints go at once and new ones come at the next Sync, so the rest pose is
        // taken from the bodies' pose at that later moment.
        TeardownJoint(j);
        _jointsDirty = true;
    }

    internal void MarkShapesDirty(Collider c)
    {
        // Only a flag: several changes before the next Sync cost one rebuild of the body's shapes.
        if (c.Binding != null) c.Binding.ShapesDirty = true;
    }

    /// <summary>
    /// Ray casts and trigger searches skip a shape that is not entered here, and the filter learns
    /// from here whether the shape is a trigger.
    /// </summary>
    internal void RememberShape(RigidBodyShape shape, Collider c)
    {
        _shapeColliders[shape] = c;
        _shapeIds[shape.ShapeId] = c;
        _filter.SetTrigger(shape, c.IsTrigger);
    }

    /// <summary>
    /// Call this while the shapes are still on the body, since it finds them through the body's own
    /// list.
    /// </summary>
    internal void ForgetShapes(BodyBinding b)
    {
        foreach (var s in b.Body.Shapes)
        {
            _shapeColliders.Remove(s);
            _shapeIds.Remove(s.ShapeId);
            _filter.SetTrigger(s, false);
        }
    }

    /// <summary>Brings the world in line with the components and transforms.</summary>
    private void Sync(bool step)
    {
        if (_disposed) return;
        // Order matters: bindings must exist before poses and shapes can be synced, and joints
        // come last because they take their rest pose from the bodies' current poses.
        if (_structureDirty) RebuildStructure();
        foreach (var b in _bindings)
        {
            SyncTransform(b, step);
            if (!b.ShapesDirty && b.CollidersReshaped()) b.ShapesDirty = true;
            if (b.ShapesDirty) { b.RebuildShapes(); _jointsDirty |= b.Rigidbody != null; }
        }
        if (_jointsDirty) RebuildJoints();
    }

    /// <summary>
    /// Takes up a changed transform or a requested move for one body. With step true a kinematic
    /// body gets a target to move to during the step; other changes are applied as a jump.
    /// </summary>
    private void SyncTransform(BodyBinding b, bool step)
    {
        var rb = b.Rigidbody;
        bool moved = b.TransformMoved(out var pos, out var rot);
        if (rb != null && (rb.MoveTargetPosition != null || rb.MoveTargetRotation != null))
        {
            // A kinematic move needs the step time, so outside a step its target is left waiting.
            // A changed transform is still applied, so that a ray cast sees it.
            if (!step && b.IsKinematic) { if (moved) Teleport(b, pos, rot); return; }
            // A part that was not requested comes from the transform if that moved, otherwise from
            // the body. A request for position alone, with an unmoved transform, thus keeps the
            // body's present orientation.
            var target = (rb.MoveTargetPosition ?? (moved ? pos : b.Body.Position.ToV()), rb.MoveTargetRotation ?? (moved ? rot : b.Body.Orientation.ToQ()));
            rb.MoveTargetPosition = null; rb.MoveTargetRotation = null;
            if (!IsFinite(target.Item1, target.Item2)) PutBack(b, "a non-finite move target");
            else if (b.IsKinematic) { b.KinematicTarget = target; b.KinematicWritesTransform = true; }
            else { Teleport(b, target.Item1, target.Item2); b.Object.Transform.SetPositionAndRotation(target.Item1, target.Item2); b.RecordSynced(); }
            return;
        }
        if (!moved) return;
        // Moving by velocity lets a kinematic body push what it meets, where a jump would not. The
        // transform already holds this target, so it need not be written again. A non-finite pose
        // falls through to Teleport, which puts the body back.
        if (step && b.IsKinematic && IsFinite(pos, rot)) { b.KinematicTarget = (pos, rot); b.KinematicWritesTransform = false; }
        else Teleport(b, pos, rot);
    }

    private void Teleport(BodyBinding b, Vector3 pos, Quaternion rot)
    {
        if (!IsFinite(pos, rot)) { PutBack(b, "a non-finite pose from its transform"); return; }
        b.Body.Position = pos.ToJ();
        b.Body.Orientation = rot.ToJ();
        // The tree boxes are renewed by hand, because a ray cast may come before the next step.
        foreach (var s in b.Body.Shapes) JitterWorld.DynamicTree.Update(s);
        if (b.Body.MotionType != MotionType.Static) b.Body.SetActivationState(true);
        // The new place becomes the one PutBack returns to; otherwise a later blow-up would undo
        // the jump.
        b.RememberGoodPose();
    }

    /// <summary>
    /// Groups colliders under their owner and matches the groups with the bindings at hand. A
    /// binding whose owner remains is kept with its body, so velocity and contacts are not lost
    /// when something else is added or removed.
    /// </summary>
    private void RebuildStructure()
    {
        _structureDirty = false;
        // Kept beside the dictionary so that bodies are made, and get their ids, in registration
        // order and not in hash order.
        var keys = new List<object>();
        var groups = new Dictionary<object, List<Collider>>(ReferenceEqualityComparer.Instance);
        // A Rigidbody gets a group even with no colliders, since it still needs a body to fall or
        // to carry joints.
        foreach (var rb in _rigidbodies) { keys.Add(rb); groups[rb] = new List<Collider>(); }
        foreach (var c in _colliders)
        {
            // Without a Rigidbody above it, a collider is keyed by its own object: two colliders
            // on one wall object share a body, while colliders on two wall objects get one each.
            object key = OwnerOf(c) ?? (object)c.SceneObject;
            if (!groups.TryGetValue(key, out var list)) { keys.Add(key); groups[key] = list = new List<Collider>(); }
            list.Add(c);
        }

        var existing = new Dictionary<object, BodyBinding>(ReferenceEqualityComparer.Instance);
        foreach (var b in _bindings)
        {
            object key = b.Rigidbody ?? (object)b.Object;
            if (groups.ContainsKey(key)) existing[key] = b;
            else RemoveBinding(b);
        }

        _bindings.Clear();
        foreach (var key in keys)
        {
            var cols = groups[key];
            if (!existing.TryGetValue(key, out var b))
            {
                var rb = key as Rigidbody;
                b = new BodyBinding(this, rb?.SceneObject ?? (SceneObject)key, rb, ++_nextBindingId);
                b.Body.BeginCollide += OnBeginCollide;
                b.Body.EndCollide += OnEndCollide;
                if (rb != null) rb.Binding = b;
                b.Colliders.AddRange(cols);
                b.ApplyAll();
            }
            else if (!b.Colliders.SequenceEqual(cols))
            {
                // Only marked here; the loop in Sync that follows the rebuild makes the new
                // shapes.
                b.Colliders.Clear();
                b.Colliders.AddRange(cols);
                b.ShapesDirty = true;
            }
            foreach (var c in cols) c.Binding = b;
            _bindings.Add(b);
        }
        _writeOrder.Clear();
        foreach (var b in _bindings) if (b.Rigidbody != null) _writeOrder.Add(b);
        _jointsDirty = true;
    }

    /// <summary>The nearest registered rigid body on the collider's object or above it.</summary>
    internal static Rigidbody? OwnerOf(Collider c)
    {
        // The search starts at the collider's own object and the nearest match wins. An
        // unregistered Rigidbody is passed over, so the collider then goes to the next one further
        // up, or to none.
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.SceneObject.Components)
                if (comp is Rigidbody { Registered: true } rb) return rb;
        return null;
    }

    private void RemoveBinding(BodyBinding b)
    {
        // Its joints went with its Rigidbody (RemoveRigidbody), and the rebuild marks joints dirty.
        for (int i = _contactList.Count - 1; i >= 0; i--)
        {
            var p = _contactList[i];
            if (p.A != b && p.B != b) continue;
            _contacts.Remove((p.A.Id, p.B.Id));
            _contactList.RemoveAt(i);
        }
        // Arbiters of bodies removed earlier have no bodies left: drop them as well.
        _liveArbiters.RemoveWhere(a => a.Body1 is null || a.Body2 is null || a.Body1.Tag == b || a.Body2.Tag == b);
        // Comes after the arbiters are dropped: an end callback raised by the removal finds its
        // arbiter unknown in OnEndCollide and sends no exit event.
        b.Remove();
    }

    /// <summary>
    /// Builds the joints that can be built and tears down those whose bodies changed. A joint that
    /// still has the same two bodies is left alone and so keeps its rest pose.
    /// </summary>
    private void RebuildJoints()
    {
        _jointsDirty = false;
        foreach (var j in _joints)
        {
            var ownRb = j.SceneObject.GetComponent<Rigidbody>();
            var own = ownRb is { Registered: true } ? ownRb.Binding : null;
            var connRb = j.ConnectedBody;
            BodyBinding? conn = connRb is { Registered: true } ? connRb.Binding : null;
            // No connected body means the world, which is fine. A connected body that is set but
            // disabled is not: the joint waits and does not become a joint to the world.
            bool connOk = connRb == null || (conn != null && connRb.IsActiveAndEnabled);
            if (j.Built && (j.BuiltOwn != own || j.BuiltConnected != conn)) TeardownJoint(j);
            // A joint without its own body stays in the list and is tried again the next time
            // joints are marked dirty. One that would tie a body to itself is not built.
            if (j.Built || own == null || !connOk || own == conn) continue;
            j.Build(own, conn);
            UpdateJointPairFilter(j);
        }
    }

    private void TeardownJoint(Joint j)
    {
        if (!j.Built) return;
        // Must come before j.Teardown, which clears the two bindings whose body ids are needed
        // here.
        if (j.IgnoringPair && j.BuiltConnected != null && j.BuiltOwn != null)
            _filter.UnignorePair(j.BuiltOwn.Body.RigidBodyId, j.BuiltConnected.Body.RigidBodyId);
        j.IgnoringPair = false;
        j.Teardown();
    }

    internal void UpdateJointPairFilter(Joint j)
    {
        // A joint to the world has no second body, so there is no pair to ignore.
        if (!j.Built || j.BuiltOwn == null || j.BuiltConnected == null) return;
        bool ignore = !j.EnableCollision;
        // IgnoringPair records whether this joint has its one count in the filter, so repeated
        // calls cannot add or take away a second one.
        if (ignore == j.IgnoringPair) return;
        var a = j.BuiltOwn.Body; var b = j.BuiltConnected.Body;
        if (ignore) _filter.IgnorePair(a.RigidBodyId, b.RigidBodyId); else _filter.UnignorePair(a.RigidBodyId, b.RigidBodyId);
        j.IgnoringPair = ignore;
        // Pairs already found by the broad phase are looked at again.
        a.ClearContactCache();
        b.ClearContactCache();
    }

    public override void OnPhysicsStep(float dt)
    {
        if (_disposed) return;
        // Passing true turns kinematic changes into targets, which the loop below makes into
        // velocities.
        Sync(true);
        if (_bindings.Count == 0) return;

        _kinematicMoves.Clear();
        foreach (var b in _bindings)
        {
            var rb = b.Rigidbody;
            if (rb == null) continue;
            // Jitter2 turns forces into velocity at the end of a step and applies them in the next,
            // as it does gravity: a force that balances gravity holds a body still.
            if (b.IsDynamic && rb.PendingForce != Vector3.Zero) { var f = rb.PendingForce.ToJ(); b.Body.AddForce(in f); }
            if (b.IsDynamic && rb.PendingTorque != Vector3.Zero) b.Body.Torque += rb.PendingTorque.ToJ();
            // Cleared for kinematic bodies too, so forces added in that state do not pile up and
            // act once the body is simulated again.
            rb.PendingForce = rb.PendingTorque = Vector3.Zero;
            if (b.KinematicTarget is { } target && b.IsKinematic)
            {
                SetKinematicVelocity(b, target.Position, target.Rotation, dt);
                _kinematicMoves.Add(b);
            }
        }

        ArithmeticException? failure = null;
        // Jitter2 meets a NaN in collision detection as an ArithmeticException; the guard below puts
        // the bad body back so that the next step runs.
        try { JitterWorld.Step(dt, false); }
        catch (ArithmeticException ex) { failure = ex; }

        // Runs before the guard, so that the guard checks, and may keep as good, the final pose of
        // the move.
        foreach (var b in _kinematicMoves) FinishKinematicMove(b);
        // An engine failure is passed on only when no bad body was found to explain it; otherwise
        // putting the body back is the cure and the step goes on.
        if (GuardStates() == 0 && failure != null) throw failure;
        WriteBack();
        FindTriggers();
        foreach (var p in _contactList)
        {
            // Resting pairs that sleep report nothing, as bodies at rest do not touch anew.
            if (p.Fresh) p.Fresh = false;
            else if (p.A.Body.IsActive || p.B.Body.IsActive) _events.Add(new PhysicsEvent(EventKind.CollisionStay, p.ColliderA, p.ColliderB));
        }
    }

    /// <summary>Puts back every body whose state went bad in the step; the number put back.</summary>
    private int GuardStates()
    {
        int bad = 0;
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            var b = _writeOrder[i];
            var body = b.Body;
            if (!body.IsActive) continue; // sleeping bodies do not change
            var p = body.Position; var q = body.Orientation;
            var v = body.Velocity; var w = body.AngularVelocity;
            // A NaN or an infinity anywhere makes the sum NaN or infinite; NaN fails every comparison.
            // A kinematic body's speed is ours (its move over the step), so only a simulated one is
            // held to the limits.
            float sum = p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W;
            // Squares are compared with squared limits, which saves the roots: 1200 m/s gives
            // 1,440,000, above 1,000,000. A speed of 10²⁰ m/s overflows to infinity when squared
            // and is reported as non-finite.
            float v2 = v.X * v.X + v.Y * v.Y + v.Z * v.Z, w2 = w.X * w.X + w.Y * w.Y + w.Z * w.Z;
            if (float.IsFinite(sum + v2 + w2) && (!b.IsDynamic || (v2 <= MaxSpeed * MaxSpeed && w2 <= MaxAngularSpeed * MaxAngularSpeed)))
            {
                // Renewed in each step the body passes, so a later blow-up costs it little more
                // than that step's movement.
                b.GoodPosition = p;
                b.GoodOrientation = q;
                continue;
            }
            bad++;
            PutBack(b, !float.IsFinite(sum + v2 + w2) ? "non-finite"
                : v2 > MaxSpeed * MaxSpeed ? $"too fast ({MathF.Sqrt(v2):G3} m/s)" : $"spinning too fast ({MathF.Sqrt(w2):G3} rad/s)");
        }
        return bad;
    }

    /// <summary>Back to the last good pose at rest, with nothing pending; one error line per body.</summary>
    private void PutBack(BodyBinding b, string what)
    {
        var body = b.Body;
        body.Position = b.GoodPosition; // also drops the body's contacts
        body.Orientation = b.GoodOrientation;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.Force = JVector.Zero;
            body.Torque = JVector.Zero;
        }
        // Joint impulses saved from the blow-up would throw it straight back out.
        foreach (var c in body.Constraints) c.ResetWarmStart();
        // The shapes' tree boxes still lie where the body blew up, so later queries would miss it
        // without this.
        foreach (var s in body.Shapes) JitterWorld.DynamicTree.Update(s);
        // Pending input is dropped as well, as it may be what sent the body off and would act
        // again in the next step.
        b.KinematicTarget = null;
        if (b.Rigidbody is { } rb)
        {
            rb.PendingForce = rb.PendingTorque = Vector3.Zero;
            rb.MoveTargetPosition = null; rb.MoveTargetRotation = null;
        }
        b.Object.Transform.SetPositionAndRotation(b.GoodPosition.ToV(), b.GoodOrientation.ToQ());
        // Marks the pose just written as known, so the next Sync does not take it for a move made
        // by the user.
        b.RecordSynced();
        if (b.ReportedBad) return;
        b.ReportedBad = true;
        Log.Error($"Physics: '{b.Object.Path}' went {what}; it is put back to its last good pose at rest (further blow-ups of it are not logged).");
    }

    /// <summary>
    /// One NaN or infinity spoils the whole sum, and opposite infinities give NaN, so they cannot
    /// cancel out.
    /// </summary>
    internal static bool IsFinite(Vector3 p, Quaternion q) => float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W);

    /// <summary>
    /// Gives the body the velocities that carry it from its present pose to the target in exactly
    /// one step. FinishKinematicMove takes them away again.
    /// </summary>
    private static void SetKinematicVelocity(BodyBinding b, Vector3 pos, Quaternion rot, float dt)
    {
        var body = b.Body;
        // A move of 0.1 m in a step of 0.02 s gives 5 m/s.
        body.Velocity = ((pos - body.Position.ToV()) / dt).ToJ();
        // The turn still to be made, in world space: applied after the present orientation it
        // gives the target.
        var dq = rot * Quaternion.Conjugate(body.Orientation.ToQ());
        // A quaternion and its negative are the same rotation; a W of zero or more picks the
        // shorter way. A turn of 350° thus becomes 10° the other way.
        if (dq.W < 0f) dq = -dq;
        // The sine of half the angle, with W as its cosine. For 90° both are about 0.707, Atan2
        // gives 45° and the doubled angle is π/2; over 0.02 s that is about 78.5 rad/s.
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        var w = Vector3.Zero;
        // With almost no turn there is no axis to divide out, so the spin stays zero.
        if (s > 1e-9f)
        {
            float angle = 2f * MathF.Atan2(s, dq.W);
            w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
        }
        body.AngularVelocity = w.ToJ();
        // A sleeping body would not be moved by the step.
        body.SetActivationState(true);
    }

    private void FinishKinematicMove(BodyBinding b)
    {
        if (b.KinematicTarget is not { } target) return;
        b.KinematicTarget = null;
        var body = b.Body;
        // Without this the body would drift on in later steps that have no target.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        // Integration leaves rounding; snap only when it shows, since a set pose drops contacts.
        if (Vector3.DistanceSquared(body.Position.ToV(), target.Position) > 1e-10f) body.Position = target.Position.ToJ();
        if (MathF.Abs(Quaternion.Dot(body.Orientation.ToQ(), target.Rotation)) < 1f - 1e-9f) body.Orientation = target.Rotation.ToJ();
        // Set only for a requested move. When the target came from the transform itself, that
        // transform is already in place.
        if (b.KinematicWritesTransform)
        {
            b.Object.Transform.SetPositionAndRotation(target.Position, target.Rotation);
            b.RecordSynced();
            b.KinematicWritesTransform = false;
        }
    }

    private void WriteBack()
    {
        // Parents first, so that a child's world pose is set after its parent moved.
        foreach (var b in _writeOrder) b.Depth = Depth(b.Object.Transform);
        // An insertion sort: it keeps the order of equal depths and costs little when the list is
        // already sorted from the last step. Depths 0, 2, 1 need one shift to become 0, 1, 2.
        for (int i = 1; i < _writeOrder.Count; i++)
        {
            var x = _writeOrder[i]; int j = i - 1;
            while (j >= 0 && _writeOrder[j].Depth > x.Depth) { _writeOrder[j + 1] = _writeOrder[j]; j--; }
            _writeOrder[j + 1] = x;
        }
        bool any = false;
        foreach (var b in _writeOrder)
        {
            // Kinematic bodies were dealt with in FinishKinematicMove, and sleeping ones have not
            // moved.
            if (!b.IsDynamic || !b.Body.IsActive) continue;
            b.Object.Transform.SetPositionAndRotation(b.Body.Position.ToV(), b.Body.Orientation.ToQ());
            b.WrittenBack = any = true;
        }
        if (!any) return;
        // A second pass, because writing a parent also moves the children below it. Poses are
        // noted as synced only when all writes are done.
        foreach (var b in _writeOrder)
        {
            if (!b.WrittenBack) continue;
            b.WrittenBack = false;
            b.RecordSynced();
            // Colliders on child objects moved along with the body; their new transform version is
            // noted so that it counts as already seen.
            foreach (var c in b.Colliders) c.SyncedVersion = c.Transform.Version;
        }
    }

    /// <summary>
    /// The number of ancestors; a root has depth 0.
    /// </summary>
    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>
    /// Smaller id first, so (9, 4) and (4, 9) both become (4, 9).
    /// </summary>
    private static (int, int) PairKey(int a, int b) => a < b ? (a, b) : (b, a);

    /// <summary>
    /// Counts open arbiters per pair of bodies and queues an enter event for the first one only.
    /// </summary>
    private void OnBeginCollide(Arbiter a)
    {
        // An arbiter seen before is not counted twice, which would keep the pair open after its
        // last contact ended.
        if (!_liveArbiters.Add(a)) return;
        if (a.Body1.Tag is not BodyBinding b1 || a.Body2.Tag is not BodyBinding b2 || b1.Removed || b2.Removed) return;
        var key = PairKey(b1.Id, b2.Id);
        if (_contacts.TryGetValue(key, out var pair)) { pair.Count++; return; }
        ref var data = ref a.Handle.Data;
        var c1 = ColliderOf(data.Key.Key1, data.Key.Key2, b1);
        var c2 = ColliderOf(data.Key.Key1, data.Key.Key2, b2);
        // A body without colliders has nothing to report, so the pair is not recorded.
        if (c1 == null || c2 == null) return;
        pair = new ContactPair { A = b1, B = b2, ColliderA = c1, ColliderB = c2, Count = 1, Fresh = true };
        _contacts[key] = pair;
        _contactList.Add(pair);
        _events.Add(new PhysicsEvent(EventKind.CollisionEnter, c1, c2));
    }

    private void OnEndCollide(Arbiter a)
    {
        // Ignores arbiters that were never entered or that RemoveBinding has already dropped.
        if (!_liveArbiters.Remove(a)) return;
        if (a.Body1.Tag is not BodyBinding b1 || a.Body2.Tag is not BodyBinding b2) return;
        var key = PairKey(b1.Id, b2.Id);
        // With two shapes touching, the first end takes the count from 2 to 1 and nothing is sent;
        // the second takes it to 0 and the exit follows.
        if (!_contacts.TryGetValue(key, out var pair) || --pair.Count > 0) return;
        _contacts.Remove(key);
        _contactList.Remove(pair);
        if (!b1.Removed && !b2.Removed && pair.ColliderA.IsActiveAndEnabled && pair.ColliderB.IsActiveAndEnabled)
            _events.Add(new PhysicsEvent(EventKind.CollisionExit, pair.ColliderA, pair.ColliderB));
    }

    /// <summary>
    /// Finds which of the arbiter's two shape ids belongs to this body, without relying on their
    /// order. If neither is known, the body's first collider stands in.
    /// </summary>
    private Collider? ColliderOf(ulong id1, ulong id2, BodyBinding b)
    {
        if (_shapeIds.TryGetValue(id1, out var c) && c.Binding == b) return c;
        if (_shapeIds.TryGetValue(id2, out c) && c.Binding == b) return c;
        return b.Colliders.Count > 0 ? b.Colliders[0] : null;
    }

    /// <summary>
    /// The filter keeps triggers out of contact solving, so no arbiter tells of them. Overlaps are
    /// searched for here after each step and compared with those of the last search.
    /// </summary>
    private void FindTriggers()
    {
        _triggerNow.Clear();
        foreach (var t in _colliders)
        {
            if (!t.IsTrigger || t.Shape is not { } shape || t.Binding is not { } tb) continue;
            // The box query is only a coarse first pass; NarrowPhase.Overlap below decides by the
            // real shapes.
            var box = shape.WorldBoundingBox;
            _queryHits.Clear();
            JitterWorld.DynamicTree.Query(_queryHits, in box);
            foreach (var proxy in _queryHits)
            {
                if (proxy is not RigidBodyShape s || ReferenceEquals(s, shape) || !_shapeColliders.TryGetValue(s, out var other)) continue;
                // Colliders of the same body never trigger each other, and neither do two that
                // both lack a Rigidbody.
                if (other.Binding is not { } ob || ob == tb || (tb.Rigidbody == null && ob.Rigidbody == null)) continue;
                var key = PairKey(t.Id, other.Id);
                // Two overlapping triggers find each other from both sides; the second find is
                // skipped.
                if (_triggerNow.ContainsKey(key)) continue;
                var pa = shape.RigidBody.Position; var qa = shape.RigidBody.Orientation;
                var pb = s.RigidBody.Position; var qb = s.RigidBody.Orientation;
                if (!NarrowPhase.Overlap(in shape, in s, in qa, in qb, in pa, in pb)) continue;
                // The lower id goes first, to match the order in the key.
                _triggerNow[key] = t.Id < other.Id ? (t, other) : (other, t);
            }
        }

        // Exits first, then enters and stays, each in id order: callbacks do not depend on hash order.
        _triggerKeys.Clear();
        foreach (var k in _triggerPairs.Keys) if (!_triggerNow.ContainsKey(k)) _triggerKeys.Add(k);
        // Tuples sort by their first id, then by the second: (2, 9) comes before (3, 4).
        _triggerKeys.Sort();
        foreach (var k in _triggerKeys)
        {
            var (a, b) = _triggerPairs[k];
            // A collider that has left this world gets no exit event, but its pair is still
            // forgotten below.
            if (a.World == this && b.World == this) _events.Add(new PhysicsEvent(EventKind.TriggerExit, a, b));
            _triggerPairs.Remove(k);
        }
        _triggerKeys.Clear();
        _triggerKeys.AddRange(_triggerNow.Keys);
        _triggerKeys.Sort();
        foreach (var k in _triggerKeys)
        {
            var pair = _triggerNow[k];
            // Must be read before the next line enters the pair, or each overlap would look like a
            // stay.
            bool stay = _triggerPairs.ContainsKey(k);
            _triggerPairs[k] = pair;
            _events.Add(new PhysicsEvent(stay ? EventKind.TriggerStay : EventKind.TriggerEnter, pair.A, pair.B));
        }
    }

    public override void OnAfterPhysicsStep()
    {
        if (_events.Count == 0) return;
        // Handlers may cause new events (a teleport, a disabled collider): those wait for the next step.
        (_events, _delivering) = (_delivering, _events);
        // Each event is told twice, once from each collider's side, with the other collider as the
        // argument.
        foreach (var e in _delivering)
        {
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        // Emptied here because this list takes the new events after the next swap.
        _delivering.Clear();
    }

    private void Deliver(EventKind kind, Collider self, Collider other)
    {
        // A handler called earlier in this delivery may have destroyed the collider or its object.
        if (self.IsDestroyed || self.SceneObject is not { IsAlive: true } obj) return;
        _handlerScratch.Clear();
        Collect(obj);
        // A collider on a child object also reports to its Rigidbody's object. When both are the
        // same object it is collected once, so no handler is called twice.
        var rbObj = self.AttachedRigidbody?.SceneObject;
        if (rbObj != null && rbObj != obj) Collect(rbObj);
        if (_handlerScratch.Count == 0) return;
        // Handlers cannot deliver again (new events wait for the next step), so the scratch list is
        // walked as it is.
        Collision? collision = kind >= EventKind.CollisionEnter ? other.AsCollision : null;
        for (int i = 0; i < _handlerScratch.Count; i++)
        {
            var c = _handlerScratch[i];
            // Checked just before each call, since a handler before it in the list may have
            // disabled this one.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    // The casts hold because Collect took only components with the interface that
                    // belongs to this kind.
                    case EventKind.TriggerEnter: ((ITriggerHandler)c).OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: ((ITriggerHandler)c).OnTriggerStay(other); break;
                    case EventKind.TriggerExit: ((ITriggerHandler)c).OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: ((ICollisionHandler)c).OnCollisionEnter(collision!); break;
                    case EventKind.CollisionStay: ((ICollisionHandler)c).OnCollisionStay(collision!); break;
                    case EventKind.CollisionExit: ((ICollisionHandler)c).OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c, kind.ToString()); }
        }

        void Collect(SceneObject o)
        {
            bool trigger = kind < EventKind.CollisionEnter;
            foreach (var c in o.Components)
                if (trigger ? c is ITriggerHandler : c is ICollisionHandler) _handlerScratch.Add(c);
        }
    }

    // Ray casts.
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, mask, triggers)) return false;
        // With no list set, RayPost accepts hits and the tree returns the nearest.
        _rayAll = null;
        var o = origin.ToJ(); var d = _rayDirection.ToJ();
        if (!JitterWorld.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not RigidBodyShape s || !_shapeColliders.TryGetValue(s, out var c)) return false;
        hit = MakeHit(c, normal, lambda);
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        if (!BeginRay(origin, direction, maxDistance, mask, triggers)) return Array.Empty<RaycastHit>();
        var list = new List<RaycastHit>();
        // RayPost stores each hit and then rejects it, so the tree never settles on a nearest one
        // and goes on along the ray. The call's own results are therefore not used.
        _rayAll = list;
        try { JitterWorld.DynamicTree.RayCast(origin.ToJ(), _rayDirection.ToJ(), maxDistance, _rayPre, _rayPost, out _, out _, out _); }
        finally { _rayAll = null; }
        // The tree reports hits in no useful order. The sort is not stable, so hits at equal
        // distance may come in either order.
        list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return list.ToArray();
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        // Written as a negation so that a NaN distance is refused as well.
        if (_disposed || !(maxDistance > 0f)) return false;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) throw new ArgumentException("Ray origin must be finite.", nameof(origin));
        float len = direction.Length();
        // A zero, NaN or infinite direction simply hits nothing, while a non-finite origin throws.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        // Takes up changes made since the last step, so the ray meets colliders where their
        // transforms are now. It runs after the checks, so a refused ray costs no sync.
        Sync(false);
        _rayOrigin = origin;
        // With a unit direction the engine's lambda is a distance in metres: (0, 0, 5) becomes (0,
        // 0, 1).
        _rayDirection = direction / len;
        _rayMask = mask;
        _rayTriggers = triggers;
        return true;
    }

    private RaycastHit MakeHit(Collider c, JVector normal, float lambda)
    {
        var n = normal.ToV();
        float nl = n.Length();
        // A normal too short to scale is passed on as it is, which avoids dividing by zero.
        if (nl > 1e-12f) n /= nl;
        return new RaycastHit(_rayOrigin + _rayDirection * lambda, n, lambda, c);
    }

    /// <summary>
    /// Rules out a shape before the costlier exact test. Layer 3 gives the bit 8, so a mask of 8
    /// lets only that layer through, and −1 has the bits of all layers.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _shapeColliders.TryGetValue(s, out var c)
        && (_rayMask & (1 << c.SceneObject.Layer)) != 0 && (_rayTriggers || !c.IsTrigger);

    private bool RayPost(DynamicTree.RayCastResult r)
    {
        if (!(r.Lambda > 0f)) return false; // the origin lies inside this collider
        if (_rayAll == null) return true;
        if (r.Entity is RigidBodyShape s && _shapeColliders.TryGetValue(s, out var c)) _rayAll.Add(MakeHit(c, r.Normal, r.Lambda));
        return false;
    }

    public override void OnUnload()
    {
        if (_disposed) return;
        // Set first: from here on registration, Sync, steps and ray casts return early and do not
        // touch the disposed engine.
        _disposed = true;
        // Constraints are removed while the engine world still exists. The filter's pair counts
        // are left as they are, since no step follows.
        foreach (var j in _joints) j.Teardown();
        _joints.Clear();
        _colliders.Clear();
        _rigidbodies.Clear();
        _bindings.Clear();
        _events.Clear();
        JitterWorld.Dispose();
    }
}
