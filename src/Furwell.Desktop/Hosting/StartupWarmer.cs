using Furwell.Platform.Storage;
using Furwell.Storage;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// Loads the save's native SQLite library and its driver on a spare core while the main thread reads the command
/// line, so opening the save does not wait for them. Nothing it does can fail the run: a
/// problem here shows again, with its proper message, when the store itself opens.
/// </summary>
internal static class StartupWarmer
{
    public static void Begin()
    {
        var thread = new Thread(static () =>
        {
            try
            {
                // Only the native library's load: the save opens on a thread of its own as soon as the command line is
                // read, and a warm-up connection beside it only competed with it (6 ms and 15 ms of CPU more for a
                // headless start).
                SqliteDatabase.EnsureDriver();
            }
            catch (Exception)
            {
                // Reported by the real open, if it fails there too.
            }
        })
        {
            IsBackground = true,
            Name = "Startup warm-up",
        };
        thread.Start();
    }
}
