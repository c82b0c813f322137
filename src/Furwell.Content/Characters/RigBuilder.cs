using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>
/// Builds characters out of primitives under an object: a joint per limb (what the pose driver turns), each with a
/// mesh hung from it, and the pose driver on the object itself. The object's own transform is left to whoever moves
/// the character (an agent, the joystick); the figure stands on the object's origin facing +Z.
/// </summary>
public static class RigBuilder
{
    // Built once: a figure is built at every customer's arrival, so its tables are not made again each time.
    private static readonly (RigBone Part, string Name, float Side)[] Arms = { (RigBone.LeftArm, "LeftArm", -1f), (RigBone.RightArm, "RightArm", 1f) };
    private static readonly (RigBone Part, string Name, float Side)[] Legs = { (RigBone.LeftLeg, "LeftLeg", -1f), (RigBone.RightLeg, "RightLeg", 1f) };
    private static readonly (RigBone Part, string Name, float Side)[] Ears = { (RigBone.LeftEar, "LeftEar", -1f), (RigBone.RightEar, "RightEar", 1f) };

    private static readonly (RigBone Part, string Name, float X, float Z)[] PetLegs =
    {
        (RigBone.FrontLeftLeg, "FrontLeftLeg", -1f, 1f), (RigBone.FrontRightLeg, "FrontRightLeg", 1f, 1f),
        (RigBone.BackLeftLeg, "BackLeftLeg", -1f, -1f), (RigBone.BackRightLeg, "BackRightLeg", 1f, -1f),
    };

    private static readonly RigBone[] HumanoidJoints = { RigBone.Root, RigBone.Body, RigBone.Head, RigBone.LeftArm, RigBone.RightArm, RigBone.LeftLeg, RigBone.RightLeg };

    private static readonly RigBone[] PetJoints =
        { RigBone.Root, RigBone.Body, RigBone.Head, RigBone.FrontLeftLeg, RigBone.FrontRightLeg, RigBone.BackLeftLeg, RigBone.BackRightLeg, RigBone.Tail };

    /// <summary>
    /// A person about <see cref="HumanoidLook.height"/> tall. <paramref name="decorate"/> is called for every joint
    /// made, so callers can hang hair, shoes or carried items on it.
    /// </summary>
    public static HumanoidRig BuildHumanoid(GameObject owner, HumanoidLook? look = null, Action<GameObject, RigBone>? decorate = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        look ??= new HumanoidLook();
        var k = look.height / 1.7f;
        var g = look.girth;
        var skin = new Material(look.skin) { name = "Skin" };
        var shirt = new Material(look.shirt) { name = "Shirt" };
        var trousers = new Material(look.trousers) { name = "Trousers" };
        var eye = new Material(Palette.Eye) { name = "Eye" };

        var driver = owner.AddComponent<HumanoidPoseDriver>();
        var rig = new HumanoidRig(driver);
        var root = Joint(owner.transform, "Rig", Vector3.Zero);
        rig.Add(RigBone.Root, root, null);

        var legLength = 0.75f * k;
        var body = Joint(root, "Body", new Vector3(0f, legLength, 0f));
        rig.Add(RigBone.Body, body, Mesh(body, PrimitiveMesh.Capsule, shirt, new Vector3(0f, 0.3f * k, 0f), new Vector3(0.44f * k * g, 0.3f * k, 0.3f * k * g)));
        var head = Joint(body, "Head", new Vector3(0f, 0.58f * k, 0f));
        rig.Add(RigBone.Head, head, Mesh(head, PrimitiveMesh.Sphere, skin, new Vector3(0f, 0.17f * k, 0f), new Vector3(0.36f * k)));
        Mesh(head, PrimitiveMesh.Sphere, eye, new Vector3(-0.07f * k, 0.2f * k, 0.16f * k), new Vector3(0.05f * k), "Eye");
        Mesh(head, PrimitiveMesh.Sphere, eye, new Vector3(0.07f * k, 0.2f * k, 0.16f * k), new Vector3(0.05f * k), "Eye");

        foreach (var (part, partName, side) in Arms)
        {
            var arm = Joint(body, partName, new Vector3(side * 0.28f * k * g, 0.5f * k, 0f));
            rig.Add(part, arm, Mesh(arm, PrimitiveMesh.Capsule, shirt, new Vector3(0f, -0.25f * k, 0f), new Vector3(0.13f * k, 0.26f * k, 0.13f * k)));
            Mesh(arm, PrimitiveMesh.Sphere, skin, new Vector3(0f, -0.53f * k, 0f), new Vector3(0.12f * k), "Hand");
        }
        foreach (var (part, partName, side) in Legs)
        {
            var leg = Joint(root, partName, new Vector3(side * 0.11f * k * g, legLength, 0f));
            rig.Add(part, leg, Mesh(leg, PrimitiveMesh.Capsule, trousers, new Vector3(0f, -legLength * 0.5f, 0f), new Vector3(0.17f * k, legLength * 0.5f, 0.17f * k)));
        }

        driver.Use(rig);
        // Legs swinging 32° each way cover about 2.1 leg lengths a cycle, at the driver's 1.6 cycles a second.
        driver.strideSpeed = 3.4f * legLength;
        if (decorate != null)
            foreach (var part in HumanoidJoints)
                decorate(rig.Joint(part).gameObject, part);
        return rig;
    }

    /// <summary>A four-legged pet about <see cref="PetLook.length"/> long (a cat or a dog by its look).</summary>
    public static PetRig BuildPet(GameObject owner, PetLook? look = null, Action<GameObject, RigBone>? decorate = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        look ??= new PetLook();
        var l = look.length;
        var coat = new Material(look.coat) { name = "Coat" };
        var accent = new Material(look.accent) { name = "Accent" };
        var eye = new Material(Palette.Eye) { name = "Eye" };
        var bodyLength = l;
        var bodyWidth = 0.45f * l;
        var bodyHeight = 0.4f * l;
        var legLength = look.legRatio * l;

        var driver = owner.AddComponent<PetPoseDriver>();
        var rig = new PetRig(driver);
        var root = Joint(owner.transform, "Rig", Vector3.Zero);
        rig.Add(RigBone.Root, root, null);
        var body = Joint(root, "Body", new Vector3(0f, legLength + bodyHeight * 0.5f, 0f));
        var bodyMesh = Mesh(body, PrimitiveMesh.Capsule, coat, Vector3.Zero, new Vector3(bodyWidth, bodyLength * 0.5f, bodyHeight));
        bodyMesh.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        rig.Add(RigBone.Body, body, bodyMesh);

        var head = Joint(body, "Head", new Vector3(0f, bodyHeight * 0.35f, bodyLength * 0.5f));
        rig.Add(RigBone.Head, head, Mesh(head, PrimitiveMesh.Sphere, coat, new Vector3(0f, 0.12f * l, 0.08f * l), new Vector3(0.42f * l)));
        Mesh(head, PrimitiveMesh.Sphere, coat, new Vector3(0f, 0.07f * l, 0.27f * l), new Vector3(0.2f * l, 0.15f * l, 0.2f * l), "Snout");
        Mesh(head, PrimitiveMesh.Sphere, accent, new Vector3(0f, 0.1f * l, 0.37f * l), new Vector3(0.06f * l), "Nose");
        Mesh(head, PrimitiveMesh.Sphere, eye, new Vector3(-0.09f * l, 0.19f * l, 0.25f * l), new Vector3(0.06f * l), "Eye");
        Mesh(head, PrimitiveMesh.Sphere, eye, new Vector3(0.09f * l, 0.19f * l, 0.25f * l), new Vector3(0.06f * l), "Eye");
        foreach (var (part, partName, side) in Ears)
        {
            var ear = Joint(head, partName, new Vector3(side * (look.pointedEars ? 0.12f : 0.2f) * l, (look.pointedEars ? 0.3f : 0.18f) * l, 0.04f * l));
            var mesh = look.pointedEars
                ? Mesh(ear, PrimitiveMesh.Cone, accent, new Vector3(0f, 0.04f * l, 0f), new Vector3(0.13f * l, 0.16f * l, 0.08f * l))
                : Mesh(ear, PrimitiveMesh.Sphere, accent, new Vector3(0f, -0.06f * l, 0f), new Vector3(0.08f * l, 0.22f * l, 0.15f * l));
            rig.Add(part, ear, mesh);
        }

        // Legs hang from the body, so that sitting and lying carry them along.
        var hipDrop = bodyHeight * 0.3f;
        var reach = legLength + bodyHeight * 0.5f - hipDrop;
        foreach (var (part, partName, x, z) in PetLegs)
        {
            var leg = Joint(body, partName, new Vector3(x * bodyWidth * 0.3f, -hipDrop, z * bodyLength * 0.34f));
            rig.Add(part, leg, Mesh(leg, PrimitiveMesh.Cylinder, coat, new Vector3(0f, -reach * 0.5f, 0f), new Vector3(0.12f * l, reach * 0.5f, 0.12f * l)));
        }

        // The tail turns about the body's up axis at its root; the bone below it points it back and up.
        var tail = Joint(body, "Tail", new Vector3(0f, bodyHeight * 0.3f, -bodyLength * 0.48f));
        var bone = Joint(tail, "TailBone", Vector3.Zero);
        bone.localRotation = MathUtil.Euler(-50f, 0f, 0f);
        rig.Add(RigBone.Tail, tail, Mesh(bone, PrimitiveMesh.Capsule, coat, new Vector3(0f, 0.2f * l, 0f), new Vector3(0.08f * l, 0.2f * l, 0.08f * l)));

        driver.root = root;
        driver.body = body;
        driver.head = head;
        driver.frontLeftLeg = rig.Joint(RigBone.FrontLeftLeg);
        driver.frontRightLeg = rig.Joint(RigBone.FrontRightLeg);
        driver.backLeftLeg = rig.Joint(RigBone.BackLeftLeg);
        driver.backRightLeg = rig.Joint(RigBone.BackRightLeg);
        driver.tail = tail;
        driver.legLength = reach;
        driver.bodyRadius = bodyWidth * 0.5f;
        // Legs swinging 28° each way cover about 1.9 leg lengths a cycle, at 2.2 cycles a second.
        driver.strideSpeed = 4.1f * reach;
        if (decorate != null)
            foreach (var part in PetJoints)
                decorate(rig.Joint(part).gameObject, part);
        return rig;
    }

    private static Transform Joint(Transform parent, string name, Vector3 localPosition) =>
        parent.gameObject.CreateChild(name, localPosition).transform;

    private static MeshRenderer Mesh(Transform joint, PrimitiveMesh shape, Material material, Vector3 localPosition, Vector3 localScale, string name = "Mesh")
    {
        var obj = joint.gameObject.CreateChild(name, localPosition);
        obj.transform.localScale = localScale;
        return obj.AddComponent(new MeshRenderer { mesh = shape, sharedMaterial = material, castShadow = true });
    }
}
