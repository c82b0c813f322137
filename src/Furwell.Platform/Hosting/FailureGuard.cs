namespace Furwell.Platform.Hosting;

/// <summary>
/// Runs game code from the engine: actor callbacks, control handlers, tweens and their completion callbacks. A failure
/// is logged as an error with its stack and the frame goes on; a runtime that rethrows (the headless host of tests)
/// lets it fly where it happened.
/// </summary>
internal static class FailureGuard
{
    /// <summary>
    /// Calls <paramref name="call"/> with <paramref name="state"/>; false when it failed. A failure is reported as
    /// "<c>Type in {where}{context}: message</c>"; the text is made only then, so a guarded call allocates nothing.
    /// </summary>
    public static bool Run<T>(GameRuntime runtime, T state, Action<T> call, string where, object? context = null)
    {
        if (runtime.RethrowExceptions)
        {
            call(state);
            return true;
        }
        try
        {
            call(state);
            return true;
        }
        catch (Exception e)
        {
            runtime.Log.Error($"{e.GetType().Name} in {where}{context}: {e.Message}\n{e.StackTrace}");
            return false;
        }
    }
}
