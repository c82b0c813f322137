using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>Starts, stops or toggles every confetti effect of the scene at once.</summary>
[RunOrder(-95)]
public class ConfettiManager : Actor
{
    public static ConfettiManager instance = null!;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            OnSceneUnload(() => { if (instance == this) instance = null!; });
        }
        else if (instance != this)
        {
            Destroy(gameObject);
        }
    }

    public void Play()
    {
    }

    public void Stop()
    {
    }

    public void Toggle()
    {
    }
}
