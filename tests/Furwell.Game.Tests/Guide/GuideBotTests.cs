/*
 * Lets a bot that follows the guide play the clinic from an empty save for ten simulated minutes,
 * and checks that the guide alone leads to purchases, a hire and the second room in reasonable
 * time. The bot supplies the input, while a timeline watches the scene after each step and notes
 * what was bought and when. The numbers are written to the test output, so a failure can be read
 * without running it again.
 */
using Furwell.Content;
using Furwell.Game.Guide;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Xunit.Abstractions;

namespace Furwell.Game.Tests.Guide;

public class GuideBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(5, false, 1280, 720)]
    [InlineData(11, true, 1280, 720)]
    // A small, squarer window sees less of the room, so more goals lie off screen behind the edge arrow.
    [InlineData(7, false, 800, 600)]
    public void From_a_fresh_save_the_guide_bot_buys_hires_and_opens_the_second_room_never_long_without_a_pointer(int seed, bool uneven, int width, int height)
    {
        // The seed also drives the uneven frame times, so a run with them can be repeated exactly.
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore(), seed: seed, frames: uneven ? new UnevenFrames(seed) : null);
        host.Runtime.Screen.Resize(width, height);
        var bot = new GuideBot(host.Runtime, host.Input);
        host.Runtime.InputBackend = bot;
        var timeline = new PlayTimeline();
        // The loop runs on game time, not on a count of steps, so even and uneven frames both play
        // the same 600 seconds.
        while (host.Time.timeAsDouble < 600.0)
        {
            host.Step();
            // Observed after each step, so a purchase is timed to the frame in which it shows.
            timeline.Observe(host.Scene, host.Time.timeAsDouble);
        }
        var firstPurchase = timeline.First();
        var firstHire = timeline.First(PlayPurchaseKind.Assistant);
        var secondRoom = timeline.First(PlayPurchaseKind.Room);
        output.WriteLine($"first purchase {firstPurchase:0.0} s, first cashier {timeline.First(PlayPurchaseKind.Cashier):0.0} s, first assistant {firstHire:0.0} s, second room {secondRoom:0.0} s; {bot.stats}");
        foreach (var p in timeline.purchases) output.WriteLine($"  {p.Time,7:0.0} s  {p.Kind} of room {p.Area}, {p.Price}$");

        // The longest stretch without a pointer may last 10 seconds. This comes first because a
        // silent guide would also explain late purchases.
        Assert.True(bot.stats.longestBlind <= 10.0, bot.stats.ToString());
        Assert.InRange(firstPurchase, 0.0, 90.0);
        Assert.InRange(secondRoom, 0.0, 480.0);
        Assert.InRange(firstHire, 0.0, 600.0);
    }
}
