/*
 * Assembles the runner from a capsule body, a ground shadow, a humanoid figure with a cap, an
 * animation state machine and the components that steer it. Runner hands Build to an
 * ObjectTemplate, and Build does its work on the root it is given. One Animator is made early and
 * shared by the rig driver, the steering controller and the runner display, so they act on the
 * same state machine.
 */
using System.Numerics;
using Furwell.Game.Player;
using Furwell.Game.Prototypes;
using Furwell.Content.Characters;
using Furwell.Platform.Animation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Splines;

using static Furwell.Content.ModelParts;

namespace Furwell.Content.Runner;

/// <summary>
/// The runner: the game's figure in a sporty orange kit, carried along the track by a spline follower, with the
/// drag steering of both runner kinds and a run, an idle and a cheer.
/// </summary>
public static class RunnerCharacterTemplate
{
    public const float BodyRadius = 0.45f;
    public const float BodyHeight = 1.8f;

    public static readonly ObjectTemplate Runner = new("Runner", Build);

    /// <summary>
    /// Build reads this, so Build must not run before the static fields are set. The height of 1.75
    /// stays just under BodyHeight, 1.8; change the two together or the capsule no longer fits the
    /// figure.
    /// </summary>
    private static readonly HumanoidLook Look = new()
    {
        skin = Palette.Skin,
        shirt = Palette.Accent,
        trousers = Palette.Outline,
        height = 1.75f,
    };

    public static void Build(GameObject root)
    {
        root.tag = "Player";
        StandingCapsule(root, BodyRadius, BodyHeight);
        root.AddComponent<BlobShadow>(s =>
        {
            s.radius = 0.55f;
            s.opacity = 0.35f;
        });
        var animator = root.AddComponent<Animator>(a => a.controller = Controller());
        var rig = RigBuilder.BuildHumanoid(root, Look, (joint, part) =>
        {
            // The cap hangs from the head joint itself, so it follows the head as the rig is
            // animated.
            if (part == RigBone.Head) Cap(joint);
        });
        rig.driver.animator = animator;

        root.AddComponent<SplineFollower>(f =>
        {
            // Following starts off, so the new figure stays put until other code sets a spline
            // going.
            f.follow = false;
            f.applyRotation = true;
        });
        root.AddComponent<SplinePlayerController>(c => c.anmtr = animator);
        root.AddComponent<PlayerDisplay>();
        root.AddComponent<RunnerDisplay>(r => r.animator = animator);
    }

    /// <summary>Idle before the start, the run, and the cheer past the finish line, each reached by its trigger.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Runner");
        controller.AddParameter("Idle", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Run", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Happy", AnimatorControllerParameterType.Trigger);
        var idle = controller.AddState("Idle");
        var run = controller.AddState("Run");
        var happy = controller.AddState("Happy");
        controller.defaultState = idle;
        // Any-state transitions let a trigger reach its state from whichever state is playing.
        // Three of them cover the six moves between the states, including Happy back to Idle.
        controller.AddAnyStateTransition(idle).When("Idle").WithDuration(0.15f);
        controller.AddAnyStateTransition(run).When("Run").WithDuration(0.1f);
        controller.AddAnyStateTransition(happy).When("Happy").WithDuration(0.2f);
        return controller;
    }

    private static void Cap(GameObject head)
    {
        var cap = head.CreateChild("Cap", new Vector3(0f, 0.24f, 0f));
        cap.transform.localScale = new Vector3(0.42f, 0.16f, 0.42f);
        cap.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.sharedMaterial = new Material(Palette.VaccineBlue) { name = "RunnerCap" };
        });
        // The peak is a child of the head, not of the cap, so the cap's flattening scale does not
        // distort it.
        var peak = head.CreateChild("Peak", new Vector3(0f, 0.22f, 0.2f));
        peak.transform.localScale = new Vector3(0.3f, 0.04f, 0.22f);
        peak.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Box;
            r.sharedMaterial = new Material(Palette.VaccineBlue) { name = "RunnerCapPeak" };
        });
    }
}
