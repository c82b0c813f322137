namespace Furwell.Platform.Rendering;

/// <summary>
/// The built-in shapes, centred on their object: a unit box, a sphere of diameter 1, a cylinder and a capsule
/// 2 tall and 1 across, a cone 1 tall on a base 1 across (apex up), and a 1×1 plane facing up.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
