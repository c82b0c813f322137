/*
 * Builds a small clinic in a headless host, so that a test can step frames and watch customers,
 * stations and queue. The init properties are read while Start runs, so they have to be set in the
 * object initializer. Start hands Build to the host, switches the game to running if asked and
 * steps one frame. Build goes in a fixed order: managers, optional player, floor, area controller,
 * stations, money case, then the Extra hook, because stations and case read Area. What it creates
 * is kept in the properties for the test to inspect, and Dispose ends the host.
 */
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Areas;

/// <summary>
/// One clinic area on a flat floor: vaccine tables and showers in a row, a money case with its queue, the
/// spawn point in front, and a plain customer template with a cat and two dogs. No player, no HUD.
/// </summary>
internal sealed class ClinicFixture : IDisposable
{
    /// <summary>
    /// Build copies the three prices into LevelManager. They differ, so a single payment of 3, 5 or
    /// 7 shows which price was charged.
    /// </summary>
    public const int FoodsPrice = 3;
    public const int VaccinePrice = 5;
    public const int ShowerPrice = 7;
    /// <summary>
    /// Local to the area root, which stays at the origin. Stations stand at z 6 and their customer
    /// position at z 4.5, so a customer covers at least 16.5 units to reach one.
    /// </summary>
    public static readonly Vector3 SpawnPoint = new(0f, 0f, -12f);

    /// <summary>
    /// Zero is allowed for tables and showers: the loop in Build then adds nothing and the matching
    /// list stays empty.
    /// </summary>
    public int Tables { get; init; } = 1;
    public int Showers { get; init; } = 1;
    public int QueueSpots { get; init; } = 5;
    public float SpawnDelay { get; init; } = 2f;
    /// <summary>
    /// When false, Start leaves the game flag alone and the test picks the moment by calling
    /// StartPlay itself.
    /// </summary>
    public bool Running { get; init; } = true;
    public bool CanvasActive { get; init; } = true;
    public float CustomerSpeed { get; init; } = 6f;
    /// <summary>
    /// Null gives this fixture an empty store of its own. Hand the same store to two fixtures to
    /// carry progress from one run to the next.
    /// </summary>
    public IPreferenceStore? Prefs { get; init; }
    /// <summary>Adds a player with its joystick and the follow camera the showcase retargets.</summary>
    public bool WithPlayer { get; init; }
    public ObjectTemplate? AssistantTemplate { get; init; }
    public int PlatformNumber { get; init; }
    /// <summary>
    /// Runs as the last step of Build, when Area, the stations and Case are set but no frame has
    /// been stepped. Host is not assigned yet at that point, so the hook must work on the scene it
    /// is given.
    /// </summary>
    public Action<Scene, ClinicFixture>? Extra { get; init; }
    /// <summary>The customer the area spawns; the plain test customer when not set.</summary>
    public ObjectTemplate? Template { get; set; }

    /// <summary>
    /// Null until Start returns, as is everything below that is marked with null!, except that
    /// Build fills those others a little earlier.
    /// </summary>
    public HeadlessHost Host { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public AreaControllerDisplay Area { get; private set; } = null!;
    public List<PropDisplay> TableList { get; } = new();
    public List<PropDisplay> ShowerList { get; } = new();
    public PropDisplay Case { get; private set; } = null!;
    public GameObject Spawn { get; private set; } = null!;
    public GameObject OpenVfx { get; private set; } = null!;
    public List<GameObject> Pieces { get; } = new();
    public GameObject FirstMoney { get; private set; } = null!;
    public GameObject? Player { get; private set; }
    public FollowCameraRig? Rig { get; private set; }

    /// <summary>
    /// Call it once per fixture: the lists of tables, showers and pieces are only ever added to, so
    /// a second call would mix objects of two scenes. Returns the fixture so that creation and
    /// start fit in one expression.
    /// </summary>
    public ClinicFixture Start(int seed = 1)
    {
        Host = HeadlessHost.Start(Build, Prefs ?? new MemoryPreferenceStore(), seed);
        // Set ahead of the step, so the very first frame already sees a running game.
        if (Running) StartPlay();
        Host.Step();
        return this;
    }

    private void Build(Scene scene)
    {
        Game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        var level = scene.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.foodsPrice = FoodsPrice;
            m.vaccainePrice = VaccinePrice;
            m.showerPrice = ShowerPrice;
        });
        if (WithPlayer)
        {
            Player = scene.CreateObject("Player");
            Player.tag = "Player";
            Player.AddComponent<Joystick>(j => j.movementSpeed = 5f);
            Player.AddComponent<PlayerDisplay>();
            level.player = Player;
            Rig = scene.CreateObject("Camera").AddComponent<FollowCameraRig>(r => r.target = Player.transform);
            level.cameraSystem = Rig;
        }
        // The floor must hold the spawn point at z -12, the station row at z 6 and the queue at x
        // 10, since agents find their paths on it.
        scene.CreateObject("Floor").AddComponent<NavSurface>(s => s.size = new Vector3(60f, 0f, 60f));

        var areaRoot = scene.CreateObject("Area");
        var controllerObject = areaRoot.CreateChild("Controller");
        Spawn = areaRoot.CreateChild("CustomerSpawn", SpawnPoint);
        OpenVfx = Spawn.CreateChild("OpenVfx");
        FirstMoney = areaRoot.CreateChild("FirstMoney");
        for (var i = 0; i < 3; i++) Pieces.Add(areaRoot.CreateChild("Piece" + i));

        // Stored back into the property, so a test can read which template was used even when it
        // set none.
        Template ??= Customer(CanvasActive, CustomerSpeed);
        var template = Template;
        Area = controllerObject.AddComponent<AreaControllerDisplay>(a =>
        {
            a.customerPrefab = template;
            a.customerSpawnPos = Spawn;
            a.customerOpenVfx = OpenVfx;
            a.customerSpawnDelay = SpawnDelay;
            a.firstMoney = FirstMoney;
            // A copy, so whatever the controller does to its own list leaves Pieces complete for
            // the test.
            a.platformObjectList = new List<GameObject>(Pieces);
            a.assistantPrefab = AssistantTemplate;
            a.platformNumber = PlatformNumber;
        });

        // Stations stand 3 apart from x -8, with the showers continuing the count. Two tables and
        // one shower give x -8, -5 and -2. A seventh station would land at x 10, on top of the
        // money case, so keep the two counts at six together.
        for (var i = 0; i < Tables; i++) TableList.Add(Station(scene, propType.vaccaineTable, new Vector3(-8f + 3f * i, 0f, 6f)));
        for (var i = 0; i < Showers; i++) ShowerList.Add(Station(scene, propType.shower, new Vector3(-8f + 3f * (Tables + i), 0f, 6f)));
        Case = MoneyCase(scene, new Vector3(10f, 0f, 6f));
        Extra?.Invoke(scene, this);
    }

    /// <summary>
    /// Assembles one table or shower with the child objects PropDisplay refers to. Offsets are
    /// local: for the table at x -8, z 6 the customer stands at z 4.5 and the pet leaves by x -6.5,
    /// z 4. Area must be set already, as it becomes the station's _platform.
    /// </summary>
    private PropDisplay Station(Scene scene, propType kind, Vector3 at)
    {
        var root = scene.CreateObject(kind.ToString());
        root.transform.position = at;
        var petPosition = root.CreateChild("PetPosition", new Vector3(0f, 0.8f, 0f));
        var exit = root.CreateChild("PetExit", new Vector3(1.5f, 0f, -2f));
        var customerPos = root.CreateChild("CustomerPos", new Vector3(0f, 0f, -1.5f));
        var sick = root.CreateChild("Sick");
        sick.SetActive(false);
        var point = root.CreateChild("PropPoint");
        point.tag = "PropPoint";
        // The box reaches 1 unit to each side, and neighbours stand 3 apart, so a gap of 1 unit
        // keeps their volumes from overlapping.
        point.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(2f, 2f, 2f);
        });
        var money = root.CreateChild("Money");
        for (var i = 0; i < 20; i++)
        {
            // Integer division picks the layer and the remainder the place in it, four notes to a
            // layer. Note 19 lies in layer 4, at y 0.4 and z 0.25. Notes start hidden, so a fresh
            // pile shows no money.
            var piece = money.CreateChild("Note" + i, new Vector3(1.5f, 0.1f * (i / 4), -0.5f + 0.25f * (i % 4)));
            piece.SetActive(false);
        }
        var area = Area;
        return root.AddComponent<PropDisplay>(p =>
        {
            p.prop = kind;
            p._platform = area;
            p.petPosition = petPosition;
            p.petExitPos = exit;
            p.customerPosForProp = customerPos;
            p.sickEffect = sick;
            p.myMoneyParent = money;
        });
    }

    /// <summary>
    /// Assembles the case and its queue, then links both ways: the case gets the area as _platform,
    /// and the area gets the case as moneyCase. The second link cannot be made when the controller
    /// is created, because the case does not exist yet.
    /// </summary>
    private PropDisplay MoneyCase(Scene scene, Vector3 at)
    {
        var root = scene.CreateObject("MoneyCase");
        root.transform.position = at;
        var spots = new List<GameObject>();
        for (var i = 0; i < QueueSpots; i++)
        {
            // List order is queue order, index 0 nearest the case. With the case at z 6 the spots
            // lie at z 4, 2, 0, -2 and -4.
            var spot = root.CreateChild("Queue" + i, new Vector3(0f, 0f, -2f - 2f * i));
            spot.tag = "CustomerPos";
            spot.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                b.size = new Vector3(1f, 2f, 1f);
            });
            spot.SetActive(false);
            spots.Add(spot);
        }
        // The head of the queue stands in the case's own volume.
        var point = root.CreateChild("PropPoint", new Vector3(0f, 0f, -2f));
        point.tag = "PropPoint";
        point.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            // Covers local z -2.6 to -1.4. The second spot is centred at -4 and its box begins at
            // -3.5, so only the first spot falls inside.
            b.size = new Vector3(1.2f, 2f, 1.2f);
        });
        var bag = root.CreateChild("FoodsPack", new Vector3(0f, 1f, 0f));
        bag.SetActive(false);
        var money = root.CreateChild("Money");
        for (var i = 0; i < 30; i++)
        {
            // Six notes to a layer here, so the 30 fill five layers and the last lies at y 0.4, z
            // 1.
            var piece = money.CreateChild("Note" + i, new Vector3(-1.5f, 0.1f * (i / 6), 0.2f * (i % 6)));
            piece.SetActive(false);
        }
        var area = Area;
        var prop = root.AddComponent<PropDisplay>(p =>
        {
            p.prop = propType.moneyCase;
            p._platform = area;
            p.moneyCasePosList = spots;
            p.foodsPack = bag;
            p.myMoneyParent = money;
        });
        Area.moneyCase = prop;
        return prop;
    }

    /// <summary>A customer with a cat and a dog for vaccine visits and one dog for shower visits.</summary>
    public static ObjectTemplate Customer(bool canvasActive, float speed) => new("Customer", root =>
    {
        // Nothing in the template switches the root back on; that is left to whoever spawns the
        // customer.
        root.SetActive(false);
        root.AddComponent<Animator>();
        var agent = root.AddComponent<NavAgent>(a =>
        {
            a.speed = speed;
            a.acceleration = 40f;
            a.radius = 0.3f;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.3f;
            c.height = 1.8f;
            // Half the height of 1.8, which puts the foot of the capsule at floor level.
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        var petPos = root.CreateChild("PetPos", new Vector3(0.7f, 0f, 0f));
        var cat = Pet(root, "Cat", petType.cat);
        var dog = Pet(root, "Dog", petType.dog);
        var showerDog = Pet(root, "ShowerDog", petType.dog);
        var canvas = root.CreateChild("Bubble", new Vector3(0f, 2.4f, 0f));
        canvas.AddComponent<Canvas>(c => c.renderMode = CanvasRenderMode.WorldSpace);
        var text = canvas.CreateChild("Text").AddComponent<Text>();
        var confetti = root.CreateChild("Confetti");
        confetti.SetActive(false);
        var bag = root.CreateChild("Bag");
        bag.SetActive(false);
        // One list for each of top, bottom, hair and shoes, in the order they are assigned below,
        // with three variants each.
        var clothes = new List<GameObject>[4];
        for (var k = 0; k < 4; k++)
        {
            clothes[k] = new List<GameObject>();
            for (var v = 0; v < 3; v++) clothes[k].Add(root.CreateChild("Cloth" + k + "_" + v));
        }
        root.AddComponent<CustomerDisplay>(c =>
        {
            c.canvasActive = canvasActive;
            c._navmesh = agent;
            c.petPos = petPos;
            c.myPetList = new List<GameObject> { cat, dog };
            // The shower dog is an object of its own, so the two pet lists share no entry.
            c.dogList = new List<GameObject> { showerDog };
            c.myCanvas = canvas;
            c.myText = text;
            c.myProblemList = new List<string> { "My cat sneezes", "My dog is muddy" };
            c.confettiVfx = confetti;
            c.myBag = bag;
            c.topSkin = clothes[0];
            c.bottomSkin = clothes[1];
            c.hairList = clothes[2];
            c.shoesList = clothes[3];
        });
    });

    /// <summary>
    /// Makes one hidden pet under the owner. All pets get the same offset, so they would overlap if
    /// more than one were shown. The cat materials are filled in for dogs as well, since kind is
    /// only passed on.
    /// </summary>
    private static GameObject Pet(GameObject owner, string name, petType kind)
    {
        var pet = owner.CreateChild(name, new Vector3(0.7f, 0f, 0.3f));
        pet.SetActive(false);
        pet.AddComponent<Animator>();
        var body = pet.CreateChild("Body").AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Color.white));
        var dirt = pet.CreateChild("Dirt");
        dirt.SetActive(false);
        var dirty = new Material(Color.Hex("#7A5230")) { name = "Dirty" };
        // The same 3 goes into rustAmount below, so field and material start out agreeing.
        dirty.SetFloat(PetDisplay.RustProperty, 3f);
        pet.AddComponent<PetDisplay>(p =>
        {
            p.pet = kind;
            p.myMesh = body;
            p.catMaterialList = new List<Material> { new(Color.Hex("#E0A060")) { name = "Ginger" }, new(Color.Hex("#404040")) { name = "Black" } };
            p.myDirtyMaterial = dirty;
            p.dirtyVfx = dirt;
            p.rustAmount = 3f;
        });
        return pet;
    }

    /// <summary>
    /// Sets the flag directly, as this scene has no start button to press. Game must exist, so call
    /// it after Build has run.
    /// </summary>
    public void StartPlay() => Game.isGameRunning = true;

    /// <summary>
    /// True includes inactive customers, so those not switched on are returned too.
    /// </summary>
    public List<CustomerDisplay> Customers() => Host.Scene.FindObjectsOfType<CustomerDisplay>(true);

    /// <summary>
    /// Needs a started fixture, since Host is null before Start.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
