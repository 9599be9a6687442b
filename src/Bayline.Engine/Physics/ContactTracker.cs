using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using static Bayline.Engine.JitterConvert;

namespace Bayline.Engine;

/// <summary>Which callback a touching or overlapping pair gets this step.</summary>
internal enum ContactEvent : byte { Enter, Stay, Exit }

/// <summary>
/// Tracks which colliders touch and which overlap a trigger, and calls the collision and trigger hooks of their
/// behaviours on enter, stay and exit.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _w;

    private struct PairRecord
    {
        public Collider A, B;
    }

    private sealed class CollisionRecord
    {
        public Collider A = null!, B = null!;
        public readonly List<(ulong, ulong)> ShapePairs = new(2);
        public readonly Collision ForA = new(), ForB = new();
    }

    private struct CollisionEvent
    {
        public ulong ShapeA, ShapeB;
        public bool Begin;
        public Vector3 RelativeVelocity;
        public Vector3 Point, Normal;
    }

    // Sized for a level's worth of touching pairs up front, so the first time a few overlap at once during
    // play does not grow them.
    private Dictionary<long, PairRecord> _triggerPairs = new(64);
    private Dictionary<long, PairRecord> _prevTriggerPairs = new(64);
    private readonly Dictionary<long, CollisionRecord> _collisionPairs = new(32);
    private readonly List<CollisionEvent> _collisionEvents = new(64);
    private readonly List<(Collider, Collider, ContactEvent)> _dispatch = new(64);
    private readonly List<CollisionRecord> _collisionDispatch = new(32);
    private readonly List<long> _scratchKeys = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    public ContactTracker(PhysicsWorld world)
    {
        _w = world;
        // The first look-up of a pair sets up the key comparer (88 B); do it here, not at the first trigger entered.
        _triggerPairs[0] = default;
        _triggerPairs.ContainsKey(0);
        _triggerPairs.Clear();
    }

    /// <summary>Forgets every pair: a new scene starts with nothing touching.</summary>
    internal void Clear()
    {
        _prevTriggerPairs.Clear();
        _triggerPairs.Clear();
        _collisionPairs.Clear();
    }

    /// <summary>Drops the contact events queued before this step.</summary>
    internal void BeginStep() => _collisionEvents.Clear();

    internal void OnBeginCollide(Arbiter arb) => QueueCollision(arb, true);
    internal void OnEndCollide(Arbiter arb) => QueueCollision(arb, false);

    private void QueueCollision(Arbiter arb, bool begin)
    {
        ref ContactData data = ref arb.Handle.Data;
        var e = new CollisionEvent { ShapeA = data.Key.Key1, ShapeB = data.Key.Key2, Begin = begin };
        if (begin)
        {
            RigidBody b1 = arb.Body1, b2 = arb.Body2;
            ref ContactData.Contact c = ref data.Contact0;
            Vector3 p = V(b1.Position + c.RelativePosition1);
            e.Point = p;
            e.Normal = V(c.Normal);
            Vector3 v1 = V(b1.Velocity) + Vector3.Cross(V(b1.AngularVelocity), p - V(b1.Position));
            Vector3 v2 = V(b2.Velocity) + Vector3.Cross(V(b2.AngularVelocity), p - V(b2.Position));
            e.RelativeVelocity = v2 - v1;
        }
        _collisionEvents.Add(e);
    }

    internal void DeliverCollisions()
    {
        // Both bodies of a pair raise the event: a shape pair is counted once.
        _collisionDispatch.Clear();
        for (int i = 0; i < _collisionEvents.Count; i++)
        {
            CollisionEvent e = _collisionEvents[i];
            if (!_w.ShapeOwner.TryGetValue(e.ShapeA, out Collider? a) || !_w.ShapeOwner.TryGetValue(e.ShapeB, out Collider? b)) continue;
            long key = PhysicsWorld.PairKey(a.State.Id, b.State.Id);
            (ulong, ulong) shapes = (e.ShapeA, e.ShapeB);
            if (e.Begin)
            {
                if (!_collisionPairs.TryGetValue(key, out CollisionRecord? rec))
                {
                    rec = new CollisionRecord { A = a, B = b };
                    _collisionPairs[key] = rec;
                }
                if (rec.ShapePairs.Contains(shapes)) continue;
                rec.ShapePairs.Add(shapes);
                if (rec.ShapePairs.Count == 1)
                {
                    Fill(rec.ForA, b, -e.RelativeVelocity, e.Point, -e.Normal, a);
                    Fill(rec.ForB, a, e.RelativeVelocity, e.Point, e.Normal, b);
                    rec.A = a; rec.B = b;
                    _dispatch.Add((a, b, ContactEvent.Enter));
                }
            }
            else if (_collisionPairs.TryGetValue(key, out CollisionRecord? rec) && rec.ShapePairs.Remove(shapes) && rec.ShapePairs.Count == 0)
            {
                _collisionPairs.Remove(key);
                _dispatch.Add((a, b, ContactEvent.Exit));
                _collisionDispatch.Add(rec);
            }
        }
        // Contacts that Jitter dropped without an end event (the bodies drifted apart) end here.
        if (_collisionPairs.Count > 0)
        {
            _scratchKeys.Clear();
            foreach (var kv in _collisionPairs)
            {
                List<(ulong, ulong)> pairs = kv.Value.ShapePairs;
                for (int k = pairs.Count - 1; k >= 0; k--)
                    if (!_w.JitterWorld.GetArbiter(pairs[k].Item1, pairs[k].Item2, out _)) pairs.RemoveAt(k);
                if (pairs.Count == 0) _scratchKeys.Add(kv.Key);
            }
            for (int i = 0; i < _scratchKeys.Count; i++)
            {
                CollisionRecord rec = _collisionPairs[_scratchKeys[i]];
                _collisionPairs.Remove(_scratchKeys[i]);
                _dispatch.Add((rec.A, rec.B, ContactEvent.Exit));
                _collisionDispatch.Add(rec);
            }
        }
        // Enter and exit first, in the order they happened; then stay for every pair still touching.
        int exitIndex = 0;
        for (int i = 0; i < _dispatch.Count; i++)
        {
            (Collider a, Collider b, ContactEvent kind) = _dispatch[i];
            if (kind == ContactEvent.Exit) { SendCollision(_collisionDispatch[exitIndex++], ContactEvent.Exit); continue; }
            if (_collisionPairs.TryGetValue(PhysicsWorld.PairKey(a.State.Id, b.State.Id), out CollisionRecord? rec)) SendCollision(rec, kind);
        }
        _dispatch.Clear();
        if (_collisionPairs.Count > 0)
        {
            _scratchKeys.Clear();
            foreach (long k in _collisionPairs.Keys) _scratchKeys.Add(k);
            for (int i = 0; i < _scratchKeys.Count; i++)
                if (_collisionPairs.TryGetValue(_scratchKeys[i], out CollisionRecord? rec)) SendCollision(rec, ContactEvent.Stay);
        }
    }

    private static void Fill(Collision c, Collider other, Vector3 rel, Vector3 point, Vector3 normal, Collider self)
    {
        c.Collider = other;
        c.RelativeVelocity = rel;
        c.Contacts = new[] { new ContactPoint { Point = point, Normal = normal, ThisCollider = self, OtherCollider = other } };
    }

    private static void SendCollision(CollisionRecord rec, ContactEvent kind)
    {
        SendCollisionTo(rec.A, rec.ForA, kind);
        SendCollisionTo(rec.B, rec.ForB, kind);
    }

    private static void SendCollisionTo(Collider self, Collision info, ContactEvent kind)
    {
        if (!self.IsActiveAndEnabled && kind != ContactEvent.Exit) return;
        GameObject go = self.GameObject;
        CallCollision(go, info, kind);
        GameObject? bodyGo = self.AttachedRigidbody?.GameObject;
        if (bodyGo is not null && bodyGo != go) CallCollision(bodyGo, info, kind);
    }

    private static void CallCollision(GameObject go, Collision info, ContactEvent kind)
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.EnabledCalled) continue;
            try
            {
                if (kind == ContactEvent.Enter) b.OnCollisionEnter(info);
                else if (kind == ContactEvent.Stay) b.OnCollisionStay(info);
                else b.OnCollisionExit(info);
            }
            catch (Exception e) { Lifecycle.Report(b, e); }
        }
    }

    internal void DropPairsOf(Collider c)
    {
        _scratchKeys.Clear();
        foreach (var kv in _collisionPairs) if (kv.Value.A == c || kv.Value.B == c) _scratchKeys.Add(kv.Key);
        foreach (long k in _scratchKeys) _collisionPairs.Remove(k);
    }

    // ---------------------------------------------------------------- triggers

    /// <summary>Broad-phase queries the last step's trigger update made.</summary>
    internal int TriggerQueries { get; private set; }

    /// <summary>
    /// This step's trigger overlaps. Triggers on scenery (gates, bays, zones: most of them) never move, so they are
    /// found from the bodies' side: each body's shapes query the tree, far fewer queries than one per trigger.
    /// Triggers carried by a body query the tree themselves. Sleeping bodies still query, so they stay inside.
    /// </summary>
    internal void UpdateTriggers()
    {
        (_prevTriggerPairs, _triggerPairs) = (_triggerPairs, _prevTriggerPairs);
        _triggerPairs.Clear();
        TriggerQueries = 0;
        for (int t = 0; t < _w.Triggers.Count; t++)
        {
            Collider trig = _w.Triggers[t];
            if (trig.State.HostBody is null || !trig.IsActiveAndEnabled) continue;
            List<RigidBodyShape> shapes = trig.State.Shapes;
            for (int si = 0; si < shapes.Count; si++)
            {
                RigidBodyShape s = shapes[si];
                if (s.RigidBody is null) continue;
                _candidates.Clear();
                _w.JitterWorld.DynamicTree.Query(_candidates, s.WorldBoundingBox);
                TriggerQueries++;
                for (int k = 0; k < _candidates.Count; k++)
                    if (_candidates[k] is RigidBodyShape o && _w.ShapeOwner.TryGetValue(o.ShapeId, out Collider? other)) TestTrigger(trig, s, other, o);
            }
        }
        for (int b = 0; b < _w.Bodies.Count; b++)
        {
            BodyState st = _w.Bodies[b].State;
            if (st?.Body is null) continue;
            for (int c = 0; c < st.Colliders.Count; c++)
            {
                // A trigger on the body already looked for everything it touches, static triggers included.
                if (st.Colliders[c].IsTrigger) continue;
                List<RigidBodyShape> shapes = st.Colliders[c].State.Shapes;
                for (int si = 0; si < shapes.Count; si++)
                {
                    RigidBodyShape o = shapes[si];
                    if (o.RigidBody is null || !_w.ShapeOwner.TryGetValue(o.ShapeId, out Collider? other)) continue;
                    _candidates.Clear();
                    _w.JitterWorld.DynamicTree.Query(_candidates, o.WorldBoundingBox);
                    TriggerQueries++;
                    for (int k = 0; k < _candidates.Count; k++)
                    {
                        if (_candidates[k] is not RigidBodyShape s || !_w.ShapeOwner.TryGetValue(s.ShapeId, out Collider? trig)) continue;
                        if (!trig.IsTrigger || trig.State.HostBody is not null || !trig.IsActiveAndEnabled) continue;
                        TestTrigger(trig, s, other, o);
                    }
                }
            }
        }
        foreach (var kv in _triggerPairs)
            _dispatch.Add((kv.Value.A, kv.Value.B, _prevTriggerPairs.ContainsKey(kv.Key) ? ContactEvent.Stay : ContactEvent.Enter));
        foreach (var kv in _prevTriggerPairs)
        {
            if (_triggerPairs.ContainsKey(kv.Key)) continue;
            // A collider that was switched off or destroyed leaves silently.
            if (!kv.Value.A.State.Registered || !kv.Value.B.State.Registered) continue;
            _dispatch.Add((kv.Value.A, kv.Value.B, ContactEvent.Exit));
        }
        for (int i = 0; i < _dispatch.Count; i++)
        {
            (Collider a, Collider b, ContactEvent kind) = _dispatch[i];
            SendTrigger(a, b, kind);
            SendTrigger(b, a, kind);
        }
        _dispatch.Clear();
    }

    /// <summary>Records the pair when the trigger's shape <paramref name="s"/> overlaps the other collider's shape <paramref name="o"/>.</summary>
    private void TestTrigger(Collider trig, RigidBodyShape s, Collider other, RigidBodyShape o)
    {
        if (s.RigidBody is not { } bodyA || o.RigidBody is not { } bodyB || bodyB == bodyA || other == trig) return;
        if (trig.AttachedRigidbody is null && other.AttachedRigidbody is null) return;
        if (trig.AttachedRigidbody is not null && trig.AttachedRigidbody == other.AttachedRigidbody) return;
        if ((_w.LayerMatrix[trig.GameObject.Layer] & (1 << other.GameObject.Layer)) == 0) return;
        long key = PhysicsWorld.PairKey(trig.State.Id, other.State.Id);
        if (_triggerPairs.ContainsKey(key)) return;
        if (!NarrowPhase.Overlap(s, o, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) return;
        _triggerPairs[key] = new PairRecord { A = trig, B = other };
    }

    private static void SendTrigger(Collider self, Collider other, ContactEvent kind)
    {
        GameObject go = self.GameObject;
        CallTrigger(go, other, kind);
        GameObject? bodyGo = self.AttachedRigidbody?.GameObject;
        if (bodyGo is not null && bodyGo != go) CallTrigger(bodyGo, other, kind);
    }

    private static void CallTrigger(GameObject go, Collider other, ContactEvent kind)
    {
        if (go.IsDestroyed) return;
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.EnabledCalled) continue;
            try
            {
                if (kind == ContactEvent.Enter) b.OnTriggerEnter(other);
                else if (kind == ContactEvent.Stay) b.OnTriggerStay(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { Lifecycle.Report(b, e); }
        }
    }

    /// <summary>Whether the two colliders overlapped at the end of the last step (at least one a trigger).</summary>
    internal bool AreOverlapping(Collider a, Collider b) => _triggerPairs.ContainsKey(PhysicsWorld.PairKey(a.State.Id, b.State.Id));
}
