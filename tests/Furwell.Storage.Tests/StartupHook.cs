using Furwell.Storage;

/// <summary>
/// Turns a child run of this test assembly into a writer that crashes: the runtime calls
/// <see cref="Initialize"/> before Main when DOTNET_STARTUP_HOOKS names this assembly (the type must be
/// called StartupHook and sit in no namespace). Without its variable it does nothing.
/// </summary>
internal static class StartupHook
{
    public const string StoreVariable = "FURWELL_CRASH_WRITER_STORE";

    public static void Initialize()
    {
        var path = Environment.GetEnvironmentVariable(StoreVariable);
        if (string.IsNullOrEmpty(path)) return;
        var store = SqlitePreferenceStore.Open(path);
        for (var i = 1; i <= 50; i++) store.SetInt("Money", i * 10);
        store.SetInt("Level", 7);
        store.DeleteKey("Gone");
        // A write counts as made once it is committed; the store commits on its own thread.
        if (!store.Flush(TimeSpan.FromSeconds(30))) Environment.FailFast("crash writer: the writes were not committed");
        Console.Out.WriteLine("written");
        Console.Out.Flush();
        // No dispose, no checkpoint, no finalizers: the process dies as in a crash.
        Environment.FailFast("crash writer: stopping hard after its writes");
    }
}
