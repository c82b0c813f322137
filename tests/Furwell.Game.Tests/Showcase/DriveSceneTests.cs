/*
 * Drives the car scene with held keys and checks its acceleration, coasting and braking against
 * ranges, then a slalom run against the clock. Start waits two frames before it looks the car up,
 * and Accelerate brings it to a chosen speed and lets go of the throttle. The slalom test compares
 * the run's own figures with the stored best and the result card.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Drive;
using Furwell.Game.Prototypes;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Physics;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Showcase;

/// <summary>The drive scene's car as a driver feels it: how fast it gets going, how it coasts, how it stops; and the run against the clock.</summary>
public class DriveSceneTests
{
    /// <summary>
    /// Multiplying by this turns km/h into m/s, so 50 * KmH is about 13.9; dividing by it turns m/s
    /// back into km/h.
    /// </summary>
    private const float KmH = 1f / 3.6f;

    private static (HeadlessHost Host, Rigidbody Car) Start(IPreferenceStore? prefs = null)
    {
        var host = HeadlessHost.Start(Scenes.Drive, prefs ?? new MemoryPreferenceStore());
        host.Step(2);
        return (host, host.Scene.Find("Car")!.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// Leaves out vertical velocity, so the car bobbing on the spot does not count as speed.
    /// </summary>
    private static float Speed(Rigidbody car) => new Vector2(car.velocity.X, car.velocity.Z).Length();

    /// <summary>Holds the throttle until the car reaches <paramref name="speed"/>; the seconds it took.</summary>
    private static float Accelerate(HeadlessHost host, Rigidbody car, float speed)
    {
        var t0 = host.Time.time;
        host.Input.Hold(KeyCode.UpArrow, 30f);
        host.RunUntil(() => Speed(car) >= speed, 30f);
        var took = host.Time.time - t0;
        host.Input.Press(KeyCode.UpArrow); // lets go
        return took;
    }

    [Fact]
    public void The_car_gets_to_50_in_town_car_time_coasts_down_when_let_go_and_stops_from_50_in_a_cars_length_or_three()
    {
        var (host, car) = Start();
        using var _ = host;
        var zeroToFifty = Accelerate(host, car, 50f * KmH);
        host.Advance(1f); // the throttle eases off
        var coastFrom = Speed(car);
        host.Advance(3f); // well short of the lot's far barrier
        var coasted = Speed(car);
        // Braking needs a car that has just reached 50 km/h, and the first one has already
        // coasted, so a second host starts from rest.
        var (host2, car2) = Start();
        using var __ = host2;
        Accelerate(host2, car2, 50f * KmH);
        var from = car2.transform.position;
        // X is the brake key, held longer than the stop should take.
        host2.Input.Hold(KeyCode.X, 10f);
        host2.RunUntil(() => Speed(car2) < 0.05f, 10f);
        var braking = Vector3.Distance(from, car2.transform.position);
        Console.WriteLine($"0-50 km/h {zeroToFifty:0.0} s; coasting {coastFrom / KmH:0.0} -> {coasted / KmH:0.0} km/h in 3 s; 50-0 braking {braking:0.0} m");
        Assert.InRange(zeroToFifty, 4f, 12f);
        // Average slowing over the 3 s: falling from 50 to 38 km/h loses 3.33 m/s, which is about
        // 1.1 m/s².
        Assert.InRange((coastFrom - coasted) / 3f, 0.6f, 2f); // m/s² of a car left to roll
        Assert.InRange(braking, 9f, 20f);
    }

    [Fact]
    public void Driving_straight_through_the_slalom_hits_cones_that_count_once_and_the_finish_time_adds_their_penalty()
    {
        var prefs = new MemoryPreferenceStore();
        var (host, car) = Start(prefs);
        using var _ = host;
        var run = host.Scene.FindObjectOfType<SlalomRun>()!;
        Assert.Equal(0, run.knocked);
        Assert.Equal("Time 0 s", run.clockText!.text);
        host.Input.Hold(KeyCode.UpArrow, 40f);
        host.RunUntil(() => run.done, 40f);
        Assert.True(run.knocked >= 2, $"a straight run hit only {run.knocked} cones");
        // A cone that counted again on each touch could push the number past the cones there are.
        Assert.True(run.knocked <= run.cones.Count);
        // The stored result is in whole milliseconds with the penalty included. If penaltySeconds
        // were 2, a run of 20 s with 3 cones down would give 26000.
        var total = (int)MathF.Round((run.elapsed + run.knocked * run.penaltySeconds) * 1000f);
        Assert.Equal(total, BestResult.Read(prefs, BestResult.Drive));
        var result = host.Scene.FindObjectOfType<GalleryResult>()!;
        Assert.True(result.shown);
        Assert.EndsWith(BestResult.Seconds(total), result.detail!.text);
        Assert.True(car.transform.position.Z >= DriveScene.FinishZ);
    }
}
