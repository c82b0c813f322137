using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Game.Player;
using Furwell.Platform.Animation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Clinic;

/// <summary>
/// The player: a vet in teal scrubs with the joystick, the player actor, a body that keeps out of walls, and
/// three vaccines and three soaps stacked in front of the chest, hidden until carried.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>Walking speed in world units per second: brisk, so a room is crossed in about two seconds.</summary>
    public const float MovementSpeed = 6.5f;

    /// <summary>Items of each kind the hands can hold.</summary>
    public const int ItemCapacity = 3;

    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 1.8f;

    /// <summary>Where the carried stack starts, on the body joint: in front of the chest, so a full stack rises above the shoulders.</summary>
    public static readonly Vector3 StackOrigin = new(0f, 0.2f, 0.46f);

    public static readonly ObjectTemplate Player = new("Player", Build);

    private static readonly HumanoidLook Look = new()
    {
        skin = Palette.Skin,
        shirt = Palette.Scrubs,
        trousers = Palette.ScrubsDark,
        height = 1.75f,
    };

    public static void Build(GameObject root)
    {
        root.tag = "Player";
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.center = new Vector3(0f, BodyHeight * 0.5f, 0f);
            c.radius = BodyRadius;
            c.height = BodyHeight;
        });
        root.AddComponent<CharacterBody>(b =>
        {
            b.radius = BodyRadius;
            b.height = BodyHeight;
        });
        root.AddComponent<BlobShadow>(s =>
        {
            s.radius = 0.55f;
            s.opacity = 0.35f;
        });

        var animator = root.AddComponent<Animator>(a => a.controller = Controller());

        var vaccines = new List<GameObject>();
        var soaps = new List<GameObject>();
        var rig = RigBuilder.BuildHumanoid(root, Look, (joint, part) =>
        {
            if (part == RigBone.Head) Hair(joint);
            if (part == RigBone.Body) Stack(joint, vaccines, soaps);
        });
        rig.driver.animator = animator;

        root.AddComponent<Joystick>(j => j.movementSpeed = MovementSpeed);
        root.AddComponent<PlayerDisplay>(p =>
        {
            p.vacaineList = vaccines;
            p.soapList = soaps;
        });
    }

    /// <summary>Idle, Walk and Busy, each reached from any state by its trigger.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Player");
        controller.AddParameter("Idle", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Walk", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Busy", AnimatorControllerParameterType.Trigger);
        var idle = controller.AddState("Idle");
        var walk = controller.AddState("Walk");
        var busy = controller.AddState("Busy");
        controller.defaultState = idle;
        controller.AddAnyStateTransition(idle).When("Idle").WithDuration(0.15f);
        controller.AddAnyStateTransition(walk).When("Walk").WithDuration(0.1f);
        controller.AddAnyStateTransition(busy).When("Busy").WithDuration(0.15f);
        return controller;
    }

    private static void Hair(GameObject head) =>
        Part(head, "Hair", PrimitiveMesh.Sphere, new Vector3(0f, 0.26f, -0.03f), new Vector3(0.4f, 0.2f, 0.4f), Palette.Hair);

    private static void Stack(GameObject body, List<GameObject> vaccines, List<GameObject> soaps)
    {
        var stack = body.CreateChild("CarriedStack", StackOrigin);
        for (var i = 0; i < ItemCapacity; i++)
        {
            var vaccine = stack.CreateChild("Vaccine" + i, new Vector3(0f, 0.3f * i, 0f));
            Part(vaccine, "Vial", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.26f, 0.12f, 0.26f), Palette.VaccineBlue);
            Part(vaccine, "Cap", PrimitiveMesh.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.16f, 0.04f, 0.16f), Palette.Wall);
            vaccine.SetActive(false);
            vaccines.Add(vaccine);

            var bar = Box(stack, "Soap" + i, new Vector3(0f, 0.2f * i, 0f), new Vector3(0.42f, 0.18f, 0.3f), Palette.SoapPink);
            bar.SetActive(false);
            soaps.Add(bar);
        }
    }
}
