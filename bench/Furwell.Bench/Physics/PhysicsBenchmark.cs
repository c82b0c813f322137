/*
 * Drives two separate physics worlds step by step and prints time, allocations and the state they
 * end in. Pile takes one world through falling, settling, sleeping and being kept awake, and each
 * phase starts from what the one before left, so their order matters. Rig builds its own world and
 * sets steering and torque before each step. Both call Simulate directly instead of stepping the
 * host, so the figures cover physics alone.
 */
using System.Diagnostics;
using System.Numerics;
using Furwell.Content.Rigs;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Bench.Physics;

/// <summary>
/// Rigid bodies and wheels, timed one physics step at a time: 200 bodies dropped into a walled box (while they
/// tumble, once they rest and sleep, and resting with sleep turned off so the solver works every step), and the
/// four-wheeled rig driving in circles. Each figure is time per 20 ms step and bytes allocated per step.
/// </summary>
[BenchName("physics", "200 bodies piled in a box (tumbling, asleep, resting awake); the wheel rig driving; per physics step")]
public static class PhysicsBenchmark
{
    private const float Step = 0.02f;
    private const int Bodies = 200;

    public static void Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;
        Pile(steps);
        // The rig gets three times the steps of the pile: with the default 1000 that is 3000 timed
        // steps, or 60 simulated seconds, and as many again for the byte count.
        Rig(steps * 3);
    }

    private static void Pile(int steps)
    {
        var bodies = new List<Rigidbody>();
        using var host = HeadlessHost.Start(s => BuildPile(s, bodies), seed: 3);
        var world = host.Scene.System<PhysicsWorld>();
        // Measure advances the world twice over: 100 timed steps for the first 2 s, then 100 more
        // for the bytes. The bodies are therefore 4 s into their fall afterwards.
        var falling = Measure(world, 100, out var fallingBytes);
        Console.WriteLine($"{Bodies} bodies falling into the box, first 2 s:   {falling.Summary()}   {fallingBytes:F1} B/step over the next 2 s");
        var settled = 0;
        // Ends as soon as no body is awake. The cap of 3000 steps, 60 s, stops the wait if some
        // never fall asleep; the line printed next then shows fewer than 200 asleep.
        while (world.AwakeBodyCount > 0 && settled < 3000)
        {
            world.Simulate(Step);
            settled++;
        }
        // The 200 added are the steps Measure already took: with 150 settling steps this prints
        // (150 + 200) * 0.02 = 7.0 s.
        Console.WriteLine($"  asleep after {(settled + 200) * Step:F1} s: {Bodies - world.AwakeBodyCount} of {Bodies}; {world.BodyContactCount} contact points in the last awake step");
        var asleep = Measure(world, steps, out var asleepBytes);
        Console.WriteLine($"{Bodies} bodies resting, asleep:                 {asleep.Summary()}   {asleepBytes:F1} B/step   (goal: under 1000 µs, 0 B)");

        foreach (var b in bodies)
        {
            // The threshold drops to zero before the wake-up, so no body is woken under the old
            // one. The awake count printed at the end shows whether they stayed awake.
            b.sleepThreshold = 0f;
            b.WakeUp();
        }
        // These 200 steps are run for their effect and their figures dropped, so the jolt of
        // waking the pile stays out of the measurement.
        Measure(world, 100, out _);
        var awake = Measure(world, steps, out var awakeBytes);
        var moved = 0f;
        foreach (var b in bodies) moved = MathF.Max(moved, b.velocity.Length());
        Console.WriteLine($"{Bodies} bodies resting, kept awake:             {awake.Summary()}   {awakeBytes:F1} B/step   (goal: under 1000 µs, 0 B)");
        Console.WriteLine($"  {world.AwakeBodyCount} awake, {world.BodyContactCount} contact points, fastest body {moved * 1000f:F2} mm/s");
    }

    /// <summary>
    /// The inside of the box is 8 by 8 m: each wall is 0.5 m thick and centred 0.25 m beyond half,
    /// so its inner face lies exactly at 4. The floor's top is at y = 0, and its extra metre of
    /// width carries it under the walls.
    /// </summary>
    private static void BuildPile(Scene s, List<Rigidbody> bodies)
    {
        const float half = 4f;
        const float wall = 3f;
        Block(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * half + 1f, 1f, 2f * half + 1f));
        Block(s, "North", new Vector3(0f, wall / 2f, half + 0.25f), new Vector3(2f * half, wall, 0.5f));
        Block(s, "South", new Vector3(0f, wall / 2f, -half - 0.25f), new Vector3(2f * half, wall, 0.5f));
        Block(s, "East", new Vector3(half + 0.25f, wall / 2f, 0f), new Vector3(0.5f, wall, 2f * half));
        Block(s, "West", new Vector3(-half - 0.25f, wall / 2f, 0f), new Vector3(0.5f, wall, 2f * half));
        var random = new Random(7);
        for (var i = 0; i < Bodies; i++)
        {
            // Each layer is a 7 by 7 grid, so 200 bodies fill four layers and put 4 in a fifth.
            // Body 100 is in layer 2, cell 2: x from -1, y 2.3, z from -3, with up to 0.2 m of
            // random shift in x and z.
            var layer = i / 49;
            var cell = i % 49;
            var at = new Vector3(-3f + cell % 7 + (float)random.NextDouble() * 0.2f, 0.5f + layer * 0.9f, -3f + cell / 7 + (float)random.NextDouble() * 0.2f);
            var o = s.CreateObject("Body" + i);
            o.transform.position = at;
            o.transform.rotation = MathUtil.Euler((float)random.NextDouble() * 40f, (float)random.NextDouble() * 360f, 0f);
            // Three of every five bodies are boxes and two are spheres, 120 and 80 in all.
            if (i % 5 < 3) o.AddComponent<BoxCollider>(c => c.size = new Vector3(0.6f, 0.5f, 0.7f));
            else o.AddComponent<SphereCollider>(c => c.radius = 0.3f);
            bodies.Add(o.AddComponent<Rigidbody>());
        }
    }

    private static void Block(Scene s, string name, Vector3 center, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.transform.position = center;
        o.AddComponent<BoxCollider>(c => c.size = size);
    }

    private static void Rig(int steps)
    {
        // Set inside the scene callback, which must have run by the time Start returns, as the
        // lines below read it.
        Rigidbody rig = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Block(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
            rig = WheelRigTemplate.Create(s, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        }, seed: 3);
        var world = host.Scene.System<PhysicsWorld>();
        var wheels = WheelRigTemplate.Wheels(rig);
        var t = 0;
        // Called once before each step, since t counts steps and sets the phase of the steering. A
        // full swing takes 8 s, or 400 steps: at t = 100 the sine is 1 and the steer 25°, at t =
        // 300 it is 5°. Wheels 0 and 1 steer, 2 and 3 drive.
        void Drive()
        {
            // Rounds of a wobbling circle at about 10 m/s: the throttle holds the speed, the steer swings between 5° and 25°.
            var steer = 15f + 10f * MathF.Sin(t * Step * MathF.PI / 4f);
            var torque = rig.velocity.Length() < 10f ? 300f : 0f;
            wheels[0].steerAngle = steer;
            wheels[1].steerAngle = steer;
            wheels[2].motorTorque = torque;
            wheels[3].motorTorque = torque;
            t++;
        }
        var warm = Stopwatch.StartNew();
        // Ends at the time limit or at 20000 steps, 400 simulated seconds, whichever comes first,
        // which bounds how far a fast machine drives before measuring.
        while (warm.Elapsed.TotalSeconds < Sampler.WarmUpSeconds && t < 20000)
        {
            Drive();
            world.Simulate(Step);
        }
        var sampler = new Sampler();
        var fastest = 0f;
        for (var i = 0; i < steps; i++)
        {
            Drive();
            // The clock starts after Drive, so setting the wheels is not part of the step time.
            var start = Stopwatch.GetTimestamp();
            world.Simulate(Step);
            sampler.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            fastest = MathF.Max(fastest, rig.velocity.Length());
        }
        // Bytes are counted in a pass of their own: the sampler's growing list would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            Drive();
            world.Simulate(Step);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"wheel rig driving (4 wheels, sub-steps 5 below 5 m/s, 1 above): {sampler.Summary()}   {bytes / (double)steps:F1} B/step   (goal: under 50 µs, 0 B)");
        // t has counted the warm-up, the timed pass and the byte pass, so the seconds cover the
        // whole drive, while the top speed comes from the timed pass alone.
        Console.WriteLine($"  top speed {fastest:F1} m/s, {rig.transform.position.Length():F0} m from the start after {t * Step:F0} s of driving, {(wheels[0].isGrounded ? "on its wheels" : "off its wheels")}");
    }

    /// <summary>Times <paramref name="steps"/> steps, then counts the bytes of as many more (apart, so the sampler's own list is not counted).</summary>
    private static Sampler Measure(PhysicsWorld world, int steps, out double bytesPerStep)
    {
        // The world ends up 2 * steps further on, and the two halves see different moments of the
        // simulation. That matters while the bodies are still falling.
        var sampler = new Sampler();
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Simulate(Step);
            sampler.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        // The counter belongs to the calling thread, so allocations made on other threads would
        // not show here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++) world.Simulate(Step);
        bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        return sampler;
    }
}
