using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Bench.Animation;

/// <summary>
/// Animators and pose drivers of 200 people and 200 pets built by the rig builder, switching states by triggers
/// as the game does: time of the animation step per frame and bytes allocated per frame.
/// </summary>
[BenchName("anim", "200 people and 200 pets: animators with trigger transitions and pose drivers, per frame")]
public static class AnimationBenchmark
{
    private static readonly string[] PersonTriggers = { "Idle", "Walk", "Busy", "Cry", "Happy" };
    private static readonly string[] PetTriggers = { "idle", "Walk", "Sit", "Jump", "Sick" };

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1200;
        var animators = new List<Animator>();
        using var host = HeadlessHost.Start(s => Build(s, animators), seed: 3);
        var system = host.Scene.System<AnimatorSystem>();
        host.Step();
        var random = new Random(9);
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < Sampler.WarmUpSeconds) Frame(system, animators, random);

        var sampler = new Sampler();
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame(system, animators, random);
            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            sampler.Add(elapsed);
        }
        Console.WriteLine($"{animators.Count} animators with pose drivers, one animation step: {sampler.Summary()}");
        Console.WriteLine($"  allocated per frame: {bytes / (double)frames:F1} B (goal: 0), triggers fired about every 2 s per character");
    }

    private static void Frame(AnimatorSystem system, List<Animator> animators, Random random)
    {
        // Roughly one trigger per character every two seconds, as moods and walks change in the clinic.
        for (var i = 0; i < animators.Count; i++)
        {
            if (random.Next(120) != 0) continue;
            var a = animators[i];
            var names = a.controller!.name == "Person" ? PersonTriggers : PetTriggers;
            a.SetTrigger(names[random.Next(names.Length)]);
        }
        system.Advance(1f / 60f);
    }

    private static void Build(Furwell.Platform.Scene.Scene s, List<Animator> animators)
    {
        var person = Controller("Person", PersonTriggers);
        var pet = Controller("Pet", PetTriggers);
        for (var i = 0; i < 200; i++)
        {
            var p = s.CreateObject("Person");
            p.transform.position = new Vector3(i % 20 * 2f, 0f, i / 20 * 2f);
            animators.Add(p.AddComponent<Animator>(a => a.controller = person));
            RigBuilder.BuildHumanoid(p);
            var q = s.CreateObject("Pet");
            q.transform.position = new Vector3(i % 20 * 2f + 1f, 0f, i / 20 * 2f);
            animators.Add(q.AddComponent<Animator>(a => a.controller = pet));
            RigBuilder.BuildPet(q);
        }
        // The record keeps only its newest entries; at 64 (its first size) it never grows, so the frames show the steady state.
        foreach (var a in animators) a.Record.Capacity = 64;
    }

    private static AnimatorController Controller(string name, string[] triggers)
    {
        var c = new AnimatorController(name);
        foreach (var t in triggers)
        {
            // Declared parameters exist from the start; an undeclared one is made (once) on first use.
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
            c.AddAnyStateTransition(c.AddState(t)).When(t);
        }
        return c;
    }
}
