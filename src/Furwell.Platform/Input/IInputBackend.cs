using Furwell.Platform.Timing;

namespace Furwell.Platform.Input;

/// <summary>Where input comes from: the window, or a script. Called once a frame to feed the state.</summary>
public interface IInputBackend
{
    void Sample(InputState state, GameTime time, GameScreen screen);
}
