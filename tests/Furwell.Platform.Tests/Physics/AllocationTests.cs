/*
 * Measures that a warmed-up scene steps without allocating managed memory on the test's thread. It
 * sets out 196 still colliders, four trigger capsules that circle through them, and a character
 * body pushed about by Walker. After a warm-up, allocated bytes are read before and after 300
 * steps and must be equal. The contact counts show that the movers were really touching things
 * meanwhile.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

/// <summary>
/// Tests in the same xunit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class Circler : Actor
    {
        /// <summary>
        /// An angle in radians that grows by one per second, so a lap takes about 6.28 s. Different
        /// starting values spread the movers round the circle.
        /// </summary>
        public float Phase;
        public int Contacts;

        protected internal override void FixedUpdate()
        {
            Phase += Time.fixedDeltaTime;
            // The circle has a radius of 8 round (10, 10), which keeps it inside the grid of
            // colliders reaching from 0 to 19.5.
            transform.position = new Vector3(10f + MathF.Sin(Phase) * 8f, 0f, 10f + MathF.Cos(Phase) * 8f);
        }

        protected internal override void OnTriggerEnter(Collider other) => Contacts++;
        protected internal override void OnTriggerStay(Collider other) => Contacts++;
        protected internal override void OnTriggerExit(Collider other) => Contacts++;
    }

    private sealed class Walker : Actor
    {
        public CharacterBody Body = null!;
        public float Phase;

        protected internal override void Update()
        {
            Phase += Time.deltaTime;
            // The push has a fixed length of 0.2 per frame while its direction turns, so the body
            // keeps moving on a curve.
            Body.Move(new Vector3(MathF.Cos(Phase), 0f, MathF.Sin(Phase)) * 0.2f);
        }
    }

    [Fact]
    public void Warm_physics_steps_with_two_hundred_colliders_allocate_nothing()
    {
        var movers = new List<Circler>();
        using var host = HeadlessHost.Start(s =>
        {
            // A 14 by 14 grid of pads and crates, every third a trigger.
            for (var i = 0; i < 196; i++)
            {
                var o = s.CreateObject("static" + i);
                // The remainder gives the column and the quotient the row: i = 15 is column 1, row
                // 1, at (1.5, 0, 1.5).
                o.transform.position = new Vector3(i % 14 * 1.5f, 0f, i / 14 * 1.5f);
                if (i % 2 == 0) o.AddComponent<BoxCollider>(c => { c.isTrigger = i % 3 == 0; c.size = new Vector3(1f, 1f, 1f); });
                else o.AddComponent<SphereCollider>(c => { c.isTrigger = i % 3 == 0; c.radius = 0.5f; });
            }
            for (var i = 0; i < 4; i++)
            {
                var m = s.CreateObject("mover" + i);
                m.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 0.4f; c.height = 1.8f; });
                movers.Add(m.AddComponent<Circler>(c => c.Phase = i * 1.5f));
            }
            var player = s.CreateObject("player");
            player.transform.position = new Vector3(-3f, 0f, -3f);
            // The body is made first because Walker needs it in its Update.
            var body = player.AddComponent<CharacterBody>();
            player.AddComponent<Walker>(w => w.Body = body);
        });
        // Warm up for a full lap, so every cell the movers visit exists and the contact table has its size.
        host.Advance(7f);
        // This sum comes before the first byte reading because LINQ itself allocates, and that
        // must not count.
        var contactsBefore = movers.Sum(m => m.Contacts);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        // The second reading is stored before the checks below, whose sum and message would
        // otherwise add to it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(movers.Sum(m => m.Contacts) > contactsBefore + 100, "the movers must be meeting colliders while measured");
        Assert.Equal(0, allocated);
    }
}
