using Furwell.Game.Assistants;
using Furwell.Platform.Scene;

namespace Furwell.Game.Props;

/// <summary>The pad in front of a station: forwards the player's and the assistants' contacts to its prop.</summary>
public class PlatformTrigger : Actor
{
    public PropDisplay? myProp;
    public bool actived;

    protected override void Start()
    {
        // The pad serves whichever prop encloses it; an editor value only survives when none does.
        var enclosing = GetComponentInParent<PropDisplay>();
        if (enclosing != null) myProp = enclosing;
    }

    public void TriggedMyProp(bool ai, AiDisplay? aiDisp)
    {
        if (myProp == null) return;
        if (ai)
        {
            myProp.Trigged(true, aiDisp);
            return;
        }
        if (actived) return;
        myProp.inSide = true;
        myProp.Trigged(false, aiDisp);
        actived = true;
    }

    public void ExitMyProp()
    {
        if (!actived) return;
        if (myProp != null) myProp.inSide = false;
        actived = false;
    }
}
