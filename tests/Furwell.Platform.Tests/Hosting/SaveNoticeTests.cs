/*
 * Drives a headless host with a memory store whose writes can be made to fail, and checks that the
 * notice follows the failure while the log warns once.
 */
using Furwell.Platform.Hosting;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Platform.Tests.Hosting;

public class SaveNoticeTests
{
    [Fact]
    public void A_failing_save_is_told_once_in_the_log_and_shown_until_saving_works_again()
    {
        var store = new MemoryPreferenceStore();
        using var host = HeadlessHost.Start(_ => { }, store);
        host.Step(3);
        Assert.Null(host.Runtime.SaveNotice);

        // Only the part before the semicolon reaches the notice; the database detail after it is
        // left out.
        store.WriteProblem = "the disk is full; SQLite Error 13: 'database or disk is full'";
        host.Step(120);
        Assert.Equal("Progress cannot be saved: the disk is full. The game keeps trying.", host.Runtime.SaveNotice);
        var warning = Assert.Single(host.Log.Messages, m => m.Level == LogLevel.Warning);
        Assert.Contains("the disk is full", warning.Text);

        store.WriteProblem = null;
        host.Step();
        Assert.Null(host.Runtime.SaveNotice);
        Assert.Single(host.Log.Messages, m => m.Level == LogLevel.Warning);
    }
}
