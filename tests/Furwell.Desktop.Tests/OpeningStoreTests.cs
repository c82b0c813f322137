/*
 * Checks OpeningStore, which stands in for a save while a delegate opens it: reads wait for the
 * opening, and a failed opening is reported by Opened rather than by the reads.
 */
using Furwell.Desktop.Hosting;
using Furwell.Platform.Storage;
using Furwell.Storage;

namespace Furwell.Desktop.Tests;

public sealed class OpeningStoreTests
{
    [Fact]
    public async Task A_read_before_the_save_has_opened_waits_for_it_and_writes_reach_the_opened_save()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("save.db");
        using (var first = SqlitePreferenceStore.Open(path)) first.SetInt("Money", 42);

        using var gate = new ManualResetEventSlim();
        var opening = new OpeningStore(() =>
        {
            // Held until the game thread is already asking, so the read cannot see a store that is simply done.
            gate.Wait();
            return SqlitePreferenceStore.Open(path);
        });
        var read = Task.Run(() => opening.GetInt("Money", -1));
        // The delay must win the race: a read finished within 200 ms would not have waited for the
        // gate.
        Assert.NotSame(read, await Task.WhenAny(read, Task.Delay(200)));
        gate.Set();
        Assert.Equal(42, await read);

        opening.SetInt("Money", 7);
        var opened = opening.Opened();
        Assert.Equal(7, opened.GetInt("Money"));
        Assert.True(opening.Flush(TimeSpan.FromSeconds(10)));
        // Disposed before the file is opened again, so the 7 read below comes from the disk.
        opening.Dispose();
        using var again = SqlitePreferenceStore.Open(path);
        Assert.Equal(7, again.GetInt("Money"));
    }

    [Fact]
    public void A_save_that_fails_to_open_leaves_an_empty_store_for_the_scene_and_the_failure_for_the_launcher()
    {
        var opening = new OpeningStore(() => throw new PreferenceStoreException("/nowhere/save.db", "it is a folder, not a store file"));

        // Returns the caller's default instead of throwing; the exception is kept until Opened is
        // called.
        Assert.Equal(5, opening.GetInt("Money", 5));
        opening.SetInt("Money", 9);
        // Flush succeeds although the 9 has no file to go to.
        Assert.True(opening.Flush(TimeSpan.FromSeconds(1)));
        var failure = Assert.Throws<PreferenceStoreException>(() => opening.Opened());
        Assert.Contains("it is a folder", failure.Message);
        opening.Dispose();
    }
}
