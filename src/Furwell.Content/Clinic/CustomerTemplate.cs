/*
 * Builds the clinic's customer as a pooled template, whose Build method assembles the whole figure
 * under one root. The body comes from the humanoid rig, and helper methods hang clothes, hair,
 * shoes, pets, a speech bubble and a food bag on its joints. Build makes every variant up front
 * and picks none. It collects them in lists and hands these, with the nav agent, bubble and
 * confetti, to CustomerDisplay as its last step, since that component needs references to all the
 * rest. Clothing pieces that must follow a limb hang from that limb's joint, and an OutfitPiece on
 * the variant keeps track of them.
 */
using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Content.Effects;
using Furwell.Game.Customers;
using Furwell.Platform.Animation;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Clinic;

/// <summary>
/// The clinic's customer: a person on the humanoid rig, dressed from four lists of variants, carrying a
/// sick cat or dog (or leading a muddy dog), with a problem bubble, confetti for the cheer and the food
/// bag it takes home. Authored inactive: the area places it and then lets it in.
/// </summary>
public static class CustomerTemplate
{
    public const float WalkSpeed = 3.2f;
    /// <summary>
    /// At 14 the agent reaches its walking speed of 3.2 in about 0.23 seconds, so customers start
    /// almost at once.
    /// </summary>
    public const float Acceleration = 14f;
    public const float TurnSpeed = 540f;
    public const float AgentRadius = 0.35f;
    /// <summary>
    /// Sets the rig, the trigger capsule, and the heights of bubble and confetti. The clothes, the
    /// carried pet and the bag use fixed offsets that fit a body of 1.7, so a new height means
    /// refitting those by hand.
    /// </summary>
    public const float BodyHeight = 1.7f;

    /// <summary>The customer's animator triggers; "Idle" is where it starts.</summary>
    public static readonly string[] Triggers = { "Idle", "Walk00", "Walk01", "Cry", "Happy" };

    /// <summary>
    /// The complaint bubble: its size and letters in canvas units, and metres per unit. At the clinic camera's
    /// distance a letter is about 17 pixels tall in a 720-pixel window, and every complaint fits on two lines.
    /// </summary>
    public static readonly Vector2 BubbleSize = new(390f, 104f);
    /// <summary>
    /// Two lines of 30 units need at least 60 of the bubble's 104; a third line would leave hardly
    /// any margin.
    /// </summary>
    public const float BubbleFontSize = 30f;
    /// <summary>
    /// At this scale the 390 by 104 unit bubble is about 3.7 by 1 metres in the world. Changing it
    /// resizes panel, heart and letters together.
    /// </summary>
    public const float BubbleWorldScale = 0.0095f;

    /// <summary>A bubble close to the camera (a customer coming in from the street) grows no bigger than this on screen, per canvas unit.</summary>
    public const float BubbleMaxPixelsPerUnit = 0.75f;

    /// <summary>The share of the bubble's width left of the text, for the heart.</summary>
    public const float BubbleIconShare = 0.19f;

    /// <summary>
    /// The longest line here has 28 characters. A much longer one risks wrapping to a third line,
    /// which the bubble's height does not allow for.
    /// </summary>
    public static readonly string[] Problems =
    {
        "My cat sneezes all day!",
        "He won't eat his food...",
        "Time for her yearly shot!",
        "Our puppy needs vaccines",
        "She keeps scratching her ear",
        "Muddy paws everywhere!",
        "He rolled in something awful",
        "Tummy ache after the party",
        "Fleas! Help!",
        "She's so sleepy lately",
        "He hurt his paw at the park",
        "Please check her teeth",
    };

    /// <summary>
    /// The start of the name selects the extra geometry in Top: "Stripes" gets bands, "Hoodie" a
    /// hood and pocket, anything else a collar. Renaming an entry can therefore change its shape,
    /// and Trim colours just those extras.
    /// </summary>
    private static readonly (string Name, Color Colour, Color Trim)[] Tops =
    {
        ("TeeSky", Palette.TeeSky, Palette.Wall),
        ("StripesCoral", Palette.StripesCoral, Palette.StripesCream),
        ("HoodieMint", Palette.HoodieMint, Palette.HoodieMintDark),
        ("SweaterSun", Palette.SweaterSun, Palette.SweaterSunDark),
        ("BlouseLilac", Palette.BlouseLilac, Palette.Wall),
    };

    /// <summary>
    /// Full chooses long or short leg pieces. A name starting with "Skirt" gets a cone and no leg
    /// pieces, so its Full value has no effect.
    /// </summary>
    private static readonly (string Name, Color Colour, bool Full)[] Bottoms =
    {
        ("Jeans", Palette.Jeans, true),
        ("Khakis", Palette.Khakis, true),
        ("ShortsNavy", Palette.ShortsNavy, false),
        ("SkirtRose", Palette.SkirtRose, false),
    };

    /// <summary>
    /// The name's prefix picks the shape in HairPiece: "Bun", "Ponytail", "Curly" and "Cap" each
    /// add parts, while any other name, such as ShortBrown, stays a plain rounded cap of hair.
    /// </summary>
    private static readonly (string Name, Color Colour)[] Hair =
    {
        ("ShortBrown", Palette.HairBrown),
        ("BunBlack", Palette.HairBlack),
        ("PonytailBlonde", Palette.HairBlonde),
        ("CurlyAuburn", Palette.HairAuburn),
        ("CapGreen", Palette.CapGreen),
    };

    private static readonly (string Name, Color Colour)[] Shoes =
    {
        ("Sneakers", Palette.Wall),
        ("Boots", Palette.Boots),
        ("RedFlats", Palette.RedFlats),
        ("Trainers", Palette.Trainers),
    };

    /// <summary>Pooled: a customer who walked out comes back as the next one, reset, rather than being built again.</summary>
    public static readonly ObjectTemplate Customer = new("Customer", Build) { pooled = true };

    private static void Build(GameObject root)
    {
        // Switched off before any component is added, so nothing under the root becomes active
        // while the customer is half built and CustomerDisplay still lacks its references.
        root.SetActive(false);
        // The controller is cached by name and shared by all customers. The first call under
        // "CustomerAnimator" fixes its triggers; a later call with the same name and another list
        // would get the old controller back.
        root.AddComponent<Animator>(a => a.controller = PetTemplates.SharedTriggerController("CustomerAnimator", Triggers));
        var agent = root.AddComponent<NavAgent>(a =>
        {
            a.speed = WalkSpeed;
            a.acceleration = Acceleration;
            a.angularSpeed = TurnSpeed;
            a.radius = AgentRadius;
            a.stoppingDistance = 0.05f;
        });
        // A trigger, so customers meet the stations' volumes without blocking the player's way.
        StandingCapsule(root, 0.3f, BodyHeight, trigger: true);
        root.AddComponent<BlobShadow>(s => s.radius = 0.45f);

        // Bare skin under the outfit: the leg and sleeve pieces of the variants cover it.
        var skin = Palette.Skin;
        var rig = RigBuilder.BuildHumanoid(root, new HumanoidLook { skin = skin, shirt = Palette.Undershirt, trousers = skin, height = BodyHeight });

        // One piece from each list gives 5 × 4 × 5 × 4 = 400 different looks out of 18 variants,
        // all built once per customer object.
        var tops = new List<GameObject>();
        foreach (var (name, colour, trim) in Tops) tops.Add(Top(rig, name, colour, trim));
        var bottoms = new List<GameObject>();
        foreach (var (name, colour, full) in Bottoms) bottoms.Add(Bottom(rig, name, colour, full));
        var hair = new List<GameObject>();
        foreach (var (name, colour) in Hair) hair.Add(HairPiece(rig, name, colour));
        var shoes = new List<GameObject>();
        foreach (var (name, colour) in Shoes) shoes.Add(ShoePair(rig, name, colour));

        // Sick pets are carried at the left hip, where the clinic's camera sees them over a customer walking in;
        // held against the chest they hid behind its back. The shower dogs walk beside the customer at petPos.
        var petPos = root.CreateChild("PetPos", new Vector3(0.75f, 0f, 0.15f));
        var carry = root.CreateChild("Carry", new Vector3(-0.4f, 0.95f, 0.12f));
        // These four share one spot at the hip, so they only look right one at a time;
        // PetTemplates returns each of them inactive. The last argument selects the coat or breed:
        // the kitten's 3 is Cream, the puppy's 1 Beagle and the pup's 3 Chocolate.
        var myPets = new List<GameObject>
        {
            PetTemplates.Cat(carry, "Cat", Vector3.Zero).gameObject,
            PetTemplates.Cat(carry, "Kitten", Vector3.Zero, 3).gameObject,
            PetTemplates.Dog(carry, "Puppy", Vector3.Zero, 1).gameObject,
            PetTemplates.Dog(carry, "Pup", Vector3.Zero, 3).gameObject,
        };
        // Children of the root rather than of petPos, with the same offset written out again.
        // Moving petPos means changing these three positions too.
        var dogs = new List<GameObject>
        {
            PetTemplates.Dog(root, "GoldenDog", new Vector3(0.75f, 0f, 0.15f), 0).gameObject,
            PetTemplates.Dog(root, "BeagleDog", new Vector3(0.75f, 0f, 0.15f), 1).gameObject,
            PetTemplates.Dog(root, "HuskyDog", new Vector3(0.75f, 0f, 0.15f), 2).gameObject,
        };

        var (bubble, text) = Bubble(root);

        // At 1.7 + 0.3 = 2.0 the burst starts just above the head, below the bubble's panel at
        // 2.25.
        var confetti = root.CreateChild("Confetti", new Vector3(0f, BodyHeight + 0.3f, 0f));
        confetti.AddComponent<ParticleEffect>(p =>
        {
            ParticlePresets.Apply(p, ParticlePreset.Confetti);
            // Set after the preset is applied, so that the preset cannot override it. Activating
            // the object is what plays the burst, which is why it is switched off below; playing
            // it again takes switching it off and on.
            p.playOnEnable = true;
        });
        confetti.SetActive(false);

        var bag = FoodBag(rig.rightArm.gameObject);

        root.AddComponent<CustomerDisplay>(c =>
        {
            c.canvasActive = true;
            c._navmesh = agent;
            c.petPos = petPos;
            c.topSkin = tops;
            c.bottomSkin = bottoms;
            c.hairList = hair;
            c.shoesList = shoes;
            c.myPetList = myPets;
            c.dogList = dogs;
            c.myCanvas = bubble;
            c.myText = text;
            // Each customer gets its own copy of the list, so changing one customer's list leaves
            // the shared array and the other customers alone.
            c.myProblemList = new List<string>(Problems);
            c.confettiVfx = confetti;
            c.myBag = bag;
        });
    }

    /// <summary>
    /// Builds the torso piece on the body joint and a sleeve on each arm joint, so that the sleeves
    /// swing with the arms.
    /// </summary>
    private static GameObject Top(HumanoidRig rig, string name, Color colour, Color trim)
    {
        var top = Part(rig.body.gameObject, name, PrimitiveMesh.Capsule, new Vector3(0f, 0.3f, 0f), new Vector3(0.47f, 0.315f, 0.33f), colour, shadow: true);
        var sleeves = new List<GameObject>
        {
            Part(rig.leftArm.gameObject, name + "Sleeve", PrimitiveMesh.Capsule, new Vector3(0f, -0.17f, 0f), new Vector3(0.145f, 0.19f, 0.145f), colour, shadow: true),
            Part(rig.rightArm.gameObject, name + "Sleeve", PrimitiveMesh.Capsule, new Vector3(0f, -0.17f, 0f), new Vector3(0.145f, 0.19f, 0.145f), colour, shadow: true),
        };
        if (name.StartsWith("Stripes", StringComparison.Ordinal))
        {
            // Parts under the top are measured in fractions of its scale: 1.02 of 0.47 is about
            // 0.48, just wide enough for the band to show around the shirt.
            Part(top, "Stripe", PrimitiveMesh.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(1.02f, 0.08f, 1.02f), trim, shadow: true);
            Part(top, "Stripe", PrimitiveMesh.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(1.02f, 0.08f, 1.02f), trim, shadow: true);
        }
        else if (name.StartsWith("Hoodie", StringComparison.Ordinal))
        {
            // Sized and placed in the body's own units, then moved under the top with its world
            // pose kept. It so escapes the top's uneven scale in these numbers, yet still appears
            // and disappears with the top.
            Part(rig.body.gameObject, "Hood", PrimitiveMesh.Sphere, new Vector3(0f, 0.6f, -0.14f), new Vector3(0.3f, 0.18f, 0.16f), trim, shadow: true).transform.SetParent(top.transform, true);
            Part(top, "Pocket", PrimitiveMesh.Box, new Vector3(0f, -0.25f, 0.48f), new Vector3(0.5f, 0.22f, 0.06f), trim, shadow: true);
        }
        else
        {
            Part(rig.body.gameObject, "Collar", PrimitiveMesh.Cylinder, new Vector3(0f, 0.58f, 0f), new Vector3(0.2f, 0.03f, 0.18f), trim, shadow: true).transform.SetParent(top.transform, true);
        }
        return Outfit(top, sleeves);
    }

    private static GameObject Bottom(HumanoidRig rig, string name, Color colour, bool full)
    {
        GameObject bottom;
        if (name.StartsWith("Skirt", StringComparison.Ordinal))
            bottom = Part(rig.root.gameObject, name, PrimitiveMesh.Cone, new Vector3(0f, 0.62f, 0f), new Vector3(0.5f, 0.34f, 0.4f), colour, shadow: true);
        else
            bottom = Part(rig.root.gameObject, name, PrimitiveMesh.Box, new Vector3(0f, 0.74f, 0f), new Vector3(0.42f, 0.16f, 0.28f), colour, shadow: true);
        // Stays empty for a skirt; Outfit still adds its component then, so every bottom can be
        // handled alike.
        var legs = new List<GameObject>();
        if (!name.StartsWith("Skirt", StringComparison.Ordinal))
        {
            // Length and centre belong together: both pairs, 0.37 with -0.36 and 0.17 with -0.16,
            // differ by 0.01, which keeps the upper end at the same height on the leg while the
            // lower end moves.
            var length = full ? 0.37f : 0.17f;
            var centre = full ? -0.36f : -0.16f;
            legs.Add(Part(rig.leftLeg.gameObject, name + "Leg", PrimitiveMesh.Capsule, new Vector3(0f, centre, 0f), new Vector3(0.185f, length, 0.185f), colour, shadow: true));
            legs.Add(Part(rig.rightLeg.gameObject, name + "Leg", PrimitiveMesh.Capsule, new Vector3(0f, centre, 0f), new Vector3(0.185f, length, 0.185f), colour, shadow: true));
        }
        return Outfit(bottom, legs);
    }

    /// <summary>
    /// All extra parts are children of the hair piece itself, so switching that one object covers
    /// them and no OutfitPiece is needed. Their numbers are fractions of the hair's scale, not
    /// metres.
    /// </summary>
    private static GameObject HairPiece(HumanoidRig rig, string name, Color colour)
    {
        var hair = Part(rig.head.gameObject, name, PrimitiveMesh.Sphere, new Vector3(0f, 0.24f, -0.02f), new Vector3(0.385f, 0.28f, 0.385f), colour, shadow: true);
        if (name.StartsWith("Bun", StringComparison.Ordinal))
            Part(hair, "Bun", PrimitiveMesh.Sphere, new Vector3(0f, 0.62f, -0.2f), new Vector3(0.42f, 0.5f, 0.42f), colour, shadow: true);
        else if (name.StartsWith("Ponytail", StringComparison.Ordinal))
            Part(hair, "Tail", PrimitiveMesh.Capsule, new Vector3(0f, -0.35f, -0.55f), new Vector3(0.25f, 0.45f, 0.25f), colour, shadow: true);
        else if (name.StartsWith("Curly", StringComparison.Ordinal))
        {
            Part(hair, "Curl", PrimitiveMesh.Sphere, new Vector3(-0.42f, -0.1f, 0f), new Vector3(0.4f, 0.5f, 0.45f), colour, shadow: true);
            Part(hair, "Curl", PrimitiveMesh.Sphere, new Vector3(0.42f, -0.1f, 0f), new Vector3(0.4f, 0.5f, 0.45f), colour, shadow: true);
            Part(hair, "Curl", PrimitiveMesh.Sphere, new Vector3(0f, 0.3f, -0.3f), new Vector3(0.5f, 0.5f, 0.5f), colour, shadow: true);
        }
        else if (name.StartsWith("Cap", StringComparison.Ordinal))
            Part(hair, "Brim", PrimitiveMesh.Box, new Vector3(0f, -0.15f, 0.6f), new Vector3(0.8f, 0.08f, 0.5f), colour, shadow: true);
        return hair;
    }

    private static GameObject ShoePair(HumanoidRig rig, string name, Color colour)
    {
        // An empty object that stands for the pair in the list, because the two shoes hang from
        // different legs and have no common parent of their own.
        var pair = rig.root.gameObject.CreateChild(name);
        var shoes = new List<GameObject>
        {
            Part(rig.leftLeg.gameObject, name, PrimitiveMesh.Box, new Vector3(0f, -0.72f, 0.05f), new Vector3(0.17f, 0.09f, 0.27f), colour, shadow: true),
            Part(rig.rightLeg.gameObject, name, PrimitiveMesh.Box, new Vector3(0f, -0.72f, 0.05f), new Vector3(0.17f, 0.09f, 0.27f), colour, shadow: true),
        };
        // In fractions of the shoe, the sole is a quarter of its 0.09 height, about 0.02 thick. It
        // reaches down to -0.575, past the shoe's underside at -0.5, and as a child it follows its
        // shoe without being listed.
        foreach (var shoe in shoes) Part(shoe, "Sole", PrimitiveMesh.Box, new Vector3(0f, -0.45f, 0f), new Vector3(1.04f, 0.25f, 1.04f), Palette.Sole, shadow: true);
        return Outfit(pair, shoes);
    }

    /// <summary>
    /// Records the pieces that hang from other joints. Switching the variant's own object does not
    /// reach them, since they are not its children, so they have to be found through this list.
    /// </summary>
    private static GameObject Outfit(GameObject variant, List<GameObject> parts)
    {
        variant.AddComponent<OutfitPiece>(o => o.parts = parts);
        return variant;
    }

    /// <summary>
    /// Returns the outer object, which hides or shows panel, heart and text together, and the Text
    /// component, whose content is left unset here for CustomerDisplay to fill.
    /// </summary>
    private static (GameObject Bubble, Text Text) Bubble(GameObject root)
    {
        // The bubble's root sits at the customer's feet and follows its position; the panel floats above the head.
        var bubble = root.CreateChild("ProblemBubble");
        var panel = bubble.CreateChild("Panel", new Vector3(0f, BodyHeight + 0.55f, 0f));
        panel.AddComponent<Canvas>(c =>
        {
            c.renderMode = CanvasRenderMode.WorldSpace;
            c.worldScale = BubbleWorldScale;
            c.faceCamera = true;
            c.keepInView = true;
            c.maxPixelsPerUnit = BubbleMaxPixelsPerUnit;
        });
        panel.AddComponent<RectTransform>(r => r.sizeDelta = BubbleSize);
        panel.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Color.white;
            i.raycastTarget = false;
        });
        var icon = panel.CreateChild("Icon");
        icon.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(52f, 52f)));
        icon.AddComponent<Image>(i =>
        {
            i.picture = Picture.Heart;
            i.color = Palette.Danger;
            i.raycastTarget = false;
        });
        var line = panel.CreateChild("Text");
        line.AddComponent<RectTransform>(r =>
        {
            r.Stretch(8f);
            // Must follow Stretch, which lays out the whole rectangle. It moves the left anchor to
            // 0.19 × 390, about 74 units in, leaving that strip to the heart.
            r.anchorMin = new Vector2(BubbleIconShare, 0f);
        });
        var text = line.AddComponent<Text>(t =>
        {
            t.fontSize = BubbleFontSize;
            t.color = Palette.Outline;
            t.bold = true;
            // Long complaints take a second line rather than shrinking out of reach of the eye.
            t.wrap = true;
        });
        return (bubble, text);
    }

    /// <summary>
    /// Hangs the bag from the arm joint so that it moves with the arm, and returns it switched off
    /// for CustomerDisplay to hold.
    /// </summary>
    private static GameObject FoodBag(GameObject hand)
    {
        var bag = Part(hand, "FoodBag", PrimitiveMesh.Box, new Vector3(0f, -0.68f, 0.1f), new Vector3(0.24f, 0.26f, 0.14f), Palette.PaperBag, shadow: true);
        // Placed in fractions of the bag: centred at 0.52 and 0.04 thick, it runs from 0.50 to
        // 0.54, so it lies on the front face instead of sinking into it.
        Part(bag, "Label", PrimitiveMesh.Box, new Vector3(0f, 0.05f, 0.52f), new Vector3(0.6f, 0.4f, 0.04f), Palette.Accent, shadow: true);
        Part(bag, "Handle", PrimitiveMesh.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.15f, 0.12f), Palette.PaperBagHandle, shadow: true);
        bag.SetActive(false);
        return bag;
    }
}
