using System.Numerics;

namespace Furwell.Platform.Physics;

/// <summary>
/// The points of one pair of shapes that share a normal (a face on a face), solved together: a push at their middle
/// and two turns about the tangents, which is everything a rigid pair can do along the normal there. So a box landing
/// flat lands flat, whatever order its corners come in; the points keep the share of the push that gives the same.
/// </summary>
internal struct ContactPatch
{
    public int First, Count;

    /// <summary>Whether the points may be solved together (three or more, one normal, a solvable patch).</summary>
    public bool Whole;

    public Vector3 Normal, Tangent1, Tangent2;

    /// <summary>The middle's lever arm crossed with the normal, per body, and those turned by the inverse inertia.</summary>
    public Vector3 CrossA, CrossB, TurnA, TurnB;

    /// <summary>The tangents turned by each body's inverse inertia.</summary>
    public Vector3 Turn1A, Turn1B, Turn2A, Turn2B;

    /// <summary>The inverse of the patch's 3×3 effective mass (push, turn about tangent 1, turn about tangent 2).</summary>
    public float K00, K01, K02, K11, K12, K22;

    /// <summary>The inverse of the points' spread about the middle (Σα², Σαβ, Σβ²), which splits a turn into point pushes.</summary>
    public float S00, S01, S11;
}
