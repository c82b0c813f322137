using System.Collections.Concurrent;
using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Content.Effects;
using Furwell.Game.Customers;
using Furwell.Platform.Animation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Clinic;

/// <summary>
/// The cats and dogs customers bring: small animal figures on the pet rig, each with its own animator,
/// coat, dirty look and dirt effect. Pets are built inside the customer template, inactive until chosen.
/// </summary>
public static class PetTemplates
{
    public const float CatLength = 0.5f;
    public const float DogLength = 0.7f;
    public const float StartingDirt = 3f;

    /// <summary>The pet triggers of the game; "idle" is lower-case, as the stations and customers send it.</summary>
    public static readonly string[] PetTriggers = { "idle", "Sick", "Walk", "Jump", "Sit" };


    private static readonly (string Name, Color Coat)[] CatCoats =
    {
        ("Ginger", Palette.CatGinger),
        ("Grey", Palette.CatGrey),
        ("Black", Palette.CatBlack),
        ("Cream", Palette.CatCream),
        ("Calico", Palette.CatCalico),
    };

    /// <summary>A dog's look by breed: coat, ears and paws.</summary>
    public static readonly (string Name, Color Coat, Color Accent)[] DogBreeds =
    {
        ("Golden", Palette.DogGolden, Palette.DogGoldenEars),
        ("Beagle", Palette.DogBeagle, Palette.DogBeagleEars),
        ("Husky", Palette.DogHusky, Palette.DogHuskyEars),
        ("Chocolate", Palette.DogChocolate, Palette.DogChocolateEars),
    };

    // One controller serves every figure of a kind: each animator keeps its own parameters, state and behaviours.
    private static readonly ConcurrentDictionary<string, AnimatorController> SharedControllers = new();

    /// <summary>
    /// An animator controller whose states carry the trigger names, each reached from any state by its
    /// trigger; the first name is the state it starts in.
    /// </summary>
    public static AnimatorController SharedTriggerController(string name, string[] triggers) =>
        SharedControllers.GetOrAdd(name, static (n, t) => TriggerController(n, t), triggers);

    public static AnimatorController TriggerController(string name, params string[] triggers)
    {
        var controller = new AnimatorController(name);
        for (var i = 0; i < triggers.Length; i++)
        {
            controller.AddParameter(triggers[i], AnimatorControllerParameterType.Trigger);
            var state = controller.AddState(triggers[i]);
            if (i == 0) controller.defaultState = state;
            // Re-entering on a repeated trigger uses it up; a trigger left waiting would pull the next state back.
            controller.AddAnyStateTransition(state).When(triggers[i]).ToSelf();
        }
        return controller;
    }

    /// <summary>A cat under <paramref name="parent"/>, inactive; its coat comes from the cat coats at its first frame.</summary>
    public static PetDisplay Cat(GameObject parent, string name, Vector3 localPosition, int coatHint = 0)
    {
        var look = new PetLook
        {
            coat = CatCoats[coatHint % CatCoats.Length].Coat,
            accent = Palette.CatNose,
            length = CatLength,
            legRatio = 0.38f,
            pointedEars = true,
        };
        return Build(parent, name, localPosition, petType.cat, look, coats: true);
    }

    /// <summary>A dog under <paramref name="parent"/>, inactive, able to be dirty.</summary>
    public static PetDisplay Dog(GameObject parent, string name, Vector3 localPosition, int breed = 0)
    {
        var b = DogBreeds[breed % DogBreeds.Length];
        var look = new PetLook { coat = b.Coat, accent = b.Accent, length = DogLength, legRatio = 0.5f };
        return Build(parent, name, localPosition, petType.dog, look, coats: false);
    }

    private static PetDisplay Build(GameObject parent, string name, Vector3 localPosition, petType kind, PetLook look, bool coats)
    {
        var pet = parent.CreateChild(name, localPosition);
        pet.SetActive(false);
        pet.AddComponent<Animator>(a => a.controller = SharedTriggerController(name + "Animator", PetTriggers));
        var rig = RigBuilder.BuildPet(pet, look);
        pet.AddComponent<BlobShadow>(s => s.radius = look.length * 0.55f);

        var main = rig.Mesh(RigBone.Body)!;
        var coat = new List<MeshRenderer>();
        foreach (var mesh in rig.CoatMeshes)
        {
            if (!ReferenceEquals(mesh, main)) coat.Add(mesh);
        }

        var l = look.length;
        var mud = new List<GameObject>
        {
            Patch(rig.body.gameObject, new Vector3(0.12f * l, 0.12f * l, 0.1f * l), new Vector3(0.32f * l, 0.14f * l, 0.4f * l), Palette.Mud),
            Patch(rig.body.gameObject, new Vector3(-0.14f * l, 0.08f * l, -0.18f * l), new Vector3(0.28f * l, 0.12f * l, 0.3f * l), Palette.MudLight),
            Patch(rig.body.gameObject, new Vector3(0f, -0.12f * l, 0.05f * l), new Vector3(0.4f * l, 0.1f * l, 0.55f * l), Palette.Mud),
            Patch(rig.head.gameObject, new Vector3(0.1f * l, 0.26f * l, 0.1f * l), new Vector3(0.16f * l, 0.1f * l, 0.16f * l), Palette.MudLight),
            Patch(rig.Joint(RigBone.FrontLeftLeg).gameObject, new Vector3(0f, -0.18f * l, 0f), new Vector3(0.16f * l, 0.16f * l, 0.16f * l), Palette.Mud),
            Patch(rig.Joint(RigBone.BackRightLeg).gameObject, new Vector3(0f, -0.18f * l, 0f), new Vector3(0.16f * l, 0.16f * l, 0.16f * l), Palette.Mud),
        };

        var dirt = pet.CreateChild("DirtVfx", new Vector3(0f, 0.35f * l, 0f));
        dirt.AddComponent<ParticleEffect>(p =>
        {
            ParticlePresets.Apply(p, ParticlePreset.Dirt);
            p.loop = true;
            p.playOnEnable = true;
        });
        dirt.SetActive(false);

        var dirty = new Material(Color.Lerp(look.coat, Palette.Mud, 0.55f)) { name = name + "Dirty" };
        dirty.SetFloat(PetDisplay.RustProperty, StartingDirt);
        dirty.EnableKeyword(PetCoatLook.MudKeyword);

        var catCoats = new List<Material>();
        if (coats)
        {
            foreach (var (coatName, colour) in CatCoats) catCoats.Add(new Material(colour) { name = coatName });
        }

        pet.AddComponent<PetCoatLook>(c =>
        {
            c.source = main;
            c.coat = coat;
            c.mud = mud;
            c.fullGrade = StartingDirt;
        });
        return pet.AddComponent<PetDisplay>(p =>
        {
            p.pet = kind;
            p.myMesh = main;
            p.catMaterialList = catCoats;
            p.myDirtyMaterial = dirty;
            p.dirtyVfx = dirt;
            p.rustAmount = StartingDirt;
        });
    }

    private static GameObject Patch(GameObject joint, Vector3 localPosition, Vector3 scale, Color colour)
    {
        var patch = Part(joint, "Mud", PrimitiveMesh.Sphere, localPosition, scale, colour);
        patch.SetActive(false);
        return patch;
    }
}
