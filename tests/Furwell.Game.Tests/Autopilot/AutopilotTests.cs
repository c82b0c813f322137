/*
 * Plays the clinic headless with the autopilot as the input backend and checks what minutes of
 * game time add up to. Play starts a host on an empty save with a given seed, advances it and
 * returns the saved money with the driver's tallies. One test asks that money was earned and both
 * stations and the food were served, the other that equal seeds give equal results.
 */
using Furwell.Content.Clinic;
using Furwell.Content;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Autopilot;

public class AutopilotTests
{
    private static readonly SceneDefinition Clinic = new("Clinic", ClinicScene.Build);

    /// <summary>Plays the clinic from a fresh save with the autopilot alone at the pointer.</summary>
    internal static (int Money, AutopilotStats Stats) Play(float seconds, int seed)
    {
        var prefs = new MemoryPreferenceStore();
        using var host = HeadlessHost.Start(Clinic, prefs, seed);
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        host.Advance(seconds);
        // Money is read from the preference store, so earnings count here once they have reached
        // the save; a missing key reads as 0.
        return (prefs.GetInt(ProgressKeys.Money, 0), driver.stats);
    }

    [Fact]
    public void Five_minutes_of_autoplay_earn_money_treat_at_both_station_kinds_and_serve_food()
    {
        var (money, stats) = Play(300f, 1);
        Assert.True(money > 0, $"money in the save: {money} ({stats})");
        Assert.True(stats.vaccineTreatments > 0, stats.ToString());
        Assert.True(stats.showerTreatments > 0, stats.ToString());
        Assert.True(stats.foodsServed > 0, stats.ToString());
        Assert.True(stats.playTaps >= 1);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var first = Play(150f, 7);
        var second = Play(150f, 7);
        Assert.Equal(first.Money, second.Money);
        Assert.Equal(first.Stats.ToString(), second.Stats.ToString());
    }
}
