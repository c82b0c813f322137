using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// Which rigid body each collider and wheel moves with: the nearest body taking part, on its own object or above.
/// Links are made as bodies, colliders and wheels join and leave; a wheel that found no body tries again each step.
/// </summary>
internal sealed class BodyLinks
{
    private readonly PhysicsWorld _world;
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<WheelCollider> _wheelScratch = new();
    private readonly List<WheelCollider> _unboundWheels = new();

    public BodyLinks(PhysicsWorld world) => _world = world;

    public bool HasUnboundWheels => _unboundWheels.Count > 0;

    /// <summary>A collider joined: it moves with the nearest body, if there is one.</summary>
    public void Joined(Collider c)
    {
        var body = NearestBody(c.transform);
        if (body != null) Link(c, body);
    }

    public void Register(Rigidbody body)
    {
        body.World = _world;
        _world.Bodies.Add(body);
        body.transform.AddWatcher(body);
        body.MassDirty = true;
        // Colliders and wheels below that already take part now belong to this body, unless a nearer body holds them.
        body.gameObject.GetComponentsInChildren(_colliderScratch);
        for (var i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.World != _world || c.Body == body || NearestBody(c.transform) != body) continue;
            if (c.Body != null) Unlink(c);
            Link(c, body);
        }
        _colliderScratch.Clear();
        body.gameObject.GetComponentsInChildren(_wheelScratch);
        for (var i = 0; i < _wheelScratch.Count; i++)
        {
            var w = _wheelScratch[i];
            if (w.World != _world || NearestBody(w.transform) != body) continue;
            w.Body?.Wheels.Remove(w);
            w.Body = body;
            body.Wheels.Add(w);
            _unboundWheels.Remove(w);
        }
        _wheelScratch.Clear();
    }

    public void Unregister(Rigidbody body, RigidbodySolver? solver)
    {
        body.transform.RemoveWatcher(body);
        solver?.Remove(body);
        body.World = null;
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            // What rested on this body may now fall.
            solver?.WakeAround(c.CachedBounds);
            c.Body = null;
            var other = NearestBody(c.transform);
            if (other != null) Link(c, other);
        }
        body.Colliders.Clear();
        for (var i = body.Wheels.Count - 1; i >= 0; i--)
        {
            var w = body.Wheels[i];
            w.Body = null;
            var other = NearestBody(w.transform);
            if (other != null)
            {
                w.Body = other;
                other.Wheels.Add(w);
            }
            else _unboundWheels.Add(w);
        }
        body.Wheels.Clear();
    }

    public void Register(WheelCollider wheel)
    {
        wheel.World = _world;
        wheel.AngularVelocity = 0f;
        var body = NearestBody(wheel.transform);
        wheel.Body = body;
        if (body != null) body.Wheels.Add(wheel);
        else _unboundWheels.Add(wheel);
    }

    public void Unregister(WheelCollider wheel)
    {
        wheel.Body?.Wheels.Remove(wheel);
        wheel.Body = null;
        wheel.World = null;
        wheel.Grounded = false;
        _unboundWheels.Remove(wheel);
    }

    /// <summary>Wheels that found no body when they joined try again; those still without one say so once.</summary>
    public void BindWheels()
    {
        for (var i = _unboundWheels.Count - 1; i >= 0; i--)
        {
            var w = _unboundWheels[i];
            var body = NearestBody(w.transform);
            if (body == null)
            {
                w.WarnNoBody();
                continue;
            }
            w.Body = body;
            body.Wheels.Add(w);
            _unboundWheels.RemoveAt(i);
        }
    }

    public static void Unlink(Collider c)
    {
        var body = c.Body!;
        body.Colliders.Remove(c);
        body.MassDirty = true;
        body.WakeUp();
        c.Body = null;
    }

    /// <summary>Every body, collider and wheel lets go of the others and of the world.</summary>
    public void Clear(RigidbodySolver? solver)
    {
        if (solver != null)
        {
            var bodies = solver.All;
            for (var i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                b.transform.RemoveWatcher(b);
                b.World = null;
                for (var j = 0; j < b.Colliders.Count; j++) b.Colliders[j].Body = null;
                b.Colliders.Clear();
                for (var j = 0; j < b.Wheels.Count; j++) { b.Wheels[j].Body = null; b.Wheels[j].World = null; }
                b.Wheels.Clear();
            }
            solver.Clear();
        }
        for (var i = 0; i < _unboundWheels.Count; i++) _unboundWheels[i].World = null;
        _unboundWheels.Clear();
    }

    /// <summary>The body a component on this transform moves with: the nearest taking part, on its own object or above.</summary>
    private Rigidbody? NearestBody(Transform t)
    {
        // Without bodies there is nothing to find: money notes and props joining a body-less clinic skip the walk up.
        if (_world.BodyCount == 0) return null;
        for (var at = t; at != null; at = at.parent)
        {
            var b = at.gameObject.GetComponent<Rigidbody>();
            if (b != null && b.World == _world) return b;
        }
        return null;
    }

    private static void Link(Collider c, Rigidbody body)
    {
        c.Body = body;
        body.Colliders.Add(c);
        body.MassDirty = true;
        body.WakeUp();
    }
}
