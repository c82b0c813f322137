using Furwell.Platform.Input;
using Furwell.Platform.Timing;

namespace Furwell.Desktop.Input;

/// <summary>Several sources feeding one input state in turn: a played script and the live window, say.</summary>
internal sealed class CombinedInput(params IInputBackend[] sources) : IInputBackend
{
    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        foreach (var s in sources) s.Sample(state, time, screen);
    }
}
