/*
 * Checks a spawner that puts template objects on a row of spawn points, either at random on the
 * free points or in list order, and keeps them hidden until the player is near. The fixture holds
 * the settings; a test sets them, calls Start, and then reads the spawner, player and points that
 * Start filled in. Moving the player and stepping the host drives the opening. Wrong setups must
 * give a warning and still spawn what they can.
 */
using System.Numerics;
using Furwell.Game.Player;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

public class ObstacleDisplayTests
{
    /// <summary>
    /// The player starts at the origin, so it is 50 units away, well outside the default detection
    /// distance of 20.
    /// </summary>
    private static readonly Vector3 SpawnerAt = new(0f, 0f, 50f);

    /// <summary>
    /// Settings must be given before Start, which reads them once while building the scene. Use a
    /// new fixture for each host, because Start adds to the point list without clearing it.
    /// </summary>
    private sealed class Fixture
    {
        public int Points = 3;
        public int[] Occupied = [];
        public string[] Templates = ["A", "B", "C"];
        public bool Random;
        public bool DirectOpen;
        public float Detect = 20f;

        public ObstacleDisplay Spawner = null!;
        public GameObject Player = null!;
        public List<Transform> PointList = new();

        public HeadlessHost Start()
        {
            var host = HeadlessHost.Start(scene =>
            {
                Player = scene.CreateObject("Player");
                var display = Player.AddComponent<PlayerDisplay>();
                var root = scene.CreateObject("Stretch");
                root.transform.position = SpawnerAt;
                var points = root.CreateChild("SpawnPositions");
                for (var i = 0; i < Points; i++)
                {
                    // The points stand 2 units apart from x = -2, each turned 30 degrees more than
                    // the one before, so an object on the wrong point or with the wrong turn can
                    // be told apart.
                    var p = points.CreateChild("Point" + i, new Vector3(i * 2f - 2f, 0f, 0f));
                    p.transform.localRotation = MathUtil.Euler(0f, 30f * i, 0f);
                    // A point counts as taken when it already has a child, so an empty object is
                    // enough to occupy it.
                    if (Array.IndexOf(Occupied, i) >= 0) p.CreateChild("Occupant");
                    PointList.Add(p.transform);
                }
                var templates = new List<ObjectTemplate>();
                foreach (var name in Templates) templates.Add(new ObjectTemplate(name, o => o.CreateChild("Body")));
                Spawner = root.AddComponent<ObstacleDisplay>(o =>
                {
                    o.spawnPositions = points;
                    o.spawnObjectPrefabList = templates;
                    o.randomSpawn = Random;
                    o.directOpenObject = DirectOpen;
                    o.spawnDetectDistance = Detect;
                    // The spawner gets the player's display component directly, so the test
                    // doesn't depend on how it would otherwise be found.
                    o._playerDisplay = display;
                });
            }, new MemoryPreferenceStore(), seed: 7);
            // The first step lets the spawner run, so the tests find its objects already made when
            // Start returns.
            host.Step();
            return host;
        }
    }

    [Fact]
    public void Random_mode_fills_only_the_empty_points_turned_like_them()
    {
        var f = new Fixture { Points = 5, Occupied = [1, 3], Random = true, Templates = ["A", "B"] };
        using var host = f.Start();

        // Five points less the two occupied ones leave three, although there are only two
        // templates: random mode may use a template again.
        Assert.Equal(3, f.Spawner.obstacleObjectList.Count);
        foreach (var i in new[] { 1, 3 })
        {
            Assert.Equal(1, f.PointList[i].childCount);
            Assert.Equal("Occupant", f.PointList[i].GetChild(0).gameObject.name);
        }
        foreach (var i in new[] { 0, 2, 4 })
        {
            // Single demands exactly one spawned object per free point, so both a skipped point
            // and a doubled one fail.
            var spawned = Assert.Single(f.Spawner.obstacleObjectList, o => o.transform.parent == f.PointList[i]);
            Assert.Contains(spawned.name, new[] { "A", "B" });
            Assert.Equal(Vector3.Zero, spawned.transform.localPosition);
            Assert.True(Vector3.Distance(f.PointList[i].position, spawned.transform.position) < 1e-4f);
            // A quaternion and its negative stand for the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(f.PointList[i].rotation, spawned.transform.rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void Sequential_mode_puts_template_i_on_point_i_turned_like_it()
    {
        var f = new Fixture { Points = 4 };
        using var host = f.Start();

        Assert.Equal(3, f.Spawner.obstacleObjectList.Count);
        for (var i = 0; i < 3; i++)
        {
            var spawned = f.Spawner.obstacleObjectList[i];
            Assert.Equal(f.Templates[i], spawned.name);
            Assert.Same(f.PointList[i], spawned.transform.parent);
            Assert.True(MathF.Abs(Quaternion.Dot(f.PointList[i].rotation, spawned.transform.rotation)) > 0.9999f);
        }
        // There are three templates for four points, and templates are not reused in order mode,
        // so the last point stays empty.
        Assert.Equal(0, f.PointList[3].childCount);
    }

    [Fact]
    public void Spawned_objects_stay_hidden_until_the_player_comes_near_and_then_stay_shown()
    {
        var f = new Fixture { Detect = 20f };
        using var host = f.Start();
        host.Step(5);
        // The objects exist from the start but are inactive; coming near only switches them on.
        Assert.All(f.Spawner.obstacleObjectList, o => Assert.False(o.activeSelf));

        // 20.5 and then 19.5 units bracket the limit of 20, so the switch is pinned to within half
        // a unit on either side.
        f.Player.transform.position = SpawnerAt - new Vector3(0f, 0f, 20.5f);
        host.Step(2);
        Assert.All(f.Spawner.obstacleObjectList, o => Assert.False(o.activeSelf));

        f.Player.transform.position = SpawnerAt - new Vector3(0f, 0f, 19.5f);
        host.Step();
        Assert.True(f.Spawner.allObjectOpen);
        Assert.All(f.Spawner.obstacleObjectList, o => Assert.True(o.activeSelf));

        // Opening is one-way: a player who leaves again, even to 200 units, must not hide the
        // objects.
        f.Player.transform.position = SpawnerAt - new Vector3(0f, 0f, 200f);
        host.Step(2);
        Assert.All(f.Spawner.obstacleObjectList, o => Assert.True(o.activeSelf));
    }

    [Fact]
    public void Direct_open_shows_everything_from_the_first_frame_whatever_the_distance()
    {
        var f = new Fixture { DirectOpen = true, Random = true };
        using var host = f.Start();
        // The player stands 550 units from the spawner, so distance cannot be what opened the
        // objects.
        f.Player.transform.position = new Vector3(0f, 0f, -500f);
        host.Step(3);
        Assert.Equal(3, f.Spawner.obstacleObjectList.Count);
        Assert.All(f.Spawner.obstacleObjectList, o => Assert.True(o.activeSelf));
    }

    /// <summary>
    /// The rows cover fewer points than templates, fewer templates than points, and no templates.
    /// The smaller of the two counts is what gets spawned, so 2 points with 3 templates give 2
    /// objects.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "A", "B", "C" }, 2, "only 2 spawn points")]
    [InlineData(4, new[] { "A", "B", "C" }, 3, "only 3 templates")]
    [InlineData(3, new string[0], 0, "no templates")]
    public void A_spawner_set_up_wrongly_says_so_and_spawns_what_it_can(int points, string[] templates, int spawned, string said)
    {
        var f = new Fixture { Points = points, Templates = templates, DirectOpen = true };
        using var host = f.Start();
        host.Step(2);
        Assert.Equal(spawned, f.Spawner.obstacleObjectList.Count);
        // Objects are checked against points by index, so the ones that do fit must still land in
        // order from the first point.
        for (var i = 0; i < spawned; i++) Assert.Same(f.PointList[i], f.Spawner.obstacleObjectList[i].transform.parent);
        Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains(said));
    }
}
