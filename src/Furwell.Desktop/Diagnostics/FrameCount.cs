using Furwell.Platform.Hosting;

namespace Furwell.Desktop.Diagnostics;

/// <summary>
/// The counters read at a frame's start (objects made, physics steps, bytes allocated on this thread, collections),
/// so that the frame's row in the <see cref="FrameTimeRecord"/> says what ran in it.
/// </summary>
internal readonly struct FrameCount
{
    private readonly Platform.Scene.Scene _scene;
    private readonly long _objects;
    private readonly long _steps;
    private readonly long _bytes;
    private readonly int _gcs;

    public FrameCount(GameRuntime runtime)
    {
        _scene = runtime.Scene;
        _objects = _scene.ObjectsCreated;
        _steps = runtime.Time.FixedStepCount;
        _gcs = GC.CollectionCount(0);
        _bytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Adds the frame that began at this count; times in stopwatch ticks.</summary>
    public void Add(FrameTimeRecord times, GameRuntime runtime, long frame, long frameTicks, long gameTicks, long drawTicks, long presentTicks, int meshes)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
        // A scene load starts a new count of objects; the new scene's count is then what this frame made.
        var made = ReferenceEquals(runtime.Scene, _scene) ? runtime.Scene.ObjectsCreated - _objects : runtime.Scene.ObjectsCreated;
        times.Add(frame, runtime.Time.UnscaledTimeAsDouble, frameTicks, gameTicks, drawTicks, presentTicks, meshes,
            (int)made, (int)(runtime.Time.FixedStepCount - _steps), bytes, GC.CollectionCount(0) - _gcs);
    }
}
