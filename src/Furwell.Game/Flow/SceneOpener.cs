using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>A control's way into another scene: by build index, or by name when one is set.</summary>
public class SceneOpener : Actor
{
    public int sceneIndex;
    public string sceneName = "";

    /// <summary>Loads the scene at the end of the frame; one that does not exist is logged and the current scene stays.</summary>
    public void Open()
    {
        if (sceneName.Length > 0) Application.LoadScene(sceneName);
        else Application.LoadScene(sceneIndex);
    }
}
