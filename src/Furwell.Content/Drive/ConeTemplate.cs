/*
 * Assembles a cone from three child meshes through the template's callback and puts the rigid body
 * and a box collider on the root, so foot, body and band move as one. The root's origin lies at
 * ground level, so a cone placed at y 0 stands on the ground. The materials are static, so the
 * cones share them.
 */
using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Drive;

/// <summary>A traffic cone: a light rigid body the car knocks over, orange with a white band on a dark foot.</summary>
public static class ConeTemplate
{
    public const float Height = 0.7f;
    public const float Mass = 3f;

    private static readonly Material Orange = new(Palette.TrafficCone) { name = "Cone" };
    private static readonly Material Band = new(Palette.Wall) { name = "ConeBand" };
    private static readonly Material Foot = new(Palette.CarTrim) { name = "ConeFoot" };

    public static readonly ObjectTemplate Cone = new("Cone", root =>
    {
        var foot = root.CreateChild("Foot", new Vector3(0f, 0.03f, 0f));
        foot.transform.localScale = new Vector3(0.5f, 0.06f, 0.5f);
        foot.AddComponent<MeshRenderer>(r => r.sharedMaterial = Foot);
        // The foot fills y 0 to 0.06, so the body is 0.64 high with its centre at 0.38 and its tip
        // at Height.
        var body = root.CreateChild("Body", new Vector3(0f, 0.06f + (Height - 0.06f) / 2f, 0f));
        body.transform.localScale = new Vector3(0.36f, Height - 0.06f, 0.36f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cone;
            r.sharedMaterial = Orange;
        });
        var band = root.CreateChild("Band", new Vector3(0f, 0.38f, 0f));
        band.transform.localScale = new Vector3(0.22f, 0.05f, 0.22f);
        band.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = Band;
        });
        root.AddComponent<Rigidbody>(b => b.mass = Mass);
        root.AddComponent<BoxCollider>(c =>
        {
            // Lifted by half its height so that the box starts at the root's origin.
            c.center = new Vector3(0f, Height / 2f, 0f);
            c.size = new Vector3(0.4f, Height, 0.4f);
        });
        root.AddComponent<BlobShadow>(s => s.radius = 0.35f);
    });
}
