using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Scenarios;

/// <summary>
/// The clinic's main scenarios at 1/60 s and under uneven frames (long first frame, frames from 1/240 s to
/// 1/8 s, stalls), as a real window gives them. A seed of 0 stands for frames of 1/60 s.
/// </summary>
public class UnevenFrameTests
{
    private static readonly SceneDefinition Clinic = new("Clinic", ClinicScene.Build);

    public static TheoryData<int> Paces => new() { 0, 1, 2, 3 };

    // Only some seeds give the frame in which the kiosk wakes the length of two physics steps; these include several.
    public static TheoryData<int> LoadPaces => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    private static HeadlessHost Start(IPreferenceStore prefs, int pace, int seed = 1) =>
        HeadlessHost.Start(Clinic, prefs, seed, frames: pace == 0 ? null : new UnevenFrames(pace));

    [Theory]
    [MemberData(nameof(LoadPaces))]
    public void A_cashier_bought_in_an_earlier_run_is_back_at_load_whatever_the_first_frame(int pace)
    {
        var prefs = new MemoryPreferenceStore(new Dictionary<string, int> { ["Bought00"] = 1 });
        using var host = Start(prefs, pace);
        host.Advance(2f);
        var desk = host.Scene.FindObjectsOfType<PropDisplay>().Find(p => p.prop == propType.moneyCase)!;
        Assert.True(desk.myCashier!.activeSelf);
        var panel = host.Scene.FindObjectsOfType<PropDisplay>().Find(p => p.prop == propType.upgradePoint)!.upgradePanel!;
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Paces))]
    public void Three_minutes_of_autoplay_earn_treat_and_serve_whatever_the_frame_pace(int pace)
    {
        var prefs = new MemoryPreferenceStore();
        using var host = Start(prefs, pace, seed: 4);
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        host.Advance(180f);

        var stats = driver.stats;
        Assert.True(prefs.GetInt(ProgressKeys.Money, 0) > 0, stats.ToString());
        Assert.True(stats.vaccineTreatments + stats.showerTreatments >= 4, stats.ToString());
        Assert.True(stats.foodsServed >= 2, stats.ToString());
        Assert.DoesNotContain(host.Log.Messages, m => m.Level == LogLevel.Error);
    }
}
