/*
 * Sets up a running area in which assistants can be tested without customers walking in. Start
 * builds the scene, switches play on and advances one step; the scene properties are null before
 * that, so Hire and Pet may be called only afterwards. Station builds all four stations in the
 * same way and ties each to Area, while Hire and Pet make the links that the game would otherwise
 * make itself. Dispose ends the host and needs a Start before it.
 */
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Assistants;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Assistants;

/// <summary>
/// One area on an open floor: a shower and a vaccine table with their pads and piles, the two wardrobes (the vaccine
/// one starting last, so it is the area's wardrobe), and a plain assistant template. Pets are laid on stations by hand.
/// </summary>
internal sealed class AssistantFixture : IDisposable
{
    /// <summary>
    /// It differs from the vaccine price of 5 set in Build, so the number of notes tells which
    /// treatment was paid.
    /// </summary>
    public const int ShowerPrice = 7;
    public static readonly Vector3 SpawnPoint = new(0f, 0f, -6f);

    public HeadlessHost Host { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public AreaControllerDisplay Area { get; private set; } = null!;
    public PropDisplay Shower { get; private set; } = null!;
    public PropDisplay Table { get; private set; } = null!;
    public PropDisplay VaccineWardrobe { get; private set; } = null!;
    public PropDisplay SoapWardrobe { get; private set; } = null!;

    public AssistantFixture Start()
    {
        Host = HeadlessHost.Start(Build, new MemoryPreferenceStore());
        Game.isGameRunning = true;
        Host.Step();
        return this;
    }

    private void Build(Scene scene)
    {
        Game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("LevelManager").AddComponent<LevelManager>(m => { m.showerPrice = ShowerPrice; m.vaccainePrice = 5; });
        scene.CreateObject("Floor").AddComponent<NavSurface>(s => s.size = new Vector3(40f, 0f, 40f));
        // The area must exist before the stations, because Station hands it to each of them.
        Area = scene.CreateObject("Area").AddComponent<AreaControllerDisplay>(a => a.customerSpawnDelay = 2f);
        Shower = Station(scene, propType.shower, new Vector3(5f, 0f, 4f));
        Table = Station(scene, propType.vaccaineTable, new Vector3(-5f, 0f, 4f));
        // The order of the two wardrobes matters: the one that starts last becomes the area's
        // wardrobe. With them swapped, the soap wardrobe would take that place and the test of
        // fetching from the other one would prove nothing.
        SoapWardrobe = Station(scene, propType.soapWardrop, new Vector3(8f, 0f, 10f));
        VaccineWardrobe = Station(scene, propType.vaccaineWardrop, new Vector3(-8f, 0f, 10f));
    }

    private PropDisplay Station(Scene scene, propType kind, Vector3 at)
    {
        var root = scene.CreateObject(kind.ToString());
        root.transform.position = at;
        // The pad lies 1.5 units in front of the station, so the shower at (5, 0, 4) has its pad
        // at (5, 0, 2.5). Assistants stand there, not at the station itself.
        var pad = root.CreateChild("Pad", new Vector3(0f, 0f, -1.5f));
        pad.tag = "Trigger";
        pad.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(1.4f, 2f, 1.4f); b.center = new Vector3(0f, 1f, 0f); });
        pad.AddComponent<PlatformTrigger>();
        var exit = root.CreateChild("PetExit", new Vector3(1.5f, 0f, 0f));
        var money = root.CreateChild("Money");
        // The notes start hidden and are shown as payment comes in. Twenty slots hold two washes
        // at 7, but not a third.
        for (var i = 0; i < 20; i++) money.CreateChild("Note" + i).SetActive(false);
        var area = Area;
        return root.AddComponent<PropDisplay>(p =>
        {
            p.prop = kind;
            p._platform = area;
            p.playerPosition = pad;
            p.petExitPos = exit;
            p.myMoneyParent = money;
        });
    }

    public static readonly ObjectTemplate Template = new("Assistant", root =>
    {
        // The root is made inactive before its components are added, so they do not begin to run
        // until Hire has filled in the area and activates the object.
        root.SetActive(false);
        root.AddComponent<Animator>();
        root.AddComponent<NavAgent>(a => { a.speed = 6f; a.acceleration = 40f; a.radius = 0.3f; });
        root.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 0.3f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        var vaccines = new List<GameObject>();
        var soaps = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            // Each item is a hidden child of the assistant. Carrying one means activating it, so
            // an assistant starts with empty hands.
            var v = root.CreateChild("Vaccine" + i);
            v.SetActive(false);
            vaccines.Add(v);
            var s = root.CreateChild("Soap" + i);
            s.SetActive(false);
            soaps.Add(s);
        }
        root.AddComponent<AiDisplay>(a => { a.vacaineList = vaccines; a.soapList = soaps; });
    });

    /// <summary>Brings an assistant in at the spawn point as the area does.</summary>
    public AiDisplay Hire(Vector3? at = null)
    {
        var obj = Host.Scene.Instantiate(Template);
        obj.transform.position = at ?? SpawnPoint;
        var ai = obj.GetComponent<AiDisplay>()!;
        ai._platform = Area;
        Area.assistantList.Add(obj);
        // Activation comes last because the assistant starts working from here on, and by then it
        // needs its position, its area and its place in the area's list.
        obj.SetActive(true);
        return ai;
    }

    /// <summary>A pet lying on the station, waiting for its treatment.</summary>
    public PetDisplay Pet(PropDisplay station)
    {
        // The kind follows the station: a dog for the shower, a cat for any other. The station
        // should therefore be the shower or the table.
        var pet = Host.Scene.CreateObject("Pet").AddComponent<PetDisplay>(p => p.pet = station.prop == propType.shower ? petType.dog : petType.cat);
        pet.transform.position = station.transform.position;
        // Pet and station must point at each other. A pet already on the station would be replaced
        // without being removed from the scene.
        pet.myProp = station;
        station.myPet = pet;
        return pet;
    }

    public static Vector3 Pad(PropDisplay station) => station.playerPosition!.transform.position;

    /// <summary>
    /// Height is ignored, so (0, 5, 0) and (3, 0, 4) are 5 apart. A difference in Y cannot fail a
    /// check of where somebody stands on the floor.
    /// </summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public void Dispose() => Host.Dispose();
}
