using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>One contact point as the solver works on it, with the impulses it has built up (kept for the next step's warm start).</summary>
internal struct SolverContact
{
    public int A, B;
    public Vector3 RA, RB;
    public Vector3 Normal, Tangent1, Tangent2;
    public float NormalMass, TangentMass1, TangentMass2;
    public float NormalImpulse, TangentImpulse1, TangentImpulse2;
    public float Separation;
    public float MaxNormalImpulse;

    /// <summary>Where the point sits in its patch: its offset from the middle crossed with the normal, along each tangent.</summary>
    public float Alpha, Beta;
    public Softness Soft;
    public float ApproachSpeed;

    /// <summary>The normal speed a bounce leaves with (restitution only).</summary>
    public float BounceSpeed;
    public float Friction, Restitution;

    // Per direction (normal, tangents) and body: the lever arm crossed with it, and that turned by the inverse inertia,
    // worked out once a step so that the passes over the contacts only add and multiply.
    public Vector3 NormalCrossA, NormalCrossB, NormalTurnA, NormalTurnB;
    public Vector3 Tangent1CrossA, Tangent1CrossB, Tangent1TurnA, Tangent1TurnB;
    public Vector3 Tangent2CrossA, Tangent2CrossB, Tangent2TurnA, Tangent2TurnB;

    /// <summary>The point in the first body's own frame, to find this point again next step.</summary>
    public Vector3 Anchor;
}
