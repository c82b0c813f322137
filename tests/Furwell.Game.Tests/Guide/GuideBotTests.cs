using Furwell.Content;
using Furwell.Game.Guide;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Xunit.Abstractions;

namespace Furwell.Game.Tests.Guide;

public class GuideBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(5, false)]
    [InlineData(11, true)]
    public void From_a_fresh_save_the_guide_bot_buys_hires_and_opens_the_second_room_never_long_without_a_pointer(int seed, bool uneven)
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore(), seed: seed, frames: uneven ? new UnevenFrames(seed) : null);
        var bot = new GuideBot(host.Runtime, host.Input);
        host.Runtime.InputBackend = bot;
        var timeline = new PlayTimeline();
        while (host.Time.timeAsDouble < 600.0)
        {
            host.Step();
            timeline.Observe(host.Scene, host.Time.timeAsDouble);
        }
        var firstPurchase = timeline.First();
        var firstHire = timeline.First(PlayPurchaseKind.Assistant);
        var secondRoom = timeline.First(PlayPurchaseKind.Room);
        output.WriteLine($"first purchase {firstPurchase:0.0} s, first cashier {timeline.First(PlayPurchaseKind.Cashier):0.0} s, first assistant {firstHire:0.0} s, second room {secondRoom:0.0} s; {bot.stats}");
        foreach (var p in timeline.purchases) output.WriteLine($"  {p.Time,7:0.0} s  {p.Kind} of room {p.Area}, {p.Price}$");

        Assert.True(bot.stats.longestBlind <= 10.0, bot.stats.ToString());
        Assert.InRange(firstPurchase, 0.0, 90.0);
        Assert.InRange(secondRoom, 0.0, 480.0);
        Assert.InRange(firstHire, 0.0, 600.0);
    }
}
