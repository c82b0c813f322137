using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>
/// Moves the rigid bodies of one physics world by a fixed step: semi-implicit Euler, wheel forces, contacts
/// found through the world's spatial hash, and a sequential-impulse solver warm-started from the last step's
/// impulses.
/// Velocities are solved to stop every approach (gaps closing within the step included), restitution is added,
/// and overlaps are pushed out by separate push velocities that move the bodies but are dropped after the step, so
/// resting contacts neither jitter nor gain energy from being pushed apart.
/// Bodies that stay still with everything they touch fall asleep and cost nothing until something wakes them.
/// Bodies are visited in the order they joined, so the same inputs give the same motion.
/// </summary>
internal sealed class RigidbodySolver
{
    private const float SpeculativeDistance = 0.02f;
    private const float LinearSlop = 0.002f;
    // The soft contact: a spring of this frequency, heavily damped, pushes overlaps apart.
    private const float ContactHertz = 60f;
    private const float ContactDamping = 10f;
    private const float MaxBiasVelocity = 2f;
    // Slower impacts than this do not bounce, so a body at rest on a bouncy floor stays at rest.
    private const float RestitutionThreshold = 0.2f;
    // No body moves faster: beyond it a step's travel dwarfs any shape, and floats lose the contact arithmetic.
    internal const float MaxLinearSpeed = 500f;
    // A pair whose nearest points are farther apart than this may be a near miss, and is looked at along its motion.
    private const float AdvanceGap = 0.005f;
    private const int AdvanceIterations = 24;
    private const int FreshPasses = 16;
    private const float StaticFrictionSpeed = 0.05f;
    // A body gaining more speed than this over its still time is sliding off, not settling, and stays awake.
    private const float SpeedUpTolerance = 0.01f;
    // Overlaps deeper than this after a step keep both bodies awake until the push-out has taken them apart.
    private const float DeepOverlap = LinearSlop + 0.001f;
    private const float MatchDistanceSquared = 0.05f * 0.05f;

    private readonly PhysicsWorld _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _awake = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Rigidbody> _interpolating = new();
    private SolverBody[] _solverBodies = new SolverBody[64];
    private SolverContact[] _contacts = new SolverContact[1024];
    private SolverContact[] _previous = new SolverContact[1024];
    private int _contactCount;
    private ContactPatch[] _patches = new ContactPatch[512];
    private int _patchCount;
    // The pairs found this step that had no contact last step.
    private int[] _fresh = new int[256];
    private int _freshCount;
    // Sized for a few hundred touching pairs up front, so that a pile spreading out does not grow them mid-game.
    private Dictionary<long, ContactRange> _pairs = new(1024, PackedKeyComparer.Instance);
    private Dictionary<long, ContactRange> _previousPairs = new(1024, PackedKeyComparer.Instance);
    private int[] _island = new int[64];
    private float[] _islandStill = new float[64];
    private ContactManifold _manifold;
    private ContactManifold _impact;
    private int _awakeCount;

    public RigidbodySolver(PhysicsWorld world) => _world = world;

    public int BodyCount => _bodies.Count;

    public int AwakeCount => _awake.Count;

    /// <summary>Contact points solved in the last step.</summary>
    public int ContactCount => _contactCount;

    /// <summary>Velocity passes per step; more make tall stacks stiffer.</summary>
    public int Iterations { get; set; } = 8;

    public void Add(Rigidbody body)
    {
        _bodies.Add(body);
        if (body.interpolation != RigidbodyInterpolation.None) _interpolating.Add(body);
        body.Interpolated = false;
        body.Asleep = false;
        body.StillTime = 0f;
        body.SeenTransformVersion = -1;
        _awake.Add(body);
    }

    public void Remove(Rigidbody body)
    {
        _bodies.Remove(body);
        _interpolating.Remove(body);
        RestorePose(body);
        _awake.Remove(body);
        body.Index = -1;
    }

    public void Clear()
    {
        _bodies.Clear();
        _interpolating.Clear();
        _awake.Clear();
        _pairs.Clear();
        _previousPairs.Clear();
        _contactCount = 0;
    }

    public void InterpolationChanged(Rigidbody body)
    {
        _interpolating.Remove(body);
        if (body.interpolation != RigidbodyInterpolation.None) _interpolating.Add(body);
        else RestorePose(body);
    }

    /// <summary>Puts interpolated bodies back on their physics pose before a step reads the scene; a move the game made since wins.</summary>
    public void RestoreInterpolated()
    {
        for (var i = 0; i < _interpolating.Count; i++) RestorePose(_interpolating[i]);
    }

    private static void RestorePose(Rigidbody b)
    {
        if (!b.Interpolated) return;
        b.Interpolated = false;
        var t = b.transform;
        if (t.ChangeVersion != b.SeenTransformVersion) return;
        // The physics' own write: a body put to sleep while shown between poses stays asleep.
        b.WritingPose = true;
        t.SetPositionAndRotation(b.Position, b.Rotation);
        b.WritingPose = false;
        b.SeenTransformVersion = t.ChangeVersion;
    }

    /// <summary>Shows each interpolated awake body <paramref name="alpha"/> of the way from its pose before the last step to its pose after it.</summary>
    public void Interpolate(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (var i = 0; i < _interpolating.Count; i++)
        {
            var b = _interpolating[i];
            if (b.Asleep) continue;
            var t = b.transform;
            // A move the game made since the last step stands until the next step takes it in.
            if (t.ChangeVersion != b.SeenTransformVersion) continue;
            t.SetPositionAndRotation(Vector3.Lerp(b.PreviousPosition, b.Position, alpha), Quaternion.Slerp(b.PreviousRotation, b.Rotation, alpha));
            b.SeenTransformVersion = t.ChangeVersion;
            b.Interpolated = true;
        }
    }

    public void Wake(Rigidbody body)
    {
        if (!body.Asleep) return;
        body.Asleep = false;
        body.StillTime = 0f;
        _awake.Add(body);
    }

    public void PutToSleep(Rigidbody body)
    {
        if (body.Asleep) return;
        body.Asleep = true;
        // Woken later, it is shown where it lies, not between this pose and an older one.
        body.PreviousPosition = body.Position;
        body.PreviousRotation = body.Rotation;
        body.V = Vector3.Zero;
        body.W = Vector3.Zero;
        body.Index = -1;
        _awake.Remove(body);
    }

    /// <summary>Wakes every sleeping body whose colliders come near <paramref name="area"/>: what held them may have gone.</summary>
    public void WakeAround(Bounds area)
    {
        if (_awake.Count == _bodies.Count) return;
        var grown = new Bounds(area.center, area.size + new Vector3(2f * SpeculativeDistance));
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Asleep) continue;
            for (var j = 0; j < b.Colliders.Count; j++)
                if (b.Colliders[j].CachedBounds.Intersects(grown)) { Wake(b); break; }
        }
    }

    /// <summary>A kinematic body on the move wakes the sleepers that touch it or stand on it by their wheels.</summary>
    private void WakeRiders(Rigidbody mover, float dt)
    {
        if (_awake.Count == _bodies.Count) return;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Asleep) continue;
            var wake = false;
            for (var j = 0; j < b.Wheels.Count && !wake; j++)
                wake = b.Wheels[j].Grounded && b.Wheels[j].Hit.collider?.attachedRigidbody == mover;
            for (var j = 0; j < b.Colliders.Count && !wake; j++)
                for (var k = 0; k < mover.Colliders.Count && !wake; k++)
                    wake = Near(b.Colliders[j].CachedBounds, SpeculativeDistance, mover.Colliders[k].CachedBounds, mover.V.Length() * dt + SpeculativeDistance);
            if (wake) Wake(b);
        }
    }

    public void Step(float dt)
    {
        _awakeCount = 0;
        EnsureCapacity(_awake.Count + 1);
        _solverBodies[0] = new SolverBody();
        var maxMargin = 0f;
        for (var i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            Begin(b, dt);
            if (b.Margin > maxMargin) maxMargin = b.Margin;
        }
        for (var i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            if (b.Wheels.Count > 0 && b.IsDynamic) WheelStepper.Step(b, this, dt, _world);
        }

        FindContacts(dt, ref maxMargin);
        // Sub-steps of a solve, a move and a relax each (the soft step): positions follow every sub-step, so a stack
        // or a heavy body on a light one is held by contacts that see where the bodies now are.
        var substeps = Math.Max(1, Iterations / 2);
        var h = dt / substeps;
        Prepare(h);
        for (var sub = 0; sub < substeps; sub++)
        {
            IntegrateVelocities(h);
            WarmStart();
            Solve(h, true, false, (sub & 1) != 0);
            if (sub == 0 && _freshCount > 0) SolveFresh(h);
            IntegratePositions(h, dt, substeps);
            Solve(h, false, sub == substeps - 1, (sub & 1) == 0);
        }
        // Bounces are added once the bodies have moved, and only where they now touch: a body closing a gap bounces
        // at the surface, and one that passes by does not bounce at all.
        if (MarkBounces())
            for (var it = 0; it < Iterations; it++) ApplyRestitution((it & 1) != 0);
        Finish(dt);
    }

    internal SolverBody[] SolverBodies => _solverBodies;

    /// <summary>
    /// The solver slot of the body a wheel stands on (0, the still world, for a static floor); a sleeping one wakes
    /// when the wheel's own body is moving, so a car driving onto a crate shoves it.
    /// </summary>
    internal int GroundSlot(Rigidbody? ground, Rigidbody wheelBody, float dt)
    {
        if (ground == null || ground.World != _world || ground == wheelBody) return 0;
        if (ground.Asleep)
        {
            if (wheelBody.StillTime > 0f) return 0;
            Wake(ground);
            Begin(ground, dt);
        }
        return ground.Index > 0 ? ground.Index : 0;
    }

    private void EnsureCapacity(int bodies)
    {
        if (_solverBodies.Length < bodies) Array.Resize(ref _solverBodies, Math.Max(bodies, _solverBodies.Length * 2));
        if (_island.Length < bodies)
        {
            Array.Resize(ref _island, Math.Max(bodies, _island.Length * 2));
            Array.Resize(ref _islandStill, _island.Length);
        }
    }

    /// <summary>Takes in moves made by the game, gives the body its solver slot and applies gravity, forces and damping.</summary>
    private void Begin(Rigidbody b, float dt)
    {
        b.Tumbles = false;
        var t = b.transform;
        var moved = t.ChangeVersion != b.SeenTransformVersion;
        var previous = b.Position;
        if (moved)
        {
            var p = t.position;
            var q = t.rotation;
            if (Rigidbody.Finite(p) && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W))
            {
                b.Position = p;
                b.Rotation = q;
            }
            else
            {
                // A broken pose written by the game: the body goes back to where it last was.
                b.Warn(21, $"its pose was set to {p} {q}, not a finite number; it goes back to its last finite pose");
                b.WritingPose = true;
                t.SetPositionAndRotation(b.Position, b.Rotation);
                b.WritingPose = false;
            }
        }
        var startV = b.V;
        var startW = b.W;
        var accel = Vector3.Zero;
        b.EnsureMassProperties();
        b.UpdateWorldInertia();
        b.CenterOfMass = b.Position + Vector3.Transform(b.CenterOfMassLocal, b.Rotation);
        b.PreviousPosition = b.Position;
        b.PreviousRotation = b.Rotation;
        b.Index = ++_awakeCount;
        EnsureCapacity(_awakeCount + 1);

        if (!b.IsDynamic)
        {
            if (b.HasMoveTarget)
            {
                b.V = (b.MoveTargetPosition - b.Position) / dt;
                var delta = b.MoveTargetRotation * Quaternion.Conjugate(b.Rotation);
                if (delta.W < 0f) delta = -delta;
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                var sin = axis.Length();
                b.W = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
            }
            else
            {
                // Moved by the game's own hand (a tween, a script): the move over the last step is its velocity.
                b.V = moved && b.SeenTransformVersion >= 0 ? (b.Position - previous) / dt : Vector3.Zero;
                b.W = Vector3.Zero;
            }
            if (b.V != Vector3.Zero || b.W != Vector3.Zero) WakeRiders(b, dt);
        }
        else
        {
            if (b.HasMoveTarget)
            {
                b.Position = b.MoveTargetPosition;
                b.Rotation = b.MoveTargetRotation;
                b.CenterOfMass = b.Position + Vector3.Transform(b.CenterOfMassLocal, b.Rotation);
                b.HasMoveTarget = false;
                b.UpdateWorldInertia();
            }
            var linearMask = b.LinearMask;
            var damping = 1f / (1f + b.drag * dt);
            var pull = (b.useGravity ? _world.gravity : Vector3.Zero) + b.ForceSum / b.mass;
            var v = (b.V + b.VelocityChange + pull * dt) * damping;
            accel = pull * damping * linearMask;
            var w = b.W + b.AngularVelocityChange + Vector3.TransformNormal(b.TorqueSum, b.InverseInertiaWorld) * dt;
            if (!b.FreezesAnyRotation) w = Gyroscopic(b, w, dt);
            w *= 1f / (1f + b.angularDrag * dt);
            var speed = v.Length();
            if (!(speed <= MaxLinearSpeed))
            {
                b.Warn(22, $"its speed {speed} m/s was capped at {MaxLinearSpeed} m/s (a force or velocity too large, or not a finite number?)");
                v = float.IsFinite(speed) ? v * (MaxLinearSpeed / speed) : Vector3.Zero;
                accel = Vector3.Zero;
            }
            if (!Rigidbody.Finite(w))
            {
                b.Warn(23, "its spin stopped being a finite number (a torque too large?); it stops turning");
                w = Vector3.Zero;
            }
            b.V = v * linearMask;
            b.W = w * b.AngularMask;
        }
        b.ForceSum = Vector3.Zero;
        b.TorqueSum = Vector3.Zero;
        b.VelocityChange = Vector3.Zero;
        b.AngularVelocityChange = Vector3.Zero;

        var reach = 0f;
        for (var i = 0; i < b.Colliders.Count; i++)
        {
            var e = b.Colliders[i].CachedBounds.extents;
            reach = MathF.Max(reach, e.Length());
        }
        b.Margin = SpeculativeDistance + (b.V.Length() + b.W.Length() * reach) * dt;

        // The solver body starts without the step's gravity and forces: its sub-steps add them a piece at a time.
        ref var s = ref _solverBodies[b.Index];
        s.Accel = accel;
        s.V = b.V - accel * dt;
        s.W = b.W;
        s.InverseMass = b.InverseMassAxes;
        s.InverseInertia = b.InverseInertiaWorld;
        s.CenterOfMass = b.CenterOfMass;
        s.Moved = Vector3.Zero;
        s.Turned = Vector3.Zero;
        s.Deep = false;
        s.Drift = Vector3.Zero;
        s.DriftW = Vector3.Zero;
        s.StartV = b.IsDynamic ? startV : b.V;
        s.StartW = b.IsDynamic ? startW : b.W;
    }

    /// <summary>
    /// The spin for a step that keeps the body's angular momentum (the implicit midpoint rule): the momentum it has
    /// now, turned into the spin it gives at the middle of the step's turn (found by two fixed-point passes). The
    /// step turns the body by that spin, and <see cref="Finish"/> reads the momentum back at the new pose. So a spin
    /// off a principal axis wobbles and one about the middle axis turns over, as a thrown box does; holding the world
    /// spin fixed instead, as a plain integrator does, lets the momentum drift by tens of percent.
    /// </summary>
    private static Vector3 Gyroscopic(Rigidbody b, Vector3 w, float h)
    {
        b.Tumbles = false;
        // A ball or a cube spins the same about every axis, and a body turning slower than 0.05 rad/s a step of
        // 20 ms (a body at rest in a pile) turns too little for the term to matter: both keep their spin as it is.
        ref readonly var ib = ref b.InertiaBody;
        var round = MathF.Abs(ib.M11 - ib.M22) + MathF.Abs(ib.M22 - ib.M33) + MathF.Abs(ib.M12) + MathF.Abs(ib.M13) + MathF.Abs(ib.M23)
                    <= 1e-5f * (ib.M11 + ib.M22 + ib.M33);
        if (ib.M11 <= 0f || round || w.LengthSquared() * h * h < 1e-6f) return w;
        var q = b.Rotation;
        var momentum = Rotate(b.InertiaBody, q, w);
        var mid = w;
        var middle = q;
        for (var i = 0; i < 2; i++)
        {
            var k = 0.25f * h;
            var spin = new Quaternion(mid.X, mid.Y, mid.Z, 0f) * q;
            middle = Quaternion.Normalize(new Quaternion(q.X + k * spin.X, q.Y + k * spin.Y, q.Z + k * spin.Z, q.W + k * spin.W));
            mid = Rotate(b.InverseInertiaBody, middle, momentum);
        }
        if (!Rigidbody.Finite(mid)) return w;
        b.Tumbles = true;
        b.MidRotation = middle;
        return mid;
    }

    /// <summary>A body-frame tensor applied to a world vector at rotation <paramref name="q"/>.</summary>
    private static Vector3 Rotate(in Matrix4x4 tensor, Quaternion q, Vector3 v) =>
        Vector3.Transform(Vector3.TransformNormal(Vector3.Transform(v, Quaternion.Conjugate(q)), tensor), q);

    private void FindContacts(float dt, ref float maxMargin)
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_contacts, _previous) = (_previous, _contacts);
        _pairs.Clear();
        _contactCount = 0;
        _patchCount = 0;
        _freshCount = 0;
        var hash = _world.Hash;
        // A body woken by a touch joins the list and searches in its turn.
        for (var i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            for (var k = 0; k < b.Colliders.Count; k++)
            {
                var ca = b.Colliders[k];
                var own = ca.CachedBounds;
                var query = new Bounds(own.center, own.size + new Vector3(2f * (b.Margin + maxMargin)));
                hash.Query(query, _candidates, _world.AllColliders);
                for (var j = 0; j < _candidates.Count; j++)
                {
                    var cb = _candidates[j];
                    if (cb.isTrigger || cb == ca) continue;
                    var other = cb.Body;
                    if (other == b) continue;
                    float otherMargin = 0f;
                    if (other != null)
                    {
                        if (!other.Asleep)
                        {
                            if (other.Index < b.Index) continue;
                            if (!b.IsDynamic && !other.IsDynamic) continue;
                            otherMargin = other.Margin;
                        }
                        else if (!b.IsDynamic || b.StillTime == 0f)
                        {
                            if (!Near(own, b.Margin, cb.CachedBounds, 0f)) continue;
                            // Something moving touches a sleeper: it wakes and takes part from this step on.
                            Wake(other);
                            Begin(other, dt);
                            if (other.Margin > maxMargin) maxMargin = other.Margin;
                            otherMargin = other.Margin;
                        }
                    }
                    else if (!b.IsDynamic) continue;
                    if (!Near(own, b.Margin, cb.CachedBounds, otherMargin)) continue;
                    var count = Narrowphase.Collide(ca, cb, b.Margin + otherMargin, ref _manifold);
                    var shiftA = Vector3.Zero;
                    var shiftB = Vector3.Zero;
                    if (count > 0) count = Advance(b, ca, other, cb, count, dt, ref shiftA, ref shiftB);
                    if (count > 0) AddPair(b, ca, other, cb, count, shiftA, shiftB);
                }
                _candidates.Clear();
            }
        }
    }

    private static bool Near(Bounds a, float marginA, Bounds b, float marginB)
    {
        var d = Vector3.Abs(a.center - b.center);
        var e = a.extents + b.extents + new Vector3(marginA + marginB);
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// A pair found only within its speculative margin is followed along the step's motion (conservative
    /// advancement over a lower bound of the distance): if the shapes never come within the slop, it is a near miss
    /// and has no contact at all; if they do, the contact is the one at the moment of impact, its gaps widened by the
    /// approach before it, so the solver lets the bodies close exactly to the touch and no further. Without this, the
    /// closest points at the start of the step would push a body that only passes by.
    /// </summary>
    private int Advance(Rigidbody a, Collider ca, Rigidbody? b, Collider cb, int count, float dt, ref Vector3 shiftA, ref Vector3 shiftB)
    {
        var nearest = float.MaxValue;
        for (var i = 0; i < count; i++) nearest = MathF.Min(nearest, _manifold[i].Separation);
        if (nearest <= AdvanceGap) return count;
        ref var sa = ref _solverBodies[a.Index];
        ref var sb = ref _solverBodies[b != null && !b.Asleep ? b.Index : 0];
        // The velocities the step would reach with its gravity and forces, before any contact.
        var va = sa.V + sa.Accel * dt;
        var vb = sb.V + sb.Accel * dt;
        var comA = a.CenterOfMass;
        var comB = b != null && !b.Asleep ? b.CenterOfMass : Vector3.Zero;
        var closes = false;
        var stays = true;
        for (var i = 0; i < count && !closes; i++)
        {
            ref var p = ref _manifold[i];
            var rel = vb + Vector3.Cross(sb.W, p.Point - comB) - va - Vector3.Cross(sa.W, p.Point - comA);
            var end = p.Separation + Vector3.Dot(rel, p.Normal) * dt;
            closes = end < 0f;
            stays &= end > AdvanceGap;
        }
        // Still apart by more than the slop at the end of the step at the speeds it begins with: a bystander, which
        // costs nothing (a neighbour a centimetre away in a pile). One that comes nearer is kept, in case the step's
        // other contacts push it the rest of the way.
        if (stays) return 0;
        if (!closes) return count;

        var shapeA = WorldShape.Of(ca);
        var shapeB = WorldShape.Of(cb);
        var bound = (vb - va).Length() + sa.W.Length() * shapeA.Reach(comA) + sb.W.Length() * shapeB.Reach(comB);
        if (!(bound > 1e-6f)) return count;
        var movedA = shapeA;
        var movedB = shapeB;
        var t = 0f;
        var d = Narrowphase.Distance(shapeA, shapeB);
        var hit = false;
        for (var i = 0; i < AdvanceIterations; i++)
        {
            if (d <= LinearSlop) { hit = true; break; }
            t += d / bound;
            if (t >= dt) return 0;
            movedA = shapeA.Moved(comA, va * t, Turn(sa.W, t));
            movedB = shapeB.Moved(comB, vb * t, Turn(sb.W, t));
            d = Narrowphase.Distance(movedA, movedB);
        }
        // Still closing after many small advances: a graze along a surface, kept as the plain speculative contact.
        if (!hit) return count;
        var found = Narrowphase.Collide(movedA, movedB, SpeculativeDistance, ref _impact);
        if (found == 0) return count;
        shiftA = va * t;
        shiftB = vb * t;
        for (var i = 0; i < found; i++)
        {
            ref var p = ref _impact[i];
            var rel = vb + Vector3.Cross(sb.W, p.Point - comB - shiftB) - va - Vector3.Cross(sa.W, p.Point - comA - shiftA);
            p.Separation += MathF.Max(0f, -Vector3.Dot(rel, p.Normal)) * t;
            _manifold[i] = p;
        }
        return found;
    }

    private static Quaternion Turn(Vector3 w, float t)
    {
        var angle = w.Length() * t;
        return angle > 1e-9f ? Quaternion.CreateFromAxisAngle(w / (angle / t), angle) : Quaternion.Identity;
    }

    private void AddPair(Rigidbody a, Collider ca, Rigidbody? b, Collider cb, int count, Vector3 shiftA, Vector3 shiftB)
    {
        var key = ((long)ca.Id << 32) | (uint)cb.Id;
        if (_contacts.Length < _contactCount + count)
        {
            Array.Resize(ref _contacts, Math.Max(_contactCount + count, _contacts.Length * 2));
            Array.Resize(ref _previous, _contacts.Length);
        }
        var ma = ca.material ?? PhysicMaterial.Default;
        var mb = cb.material ?? PhysicMaterial.Default;
        var bounce = PhysicMaterial.Combine(ma.bounciness, mb.bounciness, ma.bounceCombine, mb.bounceCombine);
        var inverse = Quaternion.Conjugate(a.Rotation);
        var bIndex = b != null && !b.Asleep ? b.Index : 0;
        var first = _contactCount;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref _manifold[i];
            ref var c = ref _contacts[_contactCount++];
            c = default;
            c.A = a.Index;
            c.B = bIndex;
            c.Normal = p.Normal;
            c.Separation = p.Separation;
            c.RA = p.Point - shiftA - a.CenterOfMass;
            c.RB = bIndex != 0 ? p.Point - shiftB - b!.CenterOfMass : Vector3.Zero;
            c.Anchor = Vector3.Transform(c.RA, inverse);
            c.Restitution = bounce;
            // Static friction while the surfaces barely slide, dynamic friction once they do.
            var sliding = TangentSpeed(ref c) > StaticFrictionSpeed;
            c.Friction = sliding
                ? PhysicMaterial.Combine(ma.dynamicFriction, mb.dynamicFriction, ma.frictionCombine, mb.frictionCombine)
                : PhysicMaterial.Combine(ma.staticFriction, mb.staticFriction, ma.frictionCombine, mb.frictionCombine);
        }
        _pairs[key] = new ContactRange(first, count);
        if (_patchCount == _patches.Length) Array.Resize(ref _patches, _patches.Length * 2);
        _patches[_patchCount++] = new ContactPatch { First = first, Count = count };
        // The points this pair had last step hand their impulses on, matched by where they sit on the first body.
        if (!_previousPairs.TryGetValue(key, out var old))
        {
            if (_freshCount == _fresh.Length) Array.Resize(ref _fresh, _fresh.Length * 2);
            _fresh[_freshCount++] = _patchCount - 1;
            return;
        }
        for (var i = first; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            for (var j = old.First; j < old.First + old.Count; j++)
            {
                ref var o = ref _previous[j];
                if ((o.Anchor - c.Anchor).LengthSquared() > MatchDistanceSquared || Vector3.Dot(o.Normal, c.Normal) < 0.9f) continue;
                c.NormalImpulse = o.NormalImpulse;
                c.TangentImpulse1 = o.TangentImpulse1;
                c.TangentImpulse2 = o.TangentImpulse2;
                c.Tangent1 = o.Tangent1;
                break;
            }
        }
    }

    private float TangentSpeed(ref SolverContact c)
    {
        ref var a = ref _solverBodies[c.A];
        ref var b = ref _solverBodies[c.B];
        var rel = b.V + Vector3.Cross(b.W, c.RB) - a.V - Vector3.Cross(a.W, c.RA);
        var tangent = rel - c.Normal * Vector3.Dot(rel, c.Normal);
        return tangent.Length();
    }

    private void Prepare(float h)
    {
        var soft = Softness.Of(ContactHertz, ContactDamping, h);
        var hard = Softness.Of(2f * ContactHertz, ContactDamping, h);
        for (var i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            ref var a = ref _solverBodies[c.A];
            ref var b = ref _solverBodies[c.B];
            var n = c.Normal;
            if (c.Tangent1 == Vector3.Zero || MathF.Abs(Vector3.Dot(c.Tangent1, n)) > 1e-3f)
            {
                var t = MathF.Abs(n.X) < 0.57f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);
                c.Tangent1 = Vector3.Normalize(t);
            }
            c.Tangent2 = Vector3.Cross(n, c.Tangent1);
            c.NormalMass = Inverse(Lever(ref a, ref b, c.RA, c.RB, n, out c.NormalCrossA, out c.NormalCrossB, out c.NormalTurnA, out c.NormalTurnB));
            c.TangentMass1 = Inverse(Lever(ref a, ref b, c.RA, c.RB, c.Tangent1, out c.Tangent1CrossA, out c.Tangent1CrossB, out c.Tangent1TurnA, out c.Tangent1TurnB));
            c.TangentMass2 = Inverse(Lever(ref a, ref b, c.RA, c.RB, c.Tangent2, out c.Tangent2CrossA, out c.Tangent2CrossB, out c.Tangent2TurnA, out c.Tangent2TurnB));
            // Against something that does not move, the contact may be twice as stiff.
            c.Soft = a.InverseMass == Vector3.Zero || b.InverseMass == Vector3.Zero ? hard : soft;
            var start = b.StartV + Vector3.Cross(b.StartW, c.RB) - a.StartV - Vector3.Cross(a.StartW, c.RA);
            var approach = Vector3.Dot(start, n);
            c.ApproachSpeed = approach;
            if (c.Restitution > 0f && approach < 0f)
            {
                // The bounce keeps e² of the approach's energy as the integrator itself counts it (½v² + a s + ½ a h v
                // stays fixed under a constant pull a over sub-steps of h), so a ball dropped onto a floor rises to
                // e² of its height, not a few percent short of it for every leg of the flight.
                var pull = MathF.Max(0f, -Vector3.Dot(b.Accel - a.Accel, n));
                var energy = 0.5f * approach * approach + pull * MathF.Max(c.Separation, 0f) - 0.5f * pull * h * approach;
                var half = 0.5f * pull * h;
                c.BounceSpeed = half + MathF.Sqrt(half * half + 2f * c.Restitution * c.Restitution * energy);
            }
        }
        for (var i = 0; i < _patchCount; i++) PreparePatch(ref _patches[i]);
    }

    /// <summary>Works out whether a pair's points can be solved as one patch, and the patch's masses and lever arms.</summary>
    private void PreparePatch(ref ContactPatch patch)
    {
        patch.Whole = false;
        if (patch.Count < 3) return;
        ref var first = ref _contacts[patch.First];
        var n = first.Normal;
        var end = patch.First + patch.Count;
        var ra = Vector3.Zero;
        var rb = Vector3.Zero;
        for (var i = patch.First; i < end; i++)
        {
            ref var c = ref _contacts[i];
            if (Vector3.Dot(c.Normal, n) < 0.9999f) return;
            ra += c.RA;
            rb += c.RB;
        }
        ra /= patch.Count;
        rb /= patch.Count;
        var t1 = first.Tangent1;
        var t2 = first.Tangent2;
        float saa = 0f, sab = 0f, sbb = 0f;
        for (var i = patch.First; i < end; i++)
        {
            ref var c = ref _contacts[i];
            var arm = Vector3.Cross(c.RA - ra, n);
            c.Alpha = Vector3.Dot(arm, t1);
            c.Beta = Vector3.Dot(arm, t2);
            saa += c.Alpha * c.Alpha;
            sab += c.Alpha * c.Beta;
            sbb += c.Beta * c.Beta;
        }
        // Points in a line (an edge on a face) cannot hold a turn across it: those are solved one by one.
        var spread = saa * sbb - sab * sab;
        if (!(spread > 1e-6f * (saa + sbb) * (saa + sbb))) return;
        patch.S00 = sbb / spread;
        patch.S01 = -sab / spread;
        patch.S11 = saa / spread;

        ref var a = ref _solverBodies[first.A];
        ref var b = ref _solverBodies[first.B];
        patch.Normal = n;
        patch.Tangent1 = t1;
        patch.Tangent2 = t2;
        patch.CrossA = Vector3.Cross(ra, n);
        patch.CrossB = Vector3.Cross(rb, n);
        patch.TurnA = Vector3.TransformNormal(patch.CrossA, a.InverseInertia);
        patch.TurnB = Vector3.TransformNormal(patch.CrossB, b.InverseInertia);
        patch.Turn1A = Vector3.TransformNormal(t1, a.InverseInertia);
        patch.Turn1B = Vector3.TransformNormal(t1, b.InverseInertia);
        patch.Turn2A = Vector3.TransformNormal(t2, a.InverseInertia);
        patch.Turn2B = Vector3.TransformNormal(t2, b.InverseInertia);
        var k00 = Vector3.Dot(n, a.InverseMass * n) + Vector3.Dot(n, b.InverseMass * n) + Vector3.Dot(patch.CrossA, patch.TurnA) + Vector3.Dot(patch.CrossB, patch.TurnB);
        var k01 = Vector3.Dot(patch.CrossA, patch.Turn1A) + Vector3.Dot(patch.CrossB, patch.Turn1B);
        var k02 = Vector3.Dot(patch.CrossA, patch.Turn2A) + Vector3.Dot(patch.CrossB, patch.Turn2B);
        var k11 = Vector3.Dot(t1, patch.Turn1A) + Vector3.Dot(t1, patch.Turn1B);
        var k12 = Vector3.Dot(t1, patch.Turn2A) + Vector3.Dot(t1, patch.Turn2B);
        var k22 = Vector3.Dot(t2, patch.Turn2A) + Vector3.Dot(t2, patch.Turn2B);
        // The symmetric inverse by cofactors.
        var c00 = k11 * k22 - k12 * k12;
        var c01 = k02 * k12 - k01 * k22;
        var c02 = k01 * k12 - k02 * k11;
        var det = k00 * c00 + k01 * c01 + k02 * c02;
        if (!(det > 1e-12f * k00 * k11 * k22) || !float.IsFinite(det)) return;
        var inv = 1f / det;
        patch.K00 = c00 * inv;
        patch.K01 = c01 * inv;
        patch.K02 = c02 * inv;
        patch.K11 = (k00 * k22 - k02 * k02) * inv;
        patch.K12 = (k01 * k02 - k00 * k12) * inv;
        patch.K22 = (k00 * k11 - k01 * k01) * inv;
        patch.Whole = true;
    }

    private static float Inverse(float k) => k > 1e-12f ? 1f / k : 0f;

    /// <summary>The inverse mass of the pair along <paramref name="d"/> at the contact, with the lever terms the passes reuse.</summary>
    private static float Lever(ref SolverBody a, ref SolverBody b, Vector3 ra, Vector3 rb, Vector3 d,
        out Vector3 crossA, out Vector3 crossB, out Vector3 turnA, out Vector3 turnB)
    {
        crossA = Vector3.Cross(ra, d);
        crossB = Vector3.Cross(rb, d);
        turnA = Vector3.TransformNormal(crossA, a.InverseInertia);
        turnB = Vector3.TransformNormal(crossB, b.InverseInertia);
        return Vector3.Dot(d, a.InverseMass * d) + Vector3.Dot(d, b.InverseMass * d) + Vector3.Dot(crossA, turnA) + Vector3.Dot(crossB, turnB);
    }

    private float RelativeNormalSpeed(ref SolverContact c)
    {
        ref var a = ref _solverBodies[c.A];
        ref var b = ref _solverBodies[c.B];
        return Vector3.Dot(b.V - a.V, c.Normal) + Vector3.Dot(b.W, c.NormalCrossB) - Vector3.Dot(a.W, c.NormalCrossA);
    }

    /// <summary>The gap at a contact now, from the gap it was found with and how far its two bodies have moved and turned since.</summary>
    private float CurrentSeparation(ref SolverContact c)
    {
        ref var a = ref _solverBodies[c.A];
        ref var b = ref _solverBodies[c.B];
        return c.Separation + Vector3.Dot(b.Moved - a.Moved, c.Normal) + Vector3.Dot(b.Turned, c.NormalCrossB) - Vector3.Dot(a.Turned, c.NormalCrossA);
    }

    private void IntegrateVelocities(float h)
    {
        for (var i = 0; i < _awake.Count; i++)
        {
            ref var s = ref _solverBodies[_awake[i].Index];
            s.V += s.Accel * h;
        }
    }

    private void WarmStart()
    {
        for (var i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            if (c.NormalImpulse == 0f && c.TangentImpulse1 == 0f && c.TangentImpulse2 == 0f) continue;
            ref var a = ref _solverBodies[c.A];
            ref var b = ref _solverBodies[c.B];
            var p = c.Normal * c.NormalImpulse + c.Tangent1 * c.TangentImpulse1 + c.Tangent2 * c.TangentImpulse2;
            a.V -= a.InverseMass * p;
            b.V += b.InverseMass * p;
            a.W -= c.NormalTurnA * c.NormalImpulse + c.Tangent1TurnA * c.TangentImpulse1 + c.Tangent2TurnA * c.TangentImpulse2;
            b.W += c.NormalTurnB * c.NormalImpulse + c.Tangent1TurnB * c.TangentImpulse1 + c.Tangent2TurnB * c.TangentImpulse2;
        }
    }

    /// <summary>
    /// One pass over the contacts, normals then friction. With <paramref name="useBias"/> an overlap is pushed apart
    /// by a soft spring (stiff and heavily damped, capped in speed); without it (the relax pass after the move) only
    /// approach is stopped, so pushing out never stays on as speed. A gap may close within the sub-step, no further;
    /// the relax pass after the step's last move leaves gaps to the next step, which finds its contacts afresh (else a
    /// body passing by would be slowed for a sub-step it never takes). Passes go forwards and backwards in turn, so no
    /// point of a face is always solved first.
    /// </summary>
    private void Solve(float h, bool useBias, bool last, bool backwards)
    {
        var inverseH = 1f / h;
        for (var k = 0; k < _patchCount; k++) SolvePair(ref _patches[backwards ? _patchCount - 1 - k : k], inverseH, useBias, last, backwards);
    }

    /// <summary>
    /// More passes over the pairs that had no contact last step: they start with nothing to warm-start from, so a stack
    /// placed touching would otherwise sink for a few steps while its support builds up from the floor. Costs only what
    /// is new.
    /// </summary>
    private void SolveFresh(float h)
    {
        var inverseH = 1f / h;
        for (var pass = 0; pass < FreshPasses; pass++)
            for (var k = 0; k < _freshCount; k++)
                SolvePair(ref _patches[_fresh[(pass & 1) != 0 ? _freshCount - 1 - k : k]], inverseH, true, false, (pass & 1) != 0);
    }

    private void SolvePair(ref ContactPatch patch, float inverseH, bool useBias, bool last, bool backwards)
    {
        var end = patch.First + patch.Count;
        if (!patch.Whole || !SolvePatch(ref patch, inverseH, useBias, last))
            for (var i = 0; i < patch.Count; i++) SolveNormal(ref _contacts[backwards ? end - 1 - i : patch.First + i], inverseH, useBias, last);
        for (var i = 0; i < patch.Count; i++) SolveFriction(ref _contacts[backwards ? end - 1 - i : patch.First + i]);
    }

    /// <summary>
    /// The patch's points as one: the push at their middle and the two turns that meet every point's target at once
    /// (the targets fitted as a plane), split back over the points; false, with nothing applied, when that would pull
    /// at a point (the pair is tipping onto an edge) or the points are in different states, which the points then
    /// solve one by one.
    /// </summary>
    private bool SolvePatch(ref ContactPatch patch, float inverseH, bool useBias, bool last)
    {
        var end = patch.First + patch.Count;
        float target = 0f, targetA = 0f, targetB = 0f, push = 0f, turnA = 0f, turnB = 0f;
        var open = 0;
        for (var i = patch.First; i < end; i++)
        {
            ref var c = ref _contacts[i];
            var gap = CurrentSeparation(ref c);
            float bias;
            if (gap > 0f)
            {
                open++;
                bias = gap * inverseH;
            }
            else bias = useBias ? MathF.Max(c.Soft.BiasRate * gap, -MaxBiasVelocity) : 0f;
            target -= bias;
            targetA -= bias * c.Alpha;
            targetB -= bias * c.Beta;
            push += c.NormalImpulse;
            turnA += c.NormalImpulse * c.Alpha;
            turnB += c.NormalImpulse * c.Beta;
        }
        // A patch that cannot be solved whole in one pass (tipping, half open) is solved by its points for the rest of the step.
        if (open != 0 && open != patch.Count) return patch.Whole = false;
        if (last && open == patch.Count) return true;
        ref var first = ref _contacts[patch.First];
        var soft = open == 0 && useBias;
        var massScale = soft ? first.Soft.MassScale : 1f;
        var impulseScale = soft ? first.Soft.ImpulseScale : 0f;

        ref var a = ref _solverBodies[first.A];
        ref var b = ref _solverBodies[first.B];
        var n = patch.Normal;
        var dw = b.W - a.W;
        var goal0 = target / patch.Count;
        var goal1 = patch.S00 * targetA + patch.S01 * targetB;
        var goal2 = patch.S01 * targetA + patch.S11 * targetB;
        var e0 = massScale * (Vector3.Dot(b.V - a.V, n) + Vector3.Dot(b.W, patch.CrossB) - Vector3.Dot(a.W, patch.CrossA) - goal0);
        var e1 = massScale * (Vector3.Dot(dw, patch.Tangent1) - goal1);
        var e2 = massScale * (Vector3.Dot(dw, patch.Tangent2) - goal2);
        var d0 = -(patch.K00 * e0 + patch.K01 * e1 + patch.K02 * e2) - impulseScale * push;
        var d1 = -(patch.K01 * e0 + patch.K11 * e1 + patch.K12 * e2) - impulseScale * turnA;
        var d2 = -(patch.K02 * e0 + patch.K12 * e1 + patch.K22 * e2) - impulseScale * turnB;
        var nextPush = push + d0;
        var nextA = turnA + d1;
        var nextB = turnB + d2;
        var share = nextPush / patch.Count;
        var x = patch.S00 * nextA + patch.S01 * nextB;
        var y = patch.S01 * nextA + patch.S11 * nextB;
        for (var i = patch.First; i < end; i++)
        {
            ref var c = ref _contacts[i];
            if (share + x * c.Alpha + y * c.Beta < 0f) return patch.Whole = false;
        }
        for (var i = patch.First; i < end; i++)
        {
            ref var c = ref _contacts[i];
            var p = share + x * c.Alpha + y * c.Beta;
            c.NormalImpulse = p;
            if (p > c.MaxNormalImpulse) c.MaxNormalImpulse = p;
        }
        var linear = n * d0;
        a.V -= a.InverseMass * linear;
        b.V += b.InverseMass * linear;
        a.W -= patch.TurnA * d0 + patch.Turn1A * d1 + patch.Turn2A * d2;
        b.W += patch.TurnB * d0 + patch.Turn1B * d1 + patch.Turn2B * d2;
        return true;
    }

    private void SolveNormal(ref SolverContact c, float inverseH, bool useBias, bool last)
    {
        ref var a = ref _solverBodies[c.A];
        ref var b = ref _solverBodies[c.B];
        var gap = CurrentSeparation(ref c);
        if (last && gap > 0f) return;
        var bias = 0f;
        var massScale = 1f;
        var impulseScale = 0f;
        if (gap > 0f) bias = gap * inverseH;
        else if (useBias)
        {
            bias = MathF.Max(c.Soft.BiasRate * gap, -MaxBiasVelocity);
            massScale = c.Soft.MassScale;
            impulseScale = c.Soft.ImpulseScale;
        }
        var vn = Vector3.Dot(b.V - a.V, c.Normal) + Vector3.Dot(b.W, c.NormalCrossB) - Vector3.Dot(a.W, c.NormalCrossA);
        var oldN = c.NormalImpulse;
        var newN = MathF.Max(oldN - c.NormalMass * massScale * (vn + bias) - impulseScale * oldN, 0f);
        c.NormalImpulse = newN;
        if (newN > c.MaxNormalImpulse) c.MaxNormalImpulse = newN;
        ApplyNormal(ref c, ref a, ref b, newN - oldN);
    }

    /// <summary>Friction within the cone of this point's normal impulse.</summary>
    private void SolveFriction(ref SolverContact c)
    {
        ref var a = ref _solverBodies[c.A];
        ref var b = ref _solverBodies[c.B];
        var dv = b.V - a.V;
        var v1 = Vector3.Dot(dv, c.Tangent1) + Vector3.Dot(b.W, c.Tangent1CrossB) - Vector3.Dot(a.W, c.Tangent1CrossA);
        var v2 = Vector3.Dot(dv, c.Tangent2) + Vector3.Dot(b.W, c.Tangent2CrossB) - Vector3.Dot(a.W, c.Tangent2CrossA);
        var limit = c.Friction * c.NormalImpulse;
        var old1 = c.TangentImpulse1;
        var old2 = c.TangentImpulse2;
        var t1 = old1 - c.TangentMass1 * v1;
        var t2 = old2 - c.TangentMass2 * v2;
        var len2 = t1 * t1 + t2 * t2;
        if (len2 > limit * limit)
        {
            var scale = limit / MathF.Sqrt(len2);
            t1 *= scale;
            t2 *= scale;
        }
        c.TangentImpulse1 = t1;
        c.TangentImpulse2 = t2;
        var d1 = t1 - old1;
        var d2 = t2 - old2;
        if (d1 == 0f && d2 == 0f) return;
        var p = c.Tangent1 * d1 + c.Tangent2 * d2;
        a.V -= a.InverseMass * p;
        b.V += b.InverseMass * p;
        a.W -= c.Tangent1TurnA * d1 + c.Tangent2TurnA * d2;
        b.W += c.Tangent1TurnB * d1 + c.Tangent2TurnB * d2;
    }

    private static void ApplyNormal(ref SolverContact c, ref SolverBody a, ref SolverBody b, float impulse)
    {
        if (impulse == 0f) return;
        var p = c.Normal * impulse;
        a.V -= a.InverseMass * p;
        b.V += b.InverseMass * p;
        a.W -= c.NormalTurnA * impulse;
        b.W += c.NormalTurnB * impulse;
    }

    /// <summary>
    /// Keeps restitution only on contacts that bounce this step: hit fast enough, pressed, and touching now that the
    /// bodies have moved; reports whether any does.
    /// </summary>
    private bool MarkBounces()
    {
        var any = false;
        for (var i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            if (c.Restitution == 0f) continue;
            if (c.ApproachSpeed > -RestitutionThreshold || c.MaxNormalImpulse == 0f || CurrentSeparation(ref c) > LinearSlop)
            {
                c.Restitution = 0f;
                continue;
            }
            any = true;
        }
        return any;
    }

    private void ApplyRestitution(bool backwards)
    {
        for (var k = 0; k < _contactCount; k++)
        {
            ref var c = ref _contacts[backwards ? _contactCount - 1 - k : k];
            if (c.Restitution == 0f) continue;
            var vn = RelativeNormalSpeed(ref c);
            var oldN = c.NormalImpulse;
            var newN = MathF.Max(oldN - c.NormalMass * (vn - c.BounceSpeed), 0f);
            c.NormalImpulse = newN;
            ApplyNormal(ref c, ref _solverBodies[c.A], ref _solverBodies[c.B], newN - oldN);
        }
    }

    /// <summary>Moves every awake body by one sub-step of its velocity (and its share of what its wheels' own sub-steps moved it).</summary>
    private void IntegratePositions(float h, float dt, int substeps)
    {
        for (var i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            ref var s = ref _solverBodies[b.Index];
            var w = s.W;
            var max = b.maxAngularVelocity;
            if (b.IsDynamic && w.LengthSquared() > max * max) w *= max / w.Length();
            w += s.DriftW / dt;
            var move = s.V * h + s.Drift / substeps;
            var com = b.CenterOfMass + move;
            // A sub-step's turn is small, so the first-order update of the rotation is as good as the exact one.
            var q = b.Rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            var k = 0.5f * h;
            q = Quaternion.Normalize(new Quaternion(q.X + k * spin.X, q.Y + k * spin.Y, q.Z + k * spin.Z, q.W + k * spin.W));
            if (!Rigidbody.Finite(com) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            {
                // Never hand a broken pose to the scene: stop the body where it was.
                b.Warn(20, "its motion stopped being a finite number (a force or velocity too large?)");
                s.V = Vector3.Zero;
                s.W = Vector3.Zero;
                s.Accel = Vector3.Zero;
                continue;
            }
            s.Moved += move;
            s.Turned += w * h;
            b.CenterOfMass = com;
            b.Rotation = q;
        }
    }

    private void Finish(float dt)
    {
        for (var i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            b.Position = b.CenterOfMass - Vector3.Transform(b.CenterOfMassLocal, b.Rotation);
        }
        for (var i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            ClearIfBroken(ref c);
            if (CurrentSeparation(ref c) >= -DeepOverlap) continue;
            _solverBodies[c.A].Deep = true;
            _solverBodies[c.B].Deep = true;
        }
        for (var i = 0; i <= _awakeCount; i++) _island[i] = i;
        for (var i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            if (c.B != 0) Union(c.A, c.B);
        }
        for (var i = 0; i <= _awakeCount; i++) _islandStill[i] = float.MaxValue;
        for (var i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            ref var s = ref _solverBodies[b.Index];
            var w = s.W;
            if (b.IsDynamic && w.LengthSquared() > b.maxAngularVelocity * b.maxAngularVelocity) w *= b.maxAngularVelocity / w.Length();
            b.V = Rigidbody.Finite(s.V) ? s.V : Vector3.Zero;
            // The spin was the step's middle one: at the new pose the same momentum spins the body a little differently.
            if (b.Tumbles && w != Vector3.Zero) w = Rotate(b.InverseInertiaBody, b.Rotation, Rotate(b.InertiaBody, b.MidRotation, w));
            b.W = Rigidbody.Finite(w) ? w : Vector3.Zero;
            var speed2 = b.V.LengthSquared() + b.W.LengthSquared();
            var driven = b.HasMoveTarget || !b.IsDynamic || WheelStepper.IsDriven(b);
            if (0.5f * speed2 < b.sleepThreshold && !driven && !s.Deep)
            {
                // Slow is not enough: a body that keeps gaining speed (a box just past its friction angle) is on its way.
                var speed = MathF.Sqrt(speed2);
                if (b.StillTime == 0f || speed > b.StillStartSpeed + SpeedUpTolerance)
                {
                    b.StillStartSpeed = speed;
                    b.StillTime = 0f;
                }
                b.StillTime += dt;
            }
            else b.StillTime = 0f;
            var root = Find(b.Index);
            // A kinematic body never sleeps, and neither does anything it holds up.
            var still = b.IsDynamic ? b.StillTime : 0f;
            if (still < _islandStill[root]) _islandStill[root] = still;

            var t = b.transform;
            // A body that did not move leaves its transform alone, so its colliders need no refresh.
            if (t.ChangeVersion != b.SeenTransformVersion || t.position != b.Position || t.rotation != b.Rotation)
                t.SetPositionAndRotation(b.Position, b.Rotation);
            b.SeenTransformVersion = t.ChangeVersion;
            b.HasMoveTarget = false;
        }
        var anyAsleep = false;
        for (var i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            if (_islandStill[Find(b.Index)] < Rigidbody.TimeToSleep) continue;
            b.Asleep = true;
            b.PreviousPosition = b.Position;
            b.PreviousRotation = b.Rotation;
            b.V = Vector3.Zero;
            b.W = Vector3.Zero;
            anyAsleep = true;
        }
        if (anyAsleep) _awake.RemoveAll(static b => b.Asleep);
    }

    private static void ClearIfBroken(ref SolverContact c)
    {
        if (float.IsFinite(c.NormalImpulse) && float.IsFinite(c.TangentImpulse1) && float.IsFinite(c.TangentImpulse2)) return;
        c.NormalImpulse = 0f;
        c.TangentImpulse1 = 0f;
        c.TangentImpulse2 = 0f;
    }

    private int Find(int i)
    {
        while (_island[i] != i)
        {
            _island[i] = _island[_island[i]];
            i = _island[i];
        }
        return i;
    }

    private void Union(int a, int b)
    {
        var ra = Find(a);
        var rb = Find(b);
        if (ra == rb) return;
        if (ra < rb) _island[rb] = ra;
        else _island[ra] = rb;
    }

    /// <summary>Whether the last step solved a contact between these two colliders, in either order.</summary>
    internal bool HadPair(Collider a, Collider b) =>
        _pairs.ContainsKey(((long)a.Id << 32) | (uint)b.Id) || _pairs.ContainsKey(((long)b.Id << 32) | (uint)a.Id);

    /// <summary>The pairs the last step solved, each counted once per order it was found in.</summary>
    internal int PairCount => _pairs.Count;

    internal List<Rigidbody> All => _bodies;
}
