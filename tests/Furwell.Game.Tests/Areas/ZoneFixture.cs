/*
 * Builds a small scene around one purchase zone so that a test can drive a purchase step by step.
 * Set the init properties first, then call Start, which runs Build, sets the running flag and
 * advances one step; the scene properties are null until then. After that a test moves the player
 * with Enter and Leave, steps Host, and reads the result from the zone, its label and fill, or the
 * preference store under the two key properties. Dispose goes straight to Host, so it needs a
 * Start before it.
 */
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Areas;

/// <summary>
/// Area 0 with one purchase zone at the origin, the hidden vaccine table it sells (or, with <see cref="NewArea"/>,
/// the area's right wall it removes), a tutorial arrow, the money mirror and a player standing well outside.
/// </summary>
internal sealed class ZoneFixture : IDisposable
{
    /// <summary>
    /// The zone's box reaches only one unit from the origin in X and Z, so ten units out there is
    /// no contact.
    /// </summary>
    public static readonly Vector3 Outside = new(10f, 0f, 10f);

    public int Price { get; init; } = 100;
    public int Number { get; init; } = 3;
    public bool NewArea { get; init; }
    /// <summary>
    /// A fixture gets a fresh store by default. Handing one store to two fixtures in turn carries
    /// saved progress from the first to the second, as a restart would.
    /// </summary>
    public IPreferenceStore Prefs { get; init; } = new MemoryPreferenceStore();

    public HeadlessHost Host { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public PlayerDisplay Player { get; private set; } = null!;
    public AreaControllerDisplay Area { get; private set; } = null!;
    public BuyArea Zone { get; private set; } = null!;
    public PropDisplay Table { get; private set; } = null!;
    public GameObject Arrow { get; private set; } = null!;
    public GameObject Vfx { get; private set; } = null!;
    public Text Label { get; private set; } = null!;
    public Image Fill { get; private set; } = null!;
    public List<GameObject> Pieces { get; } = new();

    public ZoneFixture Start(bool running = true)
    {
        Host = HeadlessHost.Start(Build, Prefs);
        // Build assigns Game while the host starts, so the flag cannot be set any earlier. It is
        // set before the step below so that this step already sees the requested state.
        Game.isGameRunning = running;
        Host.Step();
        return this;
    }

    private void Build(Scene scene)
    {
        Game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        var level = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        var playerObject = scene.CreateObject("Player");
        playerObject.tag = "Player";
        playerObject.transform.position = Outside;
        // The centre sits at half the height, 0.9 of 1.8, so the capsule stands on the object's
        // position instead of sinking through it.
        playerObject.AddComponent<CapsuleCollider>(c => { c.radius = 0.4f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        playerObject.AddComponent<Joystick>();
        Player = playerObject.AddComponent<PlayerDisplay>();
        level.player = playerObject;
        scene.CreateObject("Canvas").AddComponent<CanvasManager>();

        var root = scene.CreateObject("AreaRoot");
        var controller = root.CreateChild("Area");
        for (var i = 0; i < 3; i++) Pieces.Add(root.CreateChild("Piece" + i));
        var wall = root.CreateChild("RightWall");
        Area = controller.AddComponent<AreaControllerDisplay>(a =>
        {
            // The component gets its own copy of the list, so changes it makes to that list leave
            // Pieces as built.
            a.platformObjectList = new List<GameObject>(Pieces);
            a.rightWall = wall;
        });

        var tableObject = root.CreateChild("VaccineTable", new Vector3(0f, 0f, 3f));
        Table = tableObject.AddComponent<PropDisplay>(p => p.prop = propType.vaccaineTable);
        tableObject.SetActive(false);

        var zoneObject = controller.CreateChild("Zone");
        // The box spans -1 to 1 in X and Z and 0 to 2 in height, so a player placed at the origin
        // stands inside it.
        zoneObject.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(2f, 2f, 2f); b.center = new Vector3(0f, 1f, 0f); });
        Label = zoneObject.CreateChild("Price").AddComponent<Text>();
        Fill = zoneObject.CreateChild("Fill").AddComponent<Image>();
        Vfx = zoneObject.CreateChild("Vfx");
        Vfx.SetActive(false);
        Arrow = controller.CreateChild("Arrow");
        Zone = zoneObject.AddComponent<BuyArea>(b =>
        {
            b.myPrice = Price;
            b.myNumber = Number;
            b.newArea = NewArea;
            // A zone that sells a new area has no station to open. The table still exists in the
            // scene then, hidden and tied to no zone.
            b.openedObject = NewArea ? null : tableObject;
            b.myPriceText = Label;
            b.fillImage = Fill;
            b.dollarVfx = Vfx;
            b.tutorialArrow = Arrow;
        });
    }

    /// <summary>
    /// The keys are spelled out as area 0 followed by the zone number, so Number 3 gives
    /// takedMoney03. They must match the names the game saves under, odd spelling included.
    /// </summary>
    public string TakedKey => "takedMoney0" + Number;
    public string ComplateKey => "Complate0" + Number;

    /// <summary>Puts the player in the zone; the contact begins at the next physics step.</summary>
    public void Enter() => Player.transform.position = Vector3.Zero;

    public void Leave() => Player.transform.position = Outside;

    public void Dispose() => Host.Dispose();
}
