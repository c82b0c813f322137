using Furwell.Platform.Routines;
using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>Hands its scene over to another: half a second after the scene starts, the scene of <see cref="openSceneIndex"/> replaces it.</summary>
public class NextSceneLoader : Actor
{
    public const float HandOffDelay = 0.5f;

    public int openSceneIndex;

    protected override void Start()
    {
        StartRoutine(CallNextScene());
    }

    private IEnumerator<Wait> CallNextScene()
    {
        yield return Wait.Seconds(HandOffDelay);
        Application.LoadScene(openSceneIndex);
    }
}
