using Furwell.Platform.Input;
using Furwell.Platform.Timing;

namespace Furwell.Desktop.Input;

/// <summary>Passes input through and writes what came of it as an input script.</summary>
internal sealed class RecordingInput(IInputBackend inner, InputRecorder recorder) : IInputBackend
{
    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        inner.Sample(state, time, screen);
        recorder.Capture(state, time, screen);
    }
}
