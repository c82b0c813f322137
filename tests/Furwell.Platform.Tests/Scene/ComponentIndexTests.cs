/*
 * Compares the scene's lookups by component type with a plain walk over its objects, while random
 * edits add, remove, switch and move things. Walk gives the expected answer and Check compares it
 * with the lookups, both with and without inactive objects. The first round edits one scene, a key
 * press then loads the second, and the next round edits that one together with what was kept
 * across the load.
 */
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

public class ComponentIndexTests
{
    private interface IMarked { }

    /// <summary>
    /// The types overlap on purpose: a DerivedMarker must be found as Marker and as IMarked, an
    /// OtherMarked only as IMarked or itself. Lookups by interface, base class and exact class are
    /// thus all tried.
    /// </summary>
    private class Marker : Component, IMarked { }

    private sealed class DerivedMarker : Marker { }

    private sealed class OtherMarked : Component, IMarked { }

    private sealed class LoadOnL : Actor
    {
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Furwell.Platform.Input.KeyCode.L)) Application.LoadScene(1);
        }
    }

    /// <summary>The answer a walk over every object in the scene's order gives.</summary>
    private static List<T> Walk<T>(Furwell.Platform.Scene.Scene scene, bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var o in scene.ObjectsInOrder)
        {
            // A destroyed object can still be in the scene's order when Check runs before the next
            // step, so it is passed over here.
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            // Relies on GetComponents adding to the list; clearing it would leave only the last
            // object's components.
            o.GetComponents(found);
        }
        return found;
    }

    private static void Check(Furwell.Platform.Scene.Scene scene)
    {
        foreach (var inactive in new[] { false, true })
        {
            var marked = new List<IMarked>();
            scene.FindObjectsOfType(marked, inactive);
            // List equality covers order as well as content, so a lookup that returns the right
            // components in another order fails.
            Assert.Equal(Walk<IMarked>(scene, inactive), marked);
            var markers = new List<Marker>();
            scene.FindObjectsOfType(markers, inactive);
            Assert.Equal(Walk<Marker>(scene, inactive), markers);
            // Both sides may be null, when no such component exists, and that counts as agreement.
            Assert.Same(Walk<OtherMarked>(scene, inactive).FirstOrDefault(), scene.FindObjectOfType<OtherMarked>(inactive));
        }
    }

    /// <summary>Finding components by kind reads an index; after random edits it must agree with a walk of the tree.</summary>
    [Fact]
    public void Finding_by_kind_agrees_with_a_walk_of_the_tree_after_random_edits_and_a_scene_load()
    {
        var first = new SceneDefinition("First", s =>
        {
            var keeper = s.CreateObject("Keeper");
            keeper.AddComponent<Marker>();
            keeper.CreateChild("KeptChild").AddComponent<OtherMarked>();
            s.DontDestroyOnLoad(keeper);
            s.CreateObject("Loader").AddComponent<LoadOnL>();
        });
        var second = new SceneDefinition("Second", s => s.CreateObject("Fresh").AddComponent<DerivedMarker>());
        // Built for its effect only: it puts the second definition at index 1, which LoadOnL
        // loads.
        _ = new SceneList(first, second);
        using var host = HeadlessHost.Start(first);
        var random = new Random(3);
        for (var round = 0; round < 2; round++)
        {
            for (var step = 0; step < 150; step++)
            {
                // Read anew at each step, because a load replaces the host's scene.
                var scene = host.Scene;
                var objects = scene.ObjectsInOrder.Where(o => !o.IsDestroyed).ToList();
                var pick = objects[random.Next(objects.Count)];
                switch (random.Next(7))
                {
                    case 0:
                        var made = random.Next(2) == 0 ? scene.CreateObject("Made") : pick.CreateChild("Child");
                        if (random.Next(2) == 0) made.AddComponent<Marker>();
                        break;
                    case 1:
                        switch (random.Next(3))
                        {
                            case 0: pick.AddComponent<Marker>(); break;
                            case 1: pick.AddComponent<DerivedMarker>(); break;
                            default: pick.AddComponent<OtherMarked>(); break;
                        }
                        break;
                    case 2:
                        pick.SetActive(!pick.activeSelf);
                        break;
                    case 3:
                        // Sparing these two keeps Keeper for the load to carry over and Loader to
                        // start it, and leaves at least one object to pick.
                        if (pick.name is not ("Keeper" or "Loader")) scene.Destroy(pick);
                        break;
                    case 4:
                        var c = pick.GetComponent<IMarked>();
                        if (c != null) scene.Destroy((Component)c);
                        break;
                    default:
                        if (random.Next(2) == 0) pick.transform.SetParent(null, false);
                        break;
                }
                // Checked once with the edit just made and again after a step, so the lookups must
                // be right within the same frame too.
                Check(scene);
                host.Step();
                Check(host.Scene);
            }
            if (round == 0)
            {
                // Only Loader's Update answers the key, so the edits that seed 3 yields must leave
                // Loader active at this point.
                host.Input.Press(Furwell.Platform.Input.KeyCode.L);
                host.Step(3);
                Assert.Equal("Second", host.Scene.name);
                Check(host.Scene);
            }
        }
    }
}
