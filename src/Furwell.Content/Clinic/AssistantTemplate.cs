using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Game.Assistants;
using Furwell.Platform.Animation;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Clinic;

/// <summary>
/// A hired assistant: a vet in violet scrubs with a yellow cap, so it never reads as the player in teal. It walks by
/// navigation agent, meets the pads through a trigger body, and carries up to three vaccines and three soaps stacked
/// in front of the chest, as the player does.
/// </summary>
public static class AssistantTemplate
{
    /// <summary>Walking speed: a little brisker than the customers, well below the player, who stays the fastest hand.</summary>
    public const float WalkSpeed = 3.8f;
    public const float Acceleration = 14f;
    public const float TurnSpeed = 540f;
    public const float AgentRadius = 0.35f;

    /// <summary>Items of each kind the hands can hold.</summary>
    public const int ItemCapacity = 3;

    public const float BodyHeight = 1.7f;

    public static readonly ObjectTemplate Assistant = new("Assistant", Build) { pooled = true };

    private static readonly HumanoidLook Look = new()
    {
        skin = Palette.SkinDark,
        shirt = Palette.AssistantShirt,
        trousers = Palette.AssistantTrousers,
        height = BodyHeight,
    };

    // One controller for every assistant; each animator keeps its own state.
    private static readonly AnimatorController Controller = BuildController();

    private static void Build(GameObject root)
    {
        // Inactive until its area has placed it and named itself its workplace.
        root.SetActive(false);
        var animator = root.AddComponent<Animator>(a => a.controller = Controller);
        root.AddComponent<NavAgent>(a =>
        {
            a.speed = WalkSpeed;
            a.acceleration = Acceleration;
            a.angularSpeed = TurnSpeed;
            a.radius = AgentRadius;
            a.stoppingDistance = 0.05f;
        });
        // A trigger, like the customers: it meets the pads without pushing the player about.
        StandingCapsule(root, 0.3f, BodyHeight, trigger: true);
        root.AddComponent<BlobShadow>(s =>
        {
            s.radius = 0.5f;
            s.opacity = 0.35f;
        });

        var vaccines = new List<GameObject>();
        var soaps = new List<GameObject>();
        var rig = RigBuilder.BuildHumanoid(root, Look, (joint, part) =>
        {
            if (part == RigBone.Head) Cap(joint);
        });
        rig.driver.animator = animator;
        // The player's own stack, so the assistant holds its items the same way.
        CarriedStack.Build(rig, ItemCapacity, vaccines, soaps);

        root.AddComponent<AiDisplay>(a =>
        {
            a.vacaineList = vaccines;
            a.soapList = soaps;
        });
    }

    /// <summary>Idle, Walk and Busy, each reached from any state by its trigger.</summary>
    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Assistant");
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

    private static void Cap(GameObject head)
    {
        Part(head, "Hair", PrimitiveMesh.Sphere, new Vector3(0f, 0.2f, -0.05f), new Vector3(0.4f, 0.24f, 0.4f), Palette.HairGinger);
        Part(head, "Cap", PrimitiveMesh.Sphere, new Vector3(0f, 0.28f, 0f), new Vector3(0.42f, 0.2f, 0.42f), Palette.AssistantCap);
        Box(head, "Brim", new Vector3(0f, 0.24f, 0.2f), new Vector3(0.34f, 0.03f, 0.2f), Palette.AssistantCap);
    }
}
