using System.Runtime.ExceptionServices;
using Furwell.Platform.Hosting;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;
using Furwell.Storage;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// A run's save, runtime and log file, made before its first frame; no runtime when the save could not be opened
/// (the reason is already written). A scene that failed to build waits here to be thrown on the run's own thread.
/// </summary>
internal sealed record PreparedRun(SqlitePreferenceStore? Store, GameRuntime? Runtime, FileLogSink? FileLog, ExceptionDispatchInfo? SceneFailure, int Seed)
{
    public static readonly PreparedRun Failed = new(null, null, null, null, 0);
}
