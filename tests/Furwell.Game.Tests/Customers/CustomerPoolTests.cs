/*
 * Checks that reusing customers from the pool cannot be told from building them anew. The first
 * test drives two hosts in lockstep through one random script and compares state dumps of
 * customers held at the same index in two lists. The second plays the whole clinic with and
 * without the pool, compares what the runs decided, and meanwhile searches the scene for
 * references to customers waiting in the pool. Both also require that reuse really took place,
 * since without it the comparisons would prove nothing.
 */
using System.Numerics;
using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Customers;
using Furwell.Game.Tests.Autopilot;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Customers;

public class CustomerPoolTests
{
    /// <summary>
    /// Two hosts play the same random script of customers arriving, being handled and leaving: one builds every
    /// customer, the other reuses the ones that left. After every step each live customer must dump exactly as its
    /// twin, random numbers drawn at its build, wake and start included.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_reused_customer_is_the_same_as_a_freshly_built_one_over_random_visits(int seed)
    {
        using var fresh = HeadlessHost.Start(_ => { }, seed: seed);
        using var reused = HeadlessHost.Start(_ => { }, seed: seed);
        // Both hosts share a seed, so their own random streams start level, and this switch is the
        // one difference between them.
        fresh.Runtime.PoolTemplates = false;
        var hosts = new[] { fresh, reused };
        var live = new[] { new List<GameObject>(), new List<GameObject>() };
        var stations = new GameObject[2];
        for (var h = 0; h < 2; h++) stations[h] = hosts[h].Scene.CreateObject("Station");
        var script = new Random(seed * 7919);
        var reuses = 0;

        for (var op = 0; op < 160; op++)
        {
            // The four draws are made once per step, before the loop over the hosts and whatever
            // the kind needs, so both hosts get the same values and the script never shifts.
            var kind = script.Next(6);
            var pick = script.Next(1000);
            var amount = script.Next(1, 40);
            var at = new Vector3(script.Next(-50, 50) * 0.1f, 0f, script.Next(-50, 50) * 0.1f);
            for (var h = 0; h < 2; h++)
            {
                var host = hosts[h];
                var list = live[h];
                // With nobody left to handle, any kind turns into an arrival, which also keeps the
                // modulo below from dividing by zero.
                if (kind == 0 || list.Count == 0)
                {
                    var waiting = host.Scene.PooledCount(CustomerTemplate.Customer);
                    var c = host.Scene.Instantiate(CustomerTemplate.Customer, at, Quaternion.Identity);
                    // A pool that is smaller after the call than before it has handed out a
                    // customer; a newly built one leaves the count alone.
                    if (h == 1 && host.Scene.PooledCount(CustomerTemplate.Customer) < waiting) reuses++;
                    // One arrival in five stays inactive, so customers that leave before they ever
                    // woke are put through the pool too.
                    if (pick % 5 != 0) c.SetActive(true);
                    list.Add(c);
                    continue;
                }
                var customerObject = list[pick % list.Count];
                var customer = customerObject.GetComponent<CustomerDisplay>()!;
                switch (kind)
                {
                    case 1:
                        host.Step(amount);
                        break;
                    case 2:
                        host.Scene.Destroy(customerObject);
                        list.Remove(customerObject);
                        // Runs one to four frames after the departure, so the next arrival meets
                        // the pool at varying moments.
                        host.Step(1 + amount % 4);
                        break;
                    case 3:
                        // The visit's middle: the pet is put on a station outside the customer and treated.
                        customerObject.SetActive(true);
                        var pet = customer.myPetList[amount % customer.myPetList.Count].GetComponent<PetDisplay>()!;
                        customer.myPet = pet;
                        pet.myOwner = customer;
                        pet.gameObject.SetActive(true);
                        pet.iAmDirty = amount % 2 == 0;
                        pet.GoTargetPos(stations[h], shower: amount % 3 == 0);
                        if (amount % 2 == 0) customer.StartRoutine(pet.CleanMe());
                        break;
                    case 4:
                        customerObject.SetActive(true);
                        customer.Happy();
                        customer.Walk(amount % 3);
                        customer.transform.position = at;
                        customer.ChooseSkinCombine();
                        break;
                    default:
                        customerObject.SetActive(true);
                        customer.dogList[amount % customer.dogList.Count].SetActive(true);
                        customer.Cry();
                        customer.SetScale();
                        break;
                }
            }
            // The customer just handled (or the newest, after an arrival) every step; all of them every eighth step.
            for (var i = 0; i < live[0].Count; i++)
            {
                // After an arrival this is the last index, otherwise the picked one. If an empty
                // list forced the arrival, the count is 1 and pick % 1 gives 0, the newcomer.
                // After a departure the pick is taken over the shorter list, so it lands on one of
                // those who stayed.
                var handled = live[0].Count > 0 && (kind == 0 ? i == live[0].Count - 1 : i == pick % live[0].Count);
                if (!handled && op % 8 != 7) continue;
                var expected = StateDump.Of(live[0][i]);
                var actual = StateDump.Of(live[1][i]);
                if (expected != actual)
                    Assert.Fail($"after step {op} (kind {kind}), customer {i}: {StateDump.FirstDifference(expected, actual)}");
            }
        }
        Assert.True(reuses > 10, $"only {reuses} customers came from the pool");
        // One more draw from each host shows whether the streams are still level; a reuse that
        // drew more or fewer numbers than a build would shift them.
        Assert.Equal(fresh.Runtime.Random.Range(0, 1 << 30), reused.Runtime.Random.Range(0, 1 << 30));
    }

    /// <summary>Everything the game decides in three minutes of autopilot: the save, the tallies, every collider's place.</summary>
    private static string Play(bool pool, List<string>? stale = null)
    {
        var prefs = new MemoryPreferenceStore();
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, 11);
        host.Runtime.PoolTemplates = pool;
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        var reused = 0;
        for (var frame = 0; frame < 180 * 60; frame++)
        {
            host.Step();
            // Without a list the run just plays. With one, the scene is searched every fifteenth
            // frame, 720 times in the 10800 frames.
            if (stale == null || frame % 15 != 0) continue;
            // No more sweeps once 20 entries are held, which keeps a failure readable; a single
            // sweep may still carry the list past 20.
            if (stale.Count < 20) stale.AddRange(StaleReferenceFinder.Find(host.Scene));
            // Keeps the highest incarnation seen on a customer, as proof that the same object came
            // back several times.
            foreach (var c in host.Scene.FindObjectsOfType<CustomerDisplay>()) reused = Math.Max(reused, c.gameObject.Incarnation);
        }
        if (stale != null) Assert.True(reused >= 3, $"customers came back from the pool at most {reused} times");
        return ClinicDecisions.Of(prefs, driver, host.Scene);
    }

    [Fact]
    public void Three_minutes_of_the_clinic_decide_the_same_with_and_without_the_pool_and_nothing_holds_a_customer_that_left()
    {
        var stale = new List<string>();
        var pooled = Play(pool: true, stale);
        var built = Play(pool: false);
        // Two runs that saved nothing would also be equal, so the save must hold a money entry
        // first.
        Assert.Contains("Money=", built);
        Assert.Equal(built, pooled);
        Assert.True(stale.Count == 0, "references to customers waiting in the pool:\n" + string.Join("\n", stale.Distinct()));
    }
}
