using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Game.Areas;
using Furwell.Game.Props;
using Furwell.Platform.Navigation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Clinic.StationModels;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Clinic;

/// <summary>
/// The clinic rooms a level is built from. Each area is a room open to the street at its front (-z), in the colours
/// of its <see cref="AreaLook"/>, with its stations where its <see cref="AreaLayout"/> puts them. Areas stand side
/// by side along x, one width apart.
/// </summary>
public static class AreaTemplates
{
    /// <summary>LevelManager's xOffsetForSpawn: the width of one area, so neighbouring rooms meet wall to wall.</summary>
    public const float XOffsetForSpawn = 20f;
    public const float RoomHalfWidth = 10f;
    public const float RoomHalfDepth = 7.5f;
    public const float WallHeight = 2.4f;
    public const float FrontWallHeight = 0.9f;
    public const float WallThickness = 0.3f;
    public const float DoorHalfWidth = 2.2f;
    public const float StreetDepth = 6f;

    /// <summary>Seconds between customers; the area paces spawns and the start-up of assistants from it.</summary>
    public const float CustomerSpawnDelay = 6f;

    /// <summary>How the wardrobe fill grows per physics step: 25 steps, half a second per item.</summary>
    public const float WardrobeFillPerStep = 0.04f;

    /// <summary>Queue spots at the reception: more than the four stations an area can ever admit customers for.</summary>
    public const int QueueSpots = 6;

    /// <summary>Where customers appear and leave, out on the street in front of the door.</summary>
    public static readonly Vector3 CustomerSpawnPosition = new(0f, 0f, -11f);

    /// <summary>Where the player starts in the first area (LevelManager's playerSpawnPos), beside the starting money.</summary>
    public static readonly Vector3 PlayerSpawnPosition = new(0f, 0f, -1.5f);

    /// <summary>A treatment's progress ring floats this far over the station's pad, above the treater's head.</summary>
    public static readonly Vector3 RingAbovePad = new(0f, 2.6f, 0f);

    /// <summary>The customer template every area sends in; set by the content that owns it.</summary>
    public static ObjectTemplate? CustomerPrefab { get; set; } = CustomerTemplate.Customer;

    /// <summary>The assistant template every area brings its hired assistants in from.</summary>
    public static ObjectTemplate? AssistantPrefab { get; set; } = AssistantTemplate.Assistant;

    private static readonly AreaLook Sunny = new(
        "Sunny Clinic", Palette.FloorTileA, Palette.FloorTileMint, Palette.WallTrim, Palette.VaccineBlue,
        Palette.ShowerTeal, Palette.VaccineBlue, Palette.ShowerTeal, Palette.Coin, Aquarium: true);

    private static readonly AreaLook Blush = new(
        "Blush Clinic", Palette.FloorTileBlush, Palette.FloorTileA, Palette.Peach, Palette.Lavender,
        Palette.Lavender, Palette.Peach, Palette.Lavender, Palette.SoapPink, Aquarium: false);

    /// <summary>Rooms the level list holds, each a little dearer than the one before; the level repeats the list after.</summary>
    public const int TemplateCount = 12;

    /// <summary>How much dearer each room is than the one before: each brings more stations, staff and income.</summary>
    public const float PriceGrowthPerArea = 1.8f;

    /// <summary>The templates in the order the level uses them, for LevelManager's levelPrefabList: the two looks in turn.</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = BuildList();

    public static ObjectTemplate SunnyClinic => All[0];
    public static ObjectTemplate BlushClinic => All[1];

    /// <summary>A first-room price as the room at <paramref name="areaIndex"/> of the list asks it, rounded to tens.</summary>
    public static int PriceFor(int basePrice, int areaIndex) =>
        (int)MathF.Round(basePrice * MathF.Pow(PriceGrowthPerArea, areaIndex) / 10f) * 10;

    private static ObjectTemplate[] BuildList()
    {
        var list = new ObjectTemplate[TemplateCount];
        for (var i = 0; i < list.Length; i++)
        {
            var index = i;
            var look = i % 2 == 0 ? Sunny : Blush;
            list[i] = new ObjectTemplate(look.Name, root => Build(root, look, AreaLayout.Standard, index));
        }
        return list;
    }

    private static void Build(GameObject root, AreaLook look, AreaLayout layout, int areaIndex)
    {
        // The area controller is the template's first child; LevelManager numbers it there.
        var areaObject = root.CreateChild("Area");
        var area = areaObject.AddComponent<AreaControllerDisplay>(a =>
        {
            a.customerSpawnDelay = CustomerSpawnDelay;
            a.maxCustomerCount = 1;
            a.customerPrefab = CustomerPrefab;
            a.assistantPrefab = AssistantPrefab;
        });

        BuildFloor(root, look);
        BuildWalls(root, area, look);

        var spawn = root.CreateChild("CustomerSpawn", CustomerSpawnPosition);
        area.customerSpawnPos = spawn;
        area.customerOpenVfx = Effect(spawn, "CustomerOpenVfx", new Vector3(0f, 0.4f, 0f), ParticlePreset.Sparkles);

        area.moneyCase = MoneyCase(root, area, look, layout.MoneyCase);
        Wardrobe(root, area, propType.vaccaineWardrop, layout.VaccineWardrobe);
        Wardrobe(root, area, propType.soapWardrop, layout.SoapWardrobe);
        var tables = new List<PropDisplay>();
        for (var i = 0; i < layout.VaccineTables.Count; i++)
            tables.Add(VaccineTable(root, area, look, "VaccineTable" + i, layout.VaccineTables[i], open: i == 0));
        var showers = new List<PropDisplay>();
        for (var i = 0; i < layout.Showers.Count; i++)
        {
            var shower = Shower(root, area, look, "Shower" + i, layout.Showers[i], open: i == 0);
            if (i == 0) area.shower = shower;
            showers.Add(shower);
        }
        Trash(root, area, layout.Trash);
        UpgradePoint(root, area, look, layout.UpgradePoint, areaIndex);
        BuildZones(areaObject, tables, showers, layout, areaIndex);

        area.platformObjectList.Add(WelcomePiece(root, look));
        area.platformObjectList.Add(WaitingPiece(root, look));
        area.platformObjectList.Add(look.Aquarium ? AquariumPiece(root) : PlayCornerPiece(root, look));
        area.platformObjectList.Add(GardenPiece(root, look));

        area.firstMoney = MoneyTemplate.Pile(root, "FirstMoney", layout.FirstMoney,
            MoneyTemplate.FirstMoneyColumns, MoneyTemplate.FirstMoneyRows, MoneyTemplate.FirstMoneyLayers, lying: true);
    }

    private static void BuildFloor(GameObject root, AreaLook look)
    {
        var floor = root.CreateChild("Floor");
        floor.AddComponent<NavSurface>(n => n.size = new Vector3(RoomHalfWidth * 2f, 0f, RoomHalfDepth * 2f));
        const float tile = 2.5f;
        int columns = (int)(RoomHalfWidth * 2f / tile), rows = (int)(RoomHalfDepth * 2f / tile);
        for (int x = 0; x < columns; x++)
            for (int z = 0; z < rows; z++)
                Box(floor, $"Tile{x}_{z}",
                    new Vector3(-RoomHalfWidth + tile * (x + 0.5f), -0.05f, -RoomHalfDepth + tile * (z + 0.5f)),
                    new Vector3(tile - 0.04f, 0.1f, tile - 0.04f), (x + z) % 2 == 0 ? look.TileA : look.TileB);
        Box(floor, "Grout", new Vector3(0f, -0.07f, 0f), new Vector3(RoomHalfWidth * 2f, 0.1f, RoomHalfDepth * 2f), Palette.Wall);

        var street = root.CreateChild("Street", new Vector3(0f, 0f, -RoomHalfDepth - StreetDepth * 0.5f));
        street.AddComponent<NavSurface>(n => n.size = new Vector3(RoomHalfWidth * 2f, 0f, StreetDepth));
        Box(street, "Sidewalk", new Vector3(0f, -0.06f, 0f), new Vector3(RoomHalfWidth * 2f, 0.1f, StreetDepth), Palette.Sidewalk);
        for (int i = 0; i < 5; i++)
            Box(street, "Joint" + i, new Vector3(-RoomHalfWidth + 4f * i + 2f, -0.005f, 0f), new Vector3(0.05f, 0.01f, StreetDepth), Palette.Sidewalk * 0.9f);
        Box(street, "Doormat", new Vector3(0f, 0.01f, StreetDepth * 0.5f - 0.8f), new Vector3(DoorHalfWidth * 1.6f, 0.02f, 1.2f), Palette.DoorMat);
        Box(street, "Lawn", new Vector3(0f, -0.1f, -StreetDepth * 0.5f - 3f), new Vector3(RoomHalfWidth * 2f, 0.1f, 6f), Palette.Grass);
    }

    private static void BuildWalls(GameObject root, AreaControllerDisplay area, AreaLook look)
    {
        var walls = root.CreateChild("Walls");
        float h = WallHeight, t = WallThickness;
        float innerZ = RoomHalfDepth - t * 0.5f, innerX = RoomHalfWidth - t * 0.5f;

        Wall(walls, "BackWall", new Vector3(0f, 0f, innerZ), new Vector3(RoomHalfWidth * 2f, h, t), look);

        // Low front walls either side of the door keep the room open to the camera and the street.
        float segment = RoomHalfWidth - DoorHalfWidth;
        Wall(walls, "FrontLeft", new Vector3(-RoomHalfWidth + segment * 0.5f, 0f, -innerZ), new Vector3(segment, FrontWallHeight, t), look);
        Wall(walls, "FrontRight", new Vector3(RoomHalfWidth - segment * 0.5f, 0f, -innerZ), new Vector3(segment, FrontWallHeight, t), look);
        Box(walls, "DoorPostLeft", new Vector3(-DoorHalfWidth, 1.2f, -innerZ), new Vector3(0.35f, 2.4f, 0.4f), look.Trim, shadow: true);
        Box(walls, "DoorPostRight", new Vector3(DoorHalfWidth, 1.2f, -innerZ), new Vector3(0.35f, 2.4f, 0.4f), look.Trim, shadow: true);
        Box(walls, "Lintel", new Vector3(0f, 2.45f, -innerZ), new Vector3(DoorHalfWidth * 2f + 0.35f, 0.2f, 0.4f), look.Trim, shadow: true);
        // The name board hangs on the back wall, where the camera looking in from the street can read it.
        ClinicSign(walls, look, new Vector3(1.0f, 2.8f, innerZ - 0.2f));

        var left = root.CreateChild("LeftWall");
        Wall(left, "Room", new Vector3(-innerX, 0f, 0f), new Vector3(t, h, RoomHalfDepth * 2f), look);
        Hedge(left, "StreetEnd", new Vector3(-RoomHalfWidth + 0.3f, 0f, -RoomHalfDepth - StreetDepth * 0.5f), new Vector3(0.6f, 1f, StreetDepth));
        left.AddComponent<FirstAreaWall>(w => w.area = area);

        var right = root.CreateChild("RightWall");
        Wall(right, "Room", new Vector3(innerX, 0f, 0f), new Vector3(t, h, RoomHalfDepth * 2f), look);
        Hedge(right, "StreetEnd", new Vector3(RoomHalfWidth - 0.3f, 0f, -RoomHalfDepth - StreetDepth * 0.5f), new Vector3(0.6f, 1f, StreetDepth));
        area.rightWall = right;

        Hedge(walls, "Hedge", new Vector3(0f, 0f, -RoomHalfDepth - StreetDepth - 0.3f), new Vector3(RoomHalfWidth * 2f, 1f, 0.6f));
    }

    /// <summary>A white wall with a coloured skirting and top trim, solid for the player and the customers.</summary>
    private static void Wall(GameObject parent, string name, Vector3 foot, Vector3 size, AreaLook look)
    {
        var wall = parent.CreateChild(name, foot);
        wall.AddComponent<Fadeable>();
        Solid(wall, size, new Vector3(0f, size.Y * 0.5f, 0f));
        Box(wall, "Face", new Vector3(0f, size.Y * 0.5f, 0f), size, Palette.Wall, shadow: true);
        Box(wall, "Skirting", new Vector3(0f, 0.12f, 0f), new Vector3(size.X + 0.04f, 0.24f, size.Z + 0.04f), look.Trim);
        Box(wall, "Cap", new Vector3(0f, size.Y + 0.03f, 0f), new Vector3(size.X + 0.06f, 0.06f, size.Z + 0.06f), look.Trim);
    }

    private static void Hedge(GameObject parent, string name, Vector3 foot, Vector3 size)
    {
        var hedge = parent.CreateChild(name, foot);
        Solid(hedge, size, new Vector3(0f, size.Y * 0.5f, 0f));
        Box(hedge, "Leaves", new Vector3(0f, size.Y * 0.5f, 0f), size, Palette.Hedge, shadow: true);
    }

    private static void ClinicSign(GameObject parent, AreaLook look, Vector3 position)
    {
        Box(parent, "Sign", position, new Vector3(3.6f, 0.8f, 0.12f), Palette.Wall, shadow: true);
        var canvasObject = parent.CreateChild("SignText", position + new Vector3(0f, 0f, -0.1f));
        canvasObject.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.WorldSpace; c.worldScale = 0.01f; });
        canvasObject.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(340f, 70f));
        canvasObject.AddComponent<Text>(t =>
        {
            t.text = look.Name;
            t.fontSize = 44f;
            t.color = look.Accent * 0.8f;
            t.bold = true;
        });
    }

    private static PropDisplay Station(GameObject root, AreaControllerDisplay area, string name, propType kind, Vector3 position, Action<GameObject, PropDisplay>? configure = null)
    {
        var station = root.CreateChild(name, position);
        // A station between the camera and the player fades, so the player is never lost behind it.
        station.AddComponent<Fadeable>();
        return station.AddComponent<PropDisplay>(p =>
        {
            p.prop = kind;
            p._platform = area;
            configure?.Invoke(station, p);
        });
    }

    /// <summary>The reception: desk, pad behind it, the food bag, the cashier, the queue line and the money pile.</summary>
    private static PropDisplay MoneyCase(GameObject root, AreaControllerDisplay area, AreaLook look, Vector3 position)
    {
        return Station(root, area, "MoneyCase", propType.moneyCase, position, (station, p) =>
        {
            ReceptionDesk(station, look.DeskFront);
            p.playerPosition = Pad(station, new Vector3(0f, 0f, 1.4f), Palette.MoneyGreen);
            p.foodsPack = FoodBag(station, new Vector3(0.3f, 1.17f, -0.15f));
            p.myCashier = Cashier(station, new Vector3(-1.2f, 0f, 0.95f));
            p.myMoneyParent = MoneyTemplate.Pile(station, "MoneyPile", new Vector3(-1.9f, 0f, 1.9f),
                MoneyTemplate.CaseColumns, MoneyTemplate.CaseRows, MoneyTemplate.CaseLayers, lying: false);

            // The customer at the head of the queue stands in this volume, right in front of the desk.
            TriggerVolume(station.CreateChild("PropPoint", new Vector3(0f, 0f, -1.35f)), new Vector3(1.2f, 2f, 1f), new Vector3(0f, 1f, 0f), "PropPoint");

            var marks = station.CreateChild("QueueMarks");
            for (int i = 0; i < QueueSpots; i++)
            {
                var local = new Vector3(1.3f * i, 0f, -1.35f);
                var spot = station.CreateChild("QueueSpot" + i, local);
                TriggerVolume(spot, new Vector3(0.6f, 2f, 0.6f), new Vector3(0f, 1f, 0f), "CustomerPos");
                spot.SetActive(false);
                p.moneyCasePosList.Add(spot);
                Part(marks, "Mark" + i, PrimitiveMesh.Cylinder, local + new Vector3(0f, 0.012f, 0f), new Vector3(0.7f, 0.01f, 0.7f), i == 0 ? Palette.MoneyGreen : look.Trim);
            }
        });
    }

    private static void Wardrobe(GameObject root, AreaControllerDisplay area, propType kind, Vector3 position)
    {
        bool vaccines = kind == propType.vaccaineWardrop;
        Station(root, area, vaccines ? "VaccineWardrobe" : "SoapWardrobe", kind, position, (station, p) =>
        {
            Cabinet(station, vaccines ? Palette.VaccineBlue : Palette.SoapPink, vaccines);
            p.playerPosition = Pad(station, new Vector3(0f, 0f, -1.35f), vaccines ? Palette.VaccineBlue : Palette.SoapPink);
            p.fillImageAmount = WardrobeFillPerStep;
        });
    }

    /// <summary>
    /// An exam table. Its own position is where the customer stands, behind the table, inside its "PropPoint"
    /// volume; the player's pad is on the table's near side, where the tilted camera sees it over nobody's head.
    /// </summary>
    private static PropDisplay VaccineTable(GameObject root, AreaControllerDisplay area, AreaLook look, string name, Vector3 position, bool open)
    {
        var prop = Station(root, area, name, propType.vaccaineTable, position, (station, p) =>
        {
            var table = new Vector3(0f, 0f, -1.0f);
            ExamTable(station, table, look.TableCushion);
            p.playerPosition = Pad(station, new Vector3(0f, 0f, -2.4f), Palette.VaccineBlue);
            p.customerPosForProp = station.CreateChild("CustomerSpot");
            p.petPosition = station.CreateChild("PetPosition", table + new Vector3(0f, 0.91f, 0f));
            p.petExitPos = station.CreateChild("PetExit", new Vector3(1.2f, 0f, 0.1f));
            p.sickEffect = SickCloud(station, table + new Vector3(0f, 1.3f, 0f));
            p.propEffect = HealSparkles(station, table + new Vector3(0f, 1.1f, 0f));
            // Beside the vet rather than in front of the vet's face, so both read from the camera.
            p.propItem = Syringe(station, table + new Vector3(1.0f, 2.1f, -0.1f));
            p.myMoneyParent = MoneyTemplate.Pile(station, "MoneyPile", new Vector3(-1.7f, 0f, -1.4f),
                MoneyTemplate.StationColumns, MoneyTemplate.StationRows, MoneyTemplate.StationLayers, lying: false);
            TriggerVolume(station.CreateChild("PropPoint"), new Vector3(1.6f, 2f, 1.2f), new Vector3(0f, 1f, 0f), "PropPoint");
        });
        TreatmentRing.Add(prop.gameObject, prop, prop.playerPosition!.transform.localPosition + RingAbovePad, Palette.VaccineBlue);
        prop.gameObject.SetActive(open);
        return prop;
    }

    /// <summary>A shower corner; the pad is at its side, the pile at the other side.</summary>
    private static PropDisplay Shower(GameObject root, AreaControllerDisplay area, AreaLook look, string name, Vector3 position, bool open)
    {
        var prop = Station(root, area, name, propType.shower, position, (station, p) =>
        {
            var stall = new Vector3(0f, 0f, 1.6f);
            ShowerStall(station, stall, look.ShowerTile);
            p.playerPosition = Pad(station, new Vector3(-1.75f, 0f, 1.8f), Palette.SoapPink);
            p.customerPosForProp = station.CreateChild("CustomerSpot");
            p.petPosition = station.CreateChild("PetPosition", stall + new Vector3(0f, 0.42f, -0.05f));
            p.petExitPos = station.CreateChild("PetExit", new Vector3(1.2f, 0f, 0.1f));
            p.propEffect = Foam(station, stall + new Vector3(0f, 0.8f, 0f));
            p.showerSmoke = Effect(station, "ShowerSteam", stall + new Vector3(0.3f, 1.9f, 0.5f), ParticlePreset.Steam);
            p.propItem = SoapBar(station, stall + new Vector3(0f, 2.5f, -0.3f));
            p.myMoneyParent = MoneyTemplate.Pile(station, "MoneyPile", new Vector3(1.65f, 0f, 1.2f),
                MoneyTemplate.StationColumns, MoneyTemplate.StationRows, MoneyTemplate.StationLayers, lying: false);
            TriggerVolume(station.CreateChild("PropPoint"), new Vector3(1.6f, 2f, 1.2f), new Vector3(0f, 1f, 0f), "PropPoint");
        });
        TreatmentRing.Add(prop.gameObject, prop, prop.playerPosition!.transform.localPosition + RingAbovePad, Palette.SoapPink);
        prop.gameObject.SetActive(open);
        return prop;
    }

    private static void Trash(GameObject root, AreaControllerDisplay area, Vector3 position)
    {
        Station(root, area, "Trash", propType.trash, position, (station, p) =>
        {
            TrashCan(station);
            p.playerPosition = Pad(station, new Vector3(0f, 0f, -1.3f), Palette.TrashGrey);
        });
    }

    private static void UpgradePoint(GameObject root, AreaControllerDisplay area, AreaLook look, Vector3 position, int areaIndex)
    {
        Station(root, area, "UpgradePoint", propType.upgradePoint, position, (station, p) =>
        {
            UpgradeKiosk(station, look.Accent);
            p.playerPosition = Pad(station, new Vector3(0f, 0f, -1.3f), Palette.Coin);
            p.upgradePanel = UpgradePanel.Build(station, p, areaIndex);
        });
    }

    /// <summary>
    /// A zone in front of the place of the second table and of the second shower, where its customers will stand, and
    /// one by the right wall that opens the next room. The zones hang under the area controller, which they find
    /// above them. None carries an arrow of its own: the guide points at a zone when the player can pay for it.
    /// </summary>
    private static void BuildZones(GameObject areaObject, List<PropDisplay> tables, List<PropDisplay> showers, AreaLayout layout, int areaIndex)
    {
        // On open floor the station brings no solid to (the shower's customer spot, the table's pad, both on the
        // camera's side): whoever stands on the tile when it pops in keeps standing on open floor.
        var footprint = new Vector3(0f, 0f, 0.3f);
        if (tables.Count > 1)
            PurchaseZones.Zone(areaObject, "BuyVaccineTable", tables[1].transform.localPosition + tables[1].playerPosition!.transform.localPosition,
                PurchaseZones.SecondTableNumber,
                PriceFor(PurchaseZones.SecondTablePrice, areaIndex), "Vaccine table", tables[1].gameObject);
        if (showers.Count > 1)
            PurchaseZones.Zone(areaObject, "BuyShower", showers[1].transform.localPosition + footprint, PurchaseZones.SecondShowerNumber,
                PriceFor(PurchaseZones.SecondShowerPrice, areaIndex), "Shower", showers[1].gameObject);
        PurchaseZones.Zone(areaObject, "BuyNextArea", layout.NextAreaZone, PurchaseZones.NextAreaNumber,
            PriceFor(PurchaseZones.NextAreaPrice, areaIndex), "Next room", null);
    }

    /// <summary>Piece 0: a rug at the door, potted plants and a paw poster; always shown.</summary>
    private static GameObject WelcomePiece(GameObject root, AreaLook look)
    {
        var piece = root.CreateChild("Welcome", new Vector3(0f, 0f, -5.6f));
        Part(piece, "Rug", PrimitiveMesh.Cylinder, new Vector3(0f, 0.015f, -0.5f), new Vector3(2.6f, 0.01f, 1.5f), look.Rug);
        Part(piece, "RugInner", PrimitiveMesh.Cylinder, new Vector3(0f, 0.022f, -0.5f), new Vector3(2f, 0.01f, 1.05f), Palette.Wall);
        Plant(piece, "PlantLeft", new Vector3(-DoorHalfWidth - 0.9f, 0f, -1.2f), 1f);
        Plant(piece, "PlantRight", new Vector3(DoorHalfWidth + 0.9f, 0f, -1.2f), 1f);
        var poster = Box(piece, "Poster", new Vector3(-2f, 1.5f, 12.75f), new Vector3(1.2f, 1f, 0.05f), Palette.Wall);
        Part(poster, "Paw", PrimitiveMesh.Sphere, new Vector3(0f, -0.1f, -0.6f), new Vector3(0.4f, 0.4f, 0.5f), look.Accent);
        for (int i = 0; i < 4; i++)
            Part(poster, "Toe" + i, PrimitiveMesh.Sphere, new Vector3(-0.27f + i * 0.18f, 0.22f + (i == 1 || i == 2 ? 0.08f : 0f), -0.6f), new Vector3(0.14f, 0.16f, 0.5f), look.Accent);
        return piece;
    }

    /// <summary>Piece 1: benches and a water cooler for the waiting customers.</summary>
    private static GameObject WaitingPiece(GameObject root, AreaLook look)
    {
        var piece = root.CreateChild("WaitingCorner", new Vector3(6.6f, 0f, -5.9f));
        for (int i = 0; i < 2; i++)
        {
            var bench = piece.CreateChild("Bench" + i, new Vector3(-1.2f + i * 2.4f, 0f, 0f));
            Solid(bench, new Vector3(1.9f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f));
            Box(bench, "Seat", new Vector3(0f, 0.45f, 0f), new Vector3(1.9f, 0.12f, 0.6f), look.Accent, shadow: true);
            Box(bench, "Back", new Vector3(0f, 0.8f, -0.27f), new Vector3(1.9f, 0.5f, 0.08f), look.Accent);
            Box(bench, "LegLeft", new Vector3(-0.8f, 0.2f, 0f), new Vector3(0.1f, 0.4f, 0.5f), Palette.Steel);
            Box(bench, "LegRight", new Vector3(0.8f, 0.2f, 0f), new Vector3(0.1f, 0.4f, 0.5f), Palette.Steel);
        }
        var cooler = piece.CreateChild("WaterCooler", new Vector3(2.6f, 0f, 0.3f));
        Solid(cooler, new Vector3(0.5f, 1.6f, 0.5f), new Vector3(0f, 0.8f, 0f));
        Box(cooler, "Body", new Vector3(0f, 0.5f, 0f), new Vector3(0.45f, 1f, 0.45f), Palette.Wall, shadow: true);
        Part(cooler, "Bottle", PrimitiveMesh.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(0.36f, 0.25f, 0.36f), Palette.Water);
        return piece;
    }

    /// <summary>Piece 2: an aquarium on a low cabinet against the left wall.</summary>
    private static GameObject AquariumPiece(GameObject root)
    {
        var piece = root.CreateChild("Aquarium", new Vector3(-9.1f, 0f, 0.7f));
        Solid(piece, new Vector3(0.9f, 1.8f, 1.8f), new Vector3(0f, 0.9f, 0f));
        Box(piece, "Cabinet", new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 1.8f), Palette.Wood, shadow: true);
        Box(piece, "Tank", new Vector3(0f, 1.25f, 0f), new Vector3(0.7f, 0.9f, 1.7f), Palette.Water);
        Box(piece, "Sand", new Vector3(0f, 0.85f, 0f), new Vector3(0.68f, 0.1f, 1.68f), Palette.Sand);
        Box(piece, "Lid", new Vector3(0f, 1.72f, 0f), new Vector3(0.74f, 0.05f, 1.74f), Palette.Outline);
        for (int i = 0; i < 3; i++)
            Part(piece, "Fish" + i, PrimitiveMesh.Sphere, new Vector3(0.05f, 1.1f + i * 0.17f, -0.5f + i * 0.45f), new Vector3(0.12f, 0.12f, 0.24f), i == 1 ? Palette.Coin : Palette.Fish);
        Part(piece, "Weed", PrimitiveMesh.Cone, new Vector3(0f, 1.15f, 0.6f), new Vector3(0.2f, 0.5f, 0.2f), Palette.Leaf);
        return piece;
    }

    /// <summary>Piece 2 of the blush room: a cat tree and toy balls against the left wall.</summary>
    private static GameObject PlayCornerPiece(GameObject root, AreaLook look)
    {
        var piece = root.CreateChild("PlayCorner", new Vector3(-9.0f, 0f, 0.7f));
        Solid(piece, new Vector3(1.1f, 2f, 1.1f), new Vector3(0f, 1f, 0f));
        Part(piece, "Post", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.22f, 0.9f, 0.22f), Palette.Wood);
        Part(piece, "Base", PrimitiveMesh.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(1.1f, 0.06f, 1.1f), look.Trim);
        Part(piece, "Deck", PrimitiveMesh.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.9f, 0.06f, 0.9f), look.Trim);
        Part(piece, "Bed", PrimitiveMesh.Cylinder, new Vector3(0f, 1.85f, 0f), new Vector3(0.8f, 0.12f, 0.8f), look.Accent);
        Part(piece, "Cushion", PrimitiveMesh.Cylinder, new Vector3(0f, 1.93f, 0f), new Vector3(0.6f, 0.04f, 0.6f), Palette.Wall);
        Part(piece, "Dangle", PrimitiveMesh.Sphere, new Vector3(0.45f, 0.85f, -0.2f), new Vector3(0.16f, 0.16f, 0.16f), Palette.Coin);
        var toys = root.CreateChild("Toys", new Vector3(-8.4f, 0f, 2.2f));
        toys.transform.SetParent(piece.transform, true);
        Part(toys, "BallRed", PrimitiveMesh.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Palette.Danger);
        Part(toys, "BallBlue", PrimitiveMesh.Sphere, new Vector3(0.35f, 0.12f, -0.25f), new Vector3(0.24f, 0.24f, 0.24f), Palette.VaccineBlue);
        Part(toys, "Bone", PrimitiveMesh.Capsule, new Vector3(-0.3f, 0.06f, -0.3f), new Vector3(0.12f, 0.2f, 0.12f), Palette.Wall).transform.localRotation = MathUtil.Euler(0f, 30f, 90f);
        return piece;
    }

    /// <summary>Piece 3: big plants and a lamp that make the right corner homely.</summary>
    private static GameObject GardenPiece(GameObject root, AreaLook look)
    {
        var piece = root.CreateChild("Garden", new Vector3(9.1f, 0f, -1.8f));
        Plant(piece, "TallPlant", new Vector3(0f, 0f, 0.9f), 1.5f);
        Plant(piece, "Fern", new Vector3(0f, 0f, -0.9f), 1.1f);
        var lamp = piece.CreateChild("Lamp", new Vector3(-0.2f, 0f, 0f));
        Part(lamp, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.06f, 0.9f, 0.06f), Palette.Steel);
        Part(lamp, "Shade", PrimitiveMesh.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(0.6f, 0.4f, 0.6f), look.Trim);
        return piece;
    }

    private static void Plant(GameObject parent, string name, Vector3 foot, float size)
    {
        var plant = parent.CreateChild(name, foot);
        Solid(plant, new Vector3(0.7f, 1.5f, 0.7f) * size, new Vector3(0f, 0.75f * size, 0f));
        Part(plant, "Pot", PrimitiveMesh.Cylinder, new Vector3(0f, 0.25f * size, 0f), new Vector3(0.55f, 0.25f, 0.55f) * size, Palette.PlantPot, shadow: true);
        Part(plant, "Leaves", PrimitiveMesh.Sphere, new Vector3(0f, 0.85f * size, 0f), new Vector3(0.8f, 0.9f, 0.8f) * size, Palette.Leaf, shadow: true);
        Part(plant, "Top", PrimitiveMesh.Sphere, new Vector3(0.1f, 1.25f * size, 0.05f), new Vector3(0.5f, 0.55f, 0.5f) * size, Palette.Leaf * 1.1f);
    }
}
