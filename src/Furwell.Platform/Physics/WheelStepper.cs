using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// The wheels of one body for one physics step: each casts its ray once, then in every sub-step the suspension
/// pushes, the motor, tyre grip and brake act on the wheel's spin, and the tyre pushes the body along and across.
/// A tyre's impulse in a sub-step never exceeds what would stop its slip, so stiff grip stays stable at any step
/// length; wheels act one after the other on the body's velocity, so four wheels do not each cancel the same slide.
/// Slip is measured against the ground's own motion, and a rigid body under a wheel takes the wheel's push back.
/// </summary>
internal static class WheelStepper
{
    public static bool IsDriven(Rigidbody body)
    {
        var wheels = body.Wheels;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].motorTorque != 0f) return true;
        return false;
    }

    public static void Step(Rigidbody body, RigidbodySolver solver, float dt, PhysicsWorld world)
    {
        var wheels = body.Wheels;
        var speed = body.V.Length();
        var steps = speed < body.SubstepSpeedThreshold ? body.SubstepsBelow : body.SubstepsAbove;
        var h = dt / steps;
        body.LastSubsteps = steps;

        var grounded = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            Cast(w, world, body);
            if (w.Grounded) grounded++;
            // Found before any slot is held by reference: waking a body may grow the solver's arrays.
            w.GroundSlot = w.Grounded ? solver.GroundSlot(w.Hit.collider.attachedRigidbody, body, dt) : 0;
        }
        var slots = solver.SolverBodies;
        ref var s = ref slots[body.Index];
        for (var i = 0; i < wheels.Count; i++) wheels[i].SprungMass = grounded > 0 && wheels[i].Grounded ? body.mass / grounded : 0f;

        // Gravity (and the step's forces) is spread over the sub-steps so that the springs meet it a piece at a time;
        // the body's own sub-steps then have none left to add.
        var gravity = s.Accel;
        s.Accel = Vector3.Zero;
        var moved = Vector3.Zero;
        var turned = Vector3.Zero;
        for (var step = 0; step < steps; step++)
        {
            // The springs answer the motion so far; this sub-step's share of gravity comes after, so the damper does not take it for a bounce.
            for (var i = 0; i < wheels.Count; i++) SubStep(wheels[i], ref s, ref slots[wheels[i].GroundSlot], h);
            s.V += gravity * h;
            moved += s.V * h;
            turned += s.W * h;
        }
        // The body moves as its sub-steps did, not as the last sub-step's velocity alone would carry it.
        s.Drift = moved - s.V * dt;
        s.DriftW = turned - s.W * dt;
        for (var i = 0; i < wheels.Count; i++) wheels[i].SpinAngle %= 2f * MathF.PI;
    }

    private static void Cast(WheelCollider w, PhysicsWorld world, Rigidbody body)
    {
        var t = w.transform;
        var up = t.up;
        var attach = t.TransformPoint(w.center);
        var r = w.radius;
        var travel = w.suspensionDistance;
        // From a radius above the attachment, so that a fully compressed wheel still finds the ground it sits in.
        if (!world.CastWheelRay(attach + up * r, -up, travel + 2f * r, body, out var hit))
        {
            w.Grounded = false;
            w.Compression = 0f;
            w.Hit = default;
            return;
        }
        var hanging = hit.distance - 2f * r;
        w.Grounded = true;
        w.Compression = Math.Clamp(travel - hanging, 0f, travel);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.UnitZ, t.rotation * steer);
        var n = hit.normal;
        forward -= n * Vector3.Dot(forward, n);
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(t.right, n));
        w.Hit = new WheelHit
        {
            collider = hit.collider,
            point = hit.point,
            normal = n,
            forwardDir = forward,
            sidewaysDir = Vector3.Cross(n, forward),
        };
    }

    private static void SubStep(WheelCollider w, ref SolverBody s, ref SolverBody g, float h)
    {
        var inertia = 0.5f * w.mass * w.radius * w.radius;
        var omega = w.AngularVelocity + w.motorTorque * h / inertia;
        var brakeMost = w.brakeTorque * h;
        if (w.Grounded)
        {
            var up = w.transform.up;
            var contact = w.Hit.point;
            var lever = contact + up * w.forceAppPointDistance - s.CenterOfMass;
            var rc = contact - s.CenterOfMass;
            var rg = contact - g.CenterOfMass;

            // Suspension: the spring past its target and the damper on the compression speed; it only pushes.
            var vp = Relative(ref s, rc, ref g, rg);
            var compressionSpeed = -Vector3.Dot(vp, up);
            var spring = w.suspensionSpring;
            var push = spring.spring * (w.Compression - spring.targetPosition * w.suspensionDistance) + spring.damper * compressionSpeed;
            var load = MathF.Max(0f, push);
            // The ground takes the spring's force along its own normal: a body pitched on its springs is not pushed along.
            Apply(ref s, w.Hit.normal * (load * h), rc, ref g, rg);
            w.Compression = Math.Clamp(w.Compression + compressionSpeed * h, 0f, w.suspensionDistance);

            // Along the tyre: the spin against the road, with the grip the curve gives for that slip under this load.
            var forward = w.Hit.forwardDir;
            var side = w.Hit.sidewaysDir;
            vp = Relative(ref s, rc, ref g, rg);
            var ground = Vector3.Dot(vp, forward);
            var slip = omega * w.radius - ground;
            var body = InverseMassAlong(ref s, lever, forward) + InverseMassAlong(ref g, rg, forward);
            // The tyre and the brake together: the push that stops the slip with the wheel held still, and the brake
            // impulse holding it so; a brake that cannot hold that much slips at its full torque and the wheel turns.
            // So a parked car's brake carries the slope through the tyre instead of the tyre spinning a free wheel.
            var locked = -ground / body;
            var needed = locked * w.radius - omega * inertia;
            float along, brake;
            if (MathF.Abs(needed) <= brakeMost)
            {
                along = locked;
                brake = needed;
            }
            else
            {
                brake = MathF.Sign(needed) * brakeMost;
                along = ((omega + brake / inertia) * w.radius - ground) / (w.radius * w.radius / inertia + body);
            }
            var grip = w.forwardFriction.Grip(slip) * load * h;
            if (MathF.Abs(along) > grip)
            {
                // Past the tyre's grip: it slides at what the curve gives, and the brake then slows the wheel alone.
                along = MathF.Sign(along) * grip;
                brake = 0f;
            }
            else brakeMost = 0f;
            Apply(ref s, forward * along, lever, ref g, rg);
            omega += (brake - along * w.radius) / inertia;

            // Across the tyre: grip against the sideways slide.
            vp = Relative(ref s, rc, ref g, rg);
            var slide = Vector3.Dot(vp, side);
            var stopSide = MathF.Abs(slide) / (InverseMassAlong(ref s, lever, side) + InverseMassAlong(ref g, rg, side));
            var across = Math.Clamp(-MathF.Sign(slide) * w.sidewaysFriction.Grip(slide) * load * h, -stopSide, stopSide);
            Apply(ref s, side * across, lever, ref g, rg);

            w.Hit.force = load;
            w.Hit.forwardSlip = slip;
            w.Hit.sidewaysSlip = slide;
        }
        // The brake (where the tyre did not already take it in) and the bearing's drag slow the spin but never turn it round.
        var rest = brakeMost / inertia;
        omega = MathF.Abs(omega) <= rest ? 0f : omega - MathF.Sign(omega) * rest;
        omega /= 1f + w.wheelDampingRate * h / inertia;
        w.AngularVelocity = float.IsFinite(omega) ? omega : 0f;
        w.SpinAngle += w.AngularVelocity * h;
    }

    /// <summary>How fast the wheel's contact point moves over the ground under it.</summary>
    private static Vector3 Relative(ref SolverBody s, Vector3 rs, ref SolverBody g, Vector3 rg) =>
        s.V + Vector3.Cross(s.W, rs) - g.V - Vector3.Cross(g.W, rg);

    private static float InverseMassAlong(ref SolverBody s, Vector3 r, Vector3 d)
    {
        var rxd = Vector3.Cross(r, d);
        var k = Vector3.Dot(d, s.InverseMass * d) + Vector3.Dot(rxd, Vector3.TransformNormal(rxd, s.InverseInertia));
        return MathF.Max(k, 1e-9f);
    }

    /// <summary>Pushes the wheel's body and pushes the ground back (the still world, slot 0, takes nothing).</summary>
    private static void Apply(ref SolverBody s, Vector3 impulse, Vector3 r, ref SolverBody g, Vector3 rg)
    {
        s.V += s.InverseMass * impulse;
        s.W += Vector3.TransformNormal(Vector3.Cross(r, impulse), s.InverseInertia);
        g.V -= g.InverseMass * impulse;
        g.W -= Vector3.TransformNormal(Vector3.Cross(rg, impulse), g.InverseInertia);
    }
}
