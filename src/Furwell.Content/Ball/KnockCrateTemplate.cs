using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Ball;

/// <summary>A light crate for the ball to knock over: a rigid box about a third of the ball's mass.</summary>
public static class KnockCrateTemplate
{
    public const float Size = 0.8f;
    public const float Mass = 0.3f;

    public static readonly ObjectTemplate Yellow = Make("KnockCrate", Palette.KnockCrate);

    public static readonly ObjectTemplate Mint = Make("KnockCrateMint", Palette.KnockCrateAlt);

    private static ObjectTemplate Make(string name, Color colour)
    {
        var paint = new Material(colour) { name = name };
        var slat = new Material(Palette.CrateSlat) { name = name + "Slat" };
        return new ObjectTemplate(name, root =>
        {
            root.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(Size);
                c.material = new PhysicMaterial(0.5f) { name = "Wood" };
            });
            root.AddComponent<Rigidbody>(b => b.mass = Mass);
            var box = root.CreateChild("Box");
            box.transform.localScale = new Vector3(Size);
            box.AddComponent<MeshRenderer>(r =>
            {
                r.sharedMaterial = paint;
                r.castShadow = true;
            });
            // A darker band round the middle, so a turned crate reads as turned.
            var band = root.CreateChild("Slat");
            band.transform.localScale = new Vector3(Size * 1.02f, Size * 0.22f, Size * 1.02f);
            band.AddComponent<MeshRenderer>(r => r.sharedMaterial = slat);
        });
    }
}
