using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Game.Props;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Clinic;

/// <summary>
/// The low-poly models of the clinic's stations and furniture, built from primitives, with the colliders that
/// keep the player and the customers out of them. Parts hang from their joints by <see cref="ModelParts"/>.
/// </summary>
public static class StationModels
{
    public const float PadSize = 1.4f;

    /// <summary>
    /// A pad's trigger reaches this far past its drawn edge on every side, so walking at a pad counts as stepping on
    /// it before the feet are exactly over it (the tilted camera makes a pad's edge hard to judge).
    /// </summary>
    public const float PadReach = 0.3f;
    /// <summary>
    /// Thickness of the plate, and also the height at which the rims are centred and the footprints
    /// are based, so a change lifts the whole pad together.
    /// </summary>
    public const float PadHeight = 0.03f;

    /// <summary>A solid box that blocks the player and that the customers' navigation walks around.</summary>
    public static BoxCollider Solid(GameObject obj, Vector3 size, Vector3 center) =>
        obj.AddComponent<BoxCollider>(c =>
        {
            // Size and centre are in the object's own space, so the object should carry no scale
            // of its own, or the collider is scaled along with it.
            c.size = size;
            c.center = center;
            // This flag is what separates a solid from a trigger volume: TriggerVolume never sets
            // it, so a pad does not become something to walk around.
            c.isNavObstacle = true;
        });

    /// <summary>A solid box part: the model and its collider in one.</summary>
    public static GameObject SolidBox(GameObject parent, string name, Vector3 localPosition, Vector3 size, Color color, bool shadow = true)
    {
        // The size goes to the model as its scale and to the collider as plain dimensions; both
        // use the same local position, so the two boxes coincide.
        var box = Box(parent, name, localPosition, size, color, shadow);
        // The collider sits on an unscaled sibling so its size reads in plain metres.
        Solid(parent.CreateChild(name + "Collider", localPosition), size, Vector3.Zero);
        // Only the model is returned. The collider is a separate sibling, so moving or hiding the
        // returned box later leaves the collider where it was.
        return box;
    }

    /// <summary>
    /// Adds a collider that detects overlap without blocking. A centre at half the height stands
    /// the volume on the object's origin: height 2 with centre y 1 covers 0 to 2.
    /// </summary>
    public static BoxCollider TriggerVolume(GameObject obj, Vector3 size, Vector3 center, string tag)
    {
        // Overwrites whatever tag the object had, so an object can carry just one such role.
        obj.tag = tag;
        return obj.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.center = center;
            c.isTrigger = true;
        });
    }

    /// <summary>
    /// Creates a particle object from a preset, inactive unless asked otherwise. Callers that want
    /// a different look change the component after this returns, since the preset is applied in
    /// here and would overwrite earlier values.
    /// </summary>
    public static GameObject Effect(GameObject parent, string name, Vector3 localPosition, ParticlePreset preset, bool startActive = false)
    {
        var fx = parent.CreateChild(name, localPosition);
        fx.AddComponent<ParticleEffect>(e =>
        {
            // The preset goes first, so that the play setting below has the last word.
            ParticlePresets.Apply(e, preset);
            e.playOnEnable = true;
        });
        // Together with playOnEnable this makes activation the switch: the caller starts the
        // effect by setting the object active.
        fx.SetActive(startActive);
        return fx;
    }

    /// <summary>
    /// The pad in front of a station: a flat square with a coloured frame and two footprints, so it reads as
    /// "stand here"; its trigger volume is tall enough to meet the characters' colliders.
    /// </summary>
    public static GameObject Pad(GameObject station, Vector3 localPosition, Color accent)
    {
        var pad = station.CreateChild("Pad", localPosition);
        TriggerVolume(pad, new Vector3(PadSize + 2f * PadReach, 2f, PadSize + 2f * PadReach), new Vector3(0f, 1f, 0f), "Trigger");
        pad.AddComponent<PlatformTrigger>();

        float s = PadSize, h = PadHeight, rim = 0.12f;
        var plate = Box(pad, "Plate", new Vector3(0f, h * 0.5f, 0f), new Vector3(s, h, s), Palette.PadIdle);
        pad.AddComponent<PadHighlight>(p =>
        {
            p.plate = plate.GetComponent<MeshRenderer>();
            p.idleColor = Palette.PadIdle;
            p.activeColor = Palette.PadActive;
        });
        Box(pad, "RimNorth", new Vector3(0f, h, (s - rim) * 0.5f), new Vector3(s, h, rim), accent);
        Box(pad, "RimSouth", new Vector3(0f, h, -(s - rim) * 0.5f), new Vector3(s, h, rim), accent);
        Box(pad, "RimEast", new Vector3((s - rim) * 0.5f, h, 0f), new Vector3(rim, h, s - 2 * rim), accent);
        Box(pad, "RimWest", new Vector3(-(s - rim) * 0.5f, h, 0f), new Vector3(rim, h, s - 2 * rim), accent);
        Part(pad, "FootLeft", PrimitiveMesh.Cylinder, new Vector3(-0.16f, h + 0.006f, 0f), new Vector3(0.2f, 0.004f, 0.36f), accent * 0.85f);
        Part(pad, "FootRight", PrimitiveMesh.Cylinder, new Vector3(0.16f, h + 0.006f, 0.05f), new Vector3(0.2f, 0.004f, 0.36f), accent * 0.85f);
        return pad;
    }

    /// <summary>A tall cabinet with glass doors, a coloured body and a big icon on its front.</summary>
    public static void Cabinet(GameObject station, Color body, bool vaccines)
    {
        var model = station.CreateChild("Cabinet");
        // The body is the cabinet's only collider here. It spans y 0 to 2.2 and its front face
        // lies at z -0.4, which the doors and handles below are placed against.
        SolidBox(model, "Body", new Vector3(0f, 1.1f, 0f), new Vector3(1.7f, 2.2f, 0.8f), body);
        Box(model, "Top", new Vector3(0f, 2.25f, 0f), new Vector3(1.8f, 0.1f, 0.9f), body * 0.85f);
        // Each door is 0.76 wide and centred 0.42 from the middle, so its inner edge stops at 0.04
        // and leaves a gap of 0.08 between the doors. The handles sit just outside that gap.
        Box(model, "DoorLeft", new Vector3(-0.42f, 1.2f, -0.41f), new Vector3(0.76f, 1.7f, 0.03f), Palette.Glass);
        Box(model, "DoorRight", new Vector3(0.42f, 1.2f, -0.41f), new Vector3(0.76f, 1.7f, 0.03f), Palette.Glass);
        Box(model, "HandleLeft", new Vector3(-0.08f, 1.2f, -0.44f), new Vector3(0.04f, 0.3f, 0.04f), Palette.Steel);
        Box(model, "HandleRight", new Vector3(0.08f, 1.2f, -0.44f), new Vector3(0.04f, 0.3f, 0.04f), Palette.Steel);
        for (int shelf = 0; shelf < 3; shelf++)
        {
            // Gives shelf heights of 0.6, 1.1 and 1.6. Items are placed relative to this value, so
            // they follow when the spacing changes.
            float y = 0.6f + shelf * 0.5f;
            Box(model, "Shelf" + shelf, new Vector3(0f, y, -0.1f), new Vector3(1.5f, 0.04f, 0.5f), Palette.Wall);
            for (int i = 0; i < 4; i++)
            {
                // Four items at -0.54, -0.18, 0.18 and 0.54, symmetrical about the middle; a
                // different count needs a new start value to stay centred.
                float x = -0.54f + i * 0.36f;
                // The flag picks both the stock and the sign's icon further down. A soap bar is
                // 0.12 tall and centred at y + 0.08, so its underside meets the shelf's top at y +
                // 0.02.
                if (vaccines)
                    Part(model, $"Vial{shelf}_{i}", PrimitiveMesh.Cylinder, new Vector3(x, y + 0.14f, -0.12f), new Vector3(0.14f, 0.12f, 0.14f), i % 2 == 0 ? Palette.VaccineBlue : Palette.Wall);
                else
                    Box(model, $"Bar{shelf}_{i}", new Vector3(x, y + 0.08f, -0.12f), new Vector3(0.26f, 0.12f, 0.18f), i % 2 == 0 ? Palette.SoapPink : Palette.Bubble);
            }
        }
        // Stands on the top slab, whose upper face is at 2.3: the centre 2.55 less half of 0.5.
        var sign = Box(model, "Sign", new Vector3(0f, 2.55f, -0.2f), new Vector3(0.7f, 0.5f, 0.08f), Palette.Wall);
        if (vaccines)
        {
            // Children of the sign inherit its scale, so these numbers are fractions of 0.7 by 0.5
            // by 0.08. The bar comes out 0.49 wide and 0.11 high, and z -0.6 puts it 0.048 in
            // front of the sign's centre, just proud of its face.
            Box(sign, "CrossH", new Vector3(0f, 0f, -0.6f), new Vector3(0.7f, 0.22f, 0.5f), body);
            Box(sign, "CrossV", new Vector3(0f, 0f, -0.6f), new Vector3(0.22f, 0.7f, 0.5f), body);
        }
        else
        {
            // The uneven scale cancels the sign's own: 0.36 of 0.7 and 0.5 of 0.5 both give about
            // 0.25, so the bubble looks round from the front.
            Part(sign, "Bubble", PrimitiveMesh.Sphere, new Vector3(-0.12f, 0f, -0.6f), new Vector3(0.36f, 0.5f, 0.5f), body);
            Part(sign, "BubbleSmall", PrimitiveMesh.Sphere, new Vector3(0.22f, 0.18f, -0.6f), new Vector3(0.22f, 0.3f, 0.5f), body);
        }
    }

    /// <summary>An exam table: a padded top on steel legs, with a small tray of instruments.</summary>
    public static void ExamTable(GameObject station, Vector3 centre, Color pad)
    {
        var model = station.CreateChild("Table", centre);
        // One box with the table top's footprint stands in for all the parts, so characters cannot
        // step in between the top and the narrower base.
        Solid(model, new Vector3(1.9f, 1f, 1.1f), new Vector3(0f, 0.5f, 0f));
        Box(model, "Top", new Vector3(0f, 0.78f, 0f), new Vector3(1.9f, 0.1f, 1.1f), Palette.Steel, shadow: true);
        Box(model, "Cushion", new Vector3(0f, 0.87f, 0f), new Vector3(1.7f, 0.08f, 0.9f), pad);
        Box(model, "Base", new Vector3(0f, 0.38f, 0f), new Vector3(1.2f, 0.7f, 0.6f), Palette.Wall, shadow: true);
        Box(model, "Foot", new Vector3(0f, 0.03f, 0f), new Vector3(1.6f, 0.06f, 0.9f), Palette.Steel);
        Box(model, "Tray", new Vector3(0.75f, 0.95f, 0.35f), new Vector3(0.35f, 0.04f, 0.25f), Palette.Wall);
        Part(model, "Stethoscope", PrimitiveMesh.Cylinder, new Vector3(0.72f, 0.99f, 0.35f), new Vector3(0.16f, 0.02f, 0.16f), Palette.Outline);
    }

    /// <summary>A shower corner: a low tiled tub, a tiled back panel and a chrome shower head on a post.</summary>
    public static void ShowerStall(GameObject station, Vector3 centre, Color tile)
    {
        var model = station.CreateChild("Stall", centre);
        // Shifted back by 0.05 and deeper than the tub, so it runs from the tub's front edge at z
        // -0.8 to 0.9 and takes in most of the back panel.
        Solid(model, new Vector3(1.9f, 1f, 1.7f), new Vector3(0f, 0.5f, 0.05f));
        Box(model, "Tub", new Vector3(0f, 0.2f, 0f), new Vector3(1.9f, 0.4f, 1.6f), Palette.Wall, shadow: true);
        Box(model, "Water", new Vector3(0f, 0.41f, 0f), new Vector3(1.6f, 0.02f, 1.3f), tile);
        Box(model, "Panel", new Vector3(0f, 1.2f, 0.85f), new Vector3(1.9f, 2.4f, 0.12f), tile * 0.92f, shadow: true);
        // Joints at heights 0.5, 1, 1.5 and 2, laid directly against the panel's front face at z
        // 0.79.
        for (int row = 0; row < 4; row++)
            Box(model, "Grout" + row, new Vector3(0f, 0.5f + row * 0.5f, 0.78f), new Vector3(1.9f, 0.03f, 0.02f), Palette.Wall);
        Part(model, "Post", PrimitiveMesh.Cylinder, new Vector3(0.7f, 1.15f, 0.7f), new Vector3(0.07f, 1.05f, 0.07f), Palette.Steel);
        Box(model, "Arm", new Vector3(0.5f, 2.15f, 0.55f), new Vector3(0.45f, 0.06f, 0.06f), Palette.Steel);
        Part(model, "Head", PrimitiveMesh.Cylinder, new Vector3(0.3f, 2.08f, 0.5f), new Vector3(0.36f, 0.05f, 0.36f), Palette.Steel);
        Part(model, "Duck", PrimitiveMesh.Sphere, new Vector3(-0.6f, 0.5f, -0.45f), new Vector3(0.2f, 0.16f, 0.24f), Palette.Coin);
    }

    /// <summary>The reception desk: a long counter with a lighter top, a monitor and a till.</summary>
    public static void ReceptionDesk(GameObject station, Color front)
    {
        var model = station.CreateChild("Desk");
        // Only the counter is solid; the wooden top overhangs it by 0.1 at each end and is given
        // no collider here.
        SolidBox(model, "Counter", new Vector3(0f, 0.55f, 0f), new Vector3(3.4f, 1.1f, 1f), front);
        Box(model, "Top", new Vector3(0f, 1.13f, 0f), new Vector3(3.6f, 0.07f, 1.15f), Palette.Wood, shadow: true);
        Box(model, "Stripe", new Vector3(0f, 0.7f, -0.51f), new Vector3(3.4f, 0.14f, 0.02f), Palette.Wall);
        Box(model, "Monitor", new Vector3(-1.1f, 1.45f, 0.2f), new Vector3(0.6f, 0.4f, 0.05f), Palette.Outline);
        Box(model, "Stand", new Vector3(-1.1f, 1.22f, 0.25f), new Vector3(0.1f, 0.12f, 0.1f), Palette.Outline);
        Box(model, "Till", new Vector3(1.1f, 1.25f, 0.1f), new Vector3(0.45f, 0.18f, 0.4f), Palette.Steel);
        Box(model, "TillTop", new Vector3(1.1f, 1.37f, 0.18f), new Vector3(0.4f, 0.06f, 0.2f), Palette.MoneyGreen);
    }

    /// <summary>The cashier: a friendly figure in a green apron who stands behind the desk once bought.</summary>
    public static GameObject Cashier(GameObject station, Vector3 localPosition)
    {
        // A plain figure made of fixed parts, with no rig and no collider added here, so it
        // neither animates its limbs nor blocks anyone by itself.
        var cashier = station.CreateChild("Cashier", localPosition);
        cashier.AddComponent<BlobShadow>(s => s.radius = 0.45f);
        Part(cashier, "Legs", PrimitiveMesh.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.42f, 0.4f, 0.36f), Palette.Outline);
        Part(cashier, "Body", PrimitiveMesh.Capsule, new Vector3(0f, 1.15f, 0f), new Vector3(0.62f, 0.45f, 0.5f), Palette.Wall, shadow: true);
        Box(cashier, "Apron", new Vector3(0f, 1.05f, -0.24f), new Vector3(0.5f, 0.6f, 0.05f), Palette.MoneyGreen);
        Part(cashier, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 1.85f, 0f), new Vector3(0.45f, 0.45f, 0.45f), Palette.Skin);
        // Set slightly back along Z from the head's centre, which leaves the face clear on the
        // side that wears the apron.
        Part(cashier, "Hair", PrimitiveMesh.Sphere, new Vector3(0f, 1.97f, 0.05f), new Vector3(0.48f, 0.3f, 0.46f), Palette.Hair);
        Part(cashier, "Cap", PrimitiveMesh.Cylinder, new Vector3(0f, 2.1f, 0f), new Vector3(0.4f, 0.06f, 0.4f), Palette.MoneyGreen);
        // Built hidden; the caller must activate the returned object for the cashier to appear.
        cashier.SetActive(false);
        return cashier;
    }

    /// <summary>The paper food bag the desk hands out, with a pet-food label.</summary>
    public static GameObject FoodBag(GameObject station, Vector3 localPosition)
    {
        var bag = station.CreateChild("FoodBag", localPosition);
        Box(bag, "Paper", new Vector3(0f, 0.25f, 0f), new Vector3(0.45f, 0.5f, 0.3f), Palette.Wood);
        Box(bag, "Fold", new Vector3(0f, 0.52f, 0f), new Vector3(0.45f, 0.06f, 0.32f), Palette.Wood * 0.85f);
        // Label and paw are stepped forward from the paper's front face at z -0.15, so each shows
        // in front of the one behind.
        Part(bag, "Label", PrimitiveMesh.Cylinder, new Vector3(0f, 0.27f, -0.16f), new Vector3(0.24f, 0.01f, 0.24f), Palette.Accent);
        Part(bag, "Paw", PrimitiveMesh.Sphere, new Vector3(0f, 0.27f, -0.17f), new Vector3(0.1f, 0.1f, 0.02f), Palette.Wall);
        bag.SetActive(false);
        return bag;
    }

    /// <summary>A big syringe that pops up over the table while the vaccine is given.</summary>
    public static GameObject Syringe(GameObject station, Vector3 localPosition)
    {
        var item = station.CreateChild("Syringe", localPosition);
        // The tilt is on the holder while every part is laid out along its local Y axis, so the
        // syringe leans as one piece and parts can be moved without working out the angle.
        item.transform.localRotation = MathUtil.Euler(0f, 0f, 35f);
        Part(item, "Barrel", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.22f, 0.32f, 0.22f), Palette.Glass);
        // Narrower than the barrel and set lower, so it reads as liquid inside the glass.
        Part(item, "Dose", PrimitiveMesh.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(0.18f, 0.2f, 0.18f), Palette.VaccineBlue);
        Part(item, "Plunger", PrimitiveMesh.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.06f, 0.16f, 0.06f), Palette.Steel);
        Part(item, "Thumb", PrimitiveMesh.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(0.24f, 0.03f, 0.24f), Palette.Steel);
        Part(item, "Needle", PrimitiveMesh.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(0.03f, 0.2f, 0.03f), Palette.Steel);
        item.SetActive(false);
        return item;
    }

    /// <summary>A soap bar with a crown of bubbles that pops up over the shower while the dog is washed.</summary>
    public static GameObject SoapBar(GameObject station, Vector3 localPosition)
    {
        var item = station.CreateChild("Soap", localPosition);
        Box(item, "Bar", Vector3.Zero, new Vector3(0.55f, 0.22f, 0.34f), Palette.SoapPink);
        // The bubbles hang from the unscaled holder and not from the bar, whose uneven scale would
        // squash them.
        Part(item, "BubbleA", PrimitiveMesh.Sphere, new Vector3(-0.15f, 0.22f, 0f), new Vector3(0.22f, 0.22f, 0.22f), Palette.Bubble);
        Part(item, "BubbleB", PrimitiveMesh.Sphere, new Vector3(0.12f, 0.28f, 0.04f), new Vector3(0.28f, 0.28f, 0.28f), Palette.Bubble);
        Part(item, "BubbleC", PrimitiveMesh.Sphere, new Vector3(0.02f, 0.45f, -0.05f), new Vector3(0.16f, 0.16f, 0.16f), Palette.Bubble);
        item.SetActive(false);
        return item;
    }

    /// <summary>A green germ cloud over the table while a sick pet waits there.</summary>
    public static GameObject SickCloud(GameObject station, Vector3 localPosition)
    {
        var sick = Effect(station, "SickEffect", localPosition, ParticlePreset.Bubbles);
        // Replaces the colours set by the preset, so it has to come after Effect. The component is
        // always there, since Effect has just added it.
        sick.GetComponent<ParticleEffect>()!.startColors = [Palette.Sick, Palette.Sick * 0.8f, Palette.FloorTileMint];
        // The germs are children of the effect object, so they appear and vanish with the
        // particles without any switching of their own.
        Part(sick, "Germ", PrimitiveMesh.Sphere, new Vector3(0f, 0.5f, 0f), new Vector3(0.22f, 0.22f, 0.22f), Palette.Sick);
        Part(sick, "GermSmall", PrimitiveMesh.Sphere, new Vector3(0.25f, 0.35f, 0.05f), new Vector3(0.13f, 0.13f, 0.13f), Palette.Sick);
        return sick;
    }

    /// <summary>Big blue and white sparkles round the pet while the vaccine works, easy to see from the camera's height.</summary>
    public static GameObject HealSparkles(GameObject station, Vector3 localPosition)
    {
        var heal = Effect(station, "HealEffect", localPosition, ParticlePreset.Sparkles);
        var fx = heal.GetComponent<ParticleEffect>()!;
        fx.startColors = [Palette.VaccineBlue, Palette.Wall, Palette.Bubble];
        // Particles shrink from 0.32 to 0.04, so they seem to twinkle out; the foam does the
        // reverse and grows.
        fx.startSize = 0.32f;
        fx.endSize = 0.04f;
        fx.rateOverTime = 28f;
        fx.startSpeed = 1.8f;
        return heal;
    }

    /// <summary>Soap foam rising from the tub while the dog is washed.</summary>
    public static GameObject Foam(GameObject station, Vector3 localPosition)
    {
        var foam = Effect(station, "FoamEffect", localPosition, ParticlePreset.Bubbles);
        var fx = foam.GetComponent<ParticleEffect>()!;
        fx.startSize = 0.2f;
        fx.endSize = 0.36f;
        fx.rateOverTime = 18f;
        return foam;
    }

    /// <summary>A round bin with a swing lid and a recycling stripe.</summary>
    public static void TrashCan(GameObject station)
    {
        var model = station.CreateChild("Bin");
        // As wide as the lid, the widest part, and tall enough at 1.2 to enclose the flap.
        Solid(model, new Vector3(0.9f, 1.2f, 0.9f), new Vector3(0f, 0.6f, 0f));
        Part(model, "Body", PrimitiveMesh.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 0.5f, 0.8f), Palette.TrashGrey, shadow: true);
        // A touch wider than the body, 0.82 against 0.8, so the band lies outside its surface and
        // is not hidden by it.
        Part(model, "Stripe", PrimitiveMesh.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.82f, 0.06f, 0.82f), Palette.MoneyGreen);
        Part(model, "Lid", PrimitiveMesh.Cylinder, new Vector3(0f, 1.03f, 0f), new Vector3(0.9f, 0.04f, 0.9f), Palette.TrashGrey * 0.8f);
        Box(model, "Flap", new Vector3(0f, 1.08f, -0.2f), new Vector3(0.4f, 0.04f, 0.3f), Palette.Outline);
    }

    /// <summary>The upgrade point: a small kiosk with a bright screen and an arrow pointing up.</summary>
    public static void UpgradeKiosk(GameObject station, Color accent)
    {
        var model = station.CreateChild("Kiosk");
        // Covers the base's footprint up to 1.6; the arrow floats above that height, outside the
        // collider.
        Solid(model, new Vector3(0.9f, 1.6f, 0.7f), new Vector3(0f, 0.8f, 0f));
        Box(model, "Stand", new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 1.1f, 0.4f), Palette.Wall, shadow: true);
        Box(model, "Base", new Vector3(0f, 0.04f, 0f), new Vector3(0.9f, 0.08f, 0.7f), accent);
        var screen = Box(model, "Screen", new Vector3(0f, 1.35f, -0.05f), new Vector3(0.85f, 0.6f, 0.1f), Palette.Outline, shadow: true);
        screen.transform.localRotation = MathUtil.Euler(-20f, 0f, 0f);
        // A child of the screen, so it turns with the tilt and its numbers are fractions of the
        // screen's size: 0.2 of 0.1 gives a layer 0.02 thick, resting on the front face.
        Box(screen, "Glow", new Vector3(0f, 0f, -0.6f), new Vector3(0.85f, 0.8f, 0.2f), Palette.Screen);
        var arrow = model.CreateChild("Arrow", new Vector3(0f, 2.2f, 0f));
        Part(arrow, "Head", PrimitiveMesh.Cone, new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.35f, 0.5f), Palette.Coin);
        Box(arrow, "Shaft", new Vector3(0f, -0.15f, 0f), new Vector3(0.18f, 0.3f, 0.18f), Palette.Coin);
    }
}
