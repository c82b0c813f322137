using Furwell.Platform.Input;
using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>Escape (the back button on a phone) ends the game; progress is stored as it changes, so nothing is lost.</summary>
public class Quit : Actor
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }
}
