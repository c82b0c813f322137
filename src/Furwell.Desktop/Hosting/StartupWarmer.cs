using Microsoft.Data.Sqlite;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// Loads the save's native SQLite library and its driver on a spare core while the main thread reads the command
/// line and builds the scene, so opening the save does not wait for them. Nothing it does can fail the run: a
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
                using var connection = new SqliteConnection("Data Source=:memory:");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA quick_check";
                command.ExecuteScalar();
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
