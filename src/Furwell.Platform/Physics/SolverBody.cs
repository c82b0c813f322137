using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>
/// What the contact solver reads and writes of a body, packed together; slot 0 is the still world. What every pass
/// over the contacts reads comes first, so it shares a cache line.
/// </summary>
internal struct SolverBody
{
    public Vector3 V;
    public Vector3 W;
    public Vector3 InverseMass;

    /// <summary>How far the centre of mass has moved, and the body turned (as a rotation vector), since the step began.</summary>
    public Vector3 Moved;
    public Vector3 Turned;

    public Matrix4x4 InverseInertia;
    public Vector3 CenterOfMass;

    /// <summary>The velocities the step began with, before gravity and forces: restitution answers the speed of the impact, not the speed the step would have reached.</summary>
    public Vector3 StartV;
    public Vector3 StartW;

    /// <summary>How far sub-stepped wheels moved the body beyond what its final velocity over the whole step accounts for.</summary>
    public Vector3 Drift;
    public Vector3 DriftW;

    /// <summary>The step's gravity and forces as an acceleration, added a sub-step at a time.</summary>
    public Vector3 Accel;

    /// <summary>Still overlapping something deeply after the step: not yet ready to sleep.</summary>
    public bool Deep;
}
