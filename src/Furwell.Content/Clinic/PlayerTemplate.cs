using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Platform.Animation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Clinic;

/// <summary>
/// The player: a vet in teal scrubs with the joystick, the player actor, a body that keeps out of walls, and
/// three vaccines and three soaps stacked in its hands, hidden until carried, and the "+N$" labels of its pickups.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>Walking speed in world units per second: brisk, so a room is crossed in about two seconds.</summary>
    public const float MovementSpeed = 6.5f;

    /// <summary>Items of each kind the hands can hold.</summary>
    public const int ItemCapacity = 3;

    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 1.8f;

    /// <summary>"+N$" labels that can float at once.</summary>
    public const int PickupLabelCount = 8;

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
        StandingCapsule(root, BodyRadius, BodyHeight);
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

        // A bright ring on the floor under the player, so the player is found at a glance among staff and customers.
        var marker = Part(root, "PlayerMarker", PrimitiveMesh.Cylinder, new Vector3(0f, 0.018f, 0f), new Vector3(1.25f, 0.006f, 1.25f), Palette.Coin);
        Part(marker, "Hole", PrimitiveMesh.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.78f, 1.2f, 0.78f), Palette.PlayerMarkerInner);

        var animator = root.AddComponent<Animator>(a => a.controller = Controller());

        var vaccines = new List<GameObject>();
        var soaps = new List<GameObject>();
        var rig = RigBuilder.BuildHumanoid(root, Look, (joint, part) =>
        {
            if (part == RigBone.Head) Hair(joint);
        });
        rig.driver.animator = animator;
        // The carry track's slots are built too, above the first ones, and wait outside the hands until bought.
        CarriedStack.Build(rig, ItemCapacity + UpgradeTrackRows.MaxCarryBonus, vaccines, soaps);
        var spareVaccines = vaccines.GetRange(ItemCapacity, UpgradeTrackRows.MaxCarryBonus);
        var spareSoaps = soaps.GetRange(ItemCapacity, UpgradeTrackRows.MaxCarryBonus);
        vaccines.RemoveRange(ItemCapacity, UpgradeTrackRows.MaxCarryBonus);
        soaps.RemoveRange(ItemCapacity, UpgradeTrackRows.MaxCarryBonus);
        root.AddComponent<CarryLimit>(c =>
        {
            c.spareVaccines = spareVaccines;
            c.spareSoaps = spareSoaps;
        });
        var labels = PickupLabels(root);

        root.AddComponent<Joystick>(j => j.movementSpeed = MovementSpeed);
        root.AddComponent<PlayerDisplay>(p =>
        {
            p.vacaineList = vaccines;
            p.soapList = soaps;
        });
        root.AddComponent<PickupFeedback>(f => f.labels = labels);
    }

    /// <summary>Labels enough for a pile walked through in one go; each floats over the head on a canvas of its own.</summary>
    private static List<Text> PickupLabels(GameObject root)
    {
        var labels = new List<Text>();
        for (var i = 0; i < PickupLabelCount; i++)
        {
            var holder = root.CreateChild("PickupLabel" + i);
            holder.AddComponent<Canvas>(c =>
            {
                c.renderMode = CanvasRenderMode.WorldSpace;
                c.worldScale = 0.01f;
                c.faceCamera = true;
            });
            holder.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(220f, 80f));
            holder.AddComponent<CanvasGroup>();
            var label = holder.CreateChild("Text");
            label.AddComponent<RectTransform>(r => r.Stretch());
            labels.Add(label.AddComponent<Text>(t =>
            {
                t.text = "+5$";
                t.fontSize = 60f;
                t.color = Palette.Coin;
                t.outline = Palette.Outline;
                t.outlineWidth = 3f;
            }));
        }
        return labels;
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
}
