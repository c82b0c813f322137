using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Props;

/// <summary>The smallest clinic a station needs: a level manager with its prices and a player with empty hands.</summary>
internal sealed class PropFixture : IDisposable
{
    public const int VaccinePrice = 6;
    public const int ShowerPrice = 8;
    public const int FoodsPrice = 4;
    public const int HandSlots = 3;

    public HeadlessHost Host { get; private set; } = null!;
    public LevelManager Level { get; private set; } = null!;
    public PlayerDisplay Player { get; private set; } = null!;

    /// <summary>A game manager, when the build adds one.</summary>
    public GameManager? Game { get; set; }

    public static PropFixture Start(Action<Scene, PropFixture>? build = null, IPreferenceStore? prefs = null)
    {
        var fixture = new PropFixture();
        fixture.Host = HeadlessHost.Start(scene =>
        {
            var levelObject = scene.CreateObject("LevelManager");
            fixture.Level = levelObject.AddComponent<LevelManager>(c =>
            {
                c.vaccainePrice = VaccinePrice;
                c.showerPrice = ShowerPrice;
                c.foodsPrice = FoodsPrice;
            });

            var playerObject = scene.CreateObject("Player");
            playerObject.tag = "Player";
            var vaccines = Slots(playerObject, "Vaccine", HandSlots);
            var soaps = Slots(playerObject, "Soap", HandSlots);
            playerObject.AddComponent<Joystick>();
            fixture.Player = playerObject.AddComponent<PlayerDisplay>(c =>
            {
                c.vacaineList = vaccines;
                c.soapList = soaps;
            });
            fixture.Level.player = playerObject;

            build?.Invoke(scene, fixture);
        }, prefs ?? new MemoryPreferenceStore());
        fixture.Host.Step();
        return fixture;
    }

    /// <summary>Inactive children that serve as pooled slots (items in the hands, queue spots).</summary>
    public static List<GameObject> Slots(GameObject parent, string name, int count)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var slot = parent.CreateChild(name + i);
            slot.SetActive(false);
            list.Add(slot);
        }
        return list;
    }

    /// <summary>A prop of the given kind with its pad as a child, the pad's prop left for its first frame to find.</summary>
    public static (PropDisplay Prop, PlatformTrigger Pad) Station(Scene scene, propType kind, Action<GameObject, PropDisplay>? configure = null)
    {
        var root = scene.CreateObject(kind.ToString());
        var prop = root.AddComponent<PropDisplay>(p =>
        {
            p.prop = kind;
            configure?.Invoke(root, p);
        });
        var padObject = root.CreateChild("Pad");
        padObject.tag = "Trigger";
        var pad = padObject.AddComponent<PlatformTrigger>();
        return (prop, pad);
    }

    public static int CountActive(List<GameObject> list)
    {
        int n = 0;
        foreach (var item in list)
            if (item.activeSelf) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
