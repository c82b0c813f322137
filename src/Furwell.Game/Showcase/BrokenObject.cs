using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>The broken version of a <see cref="Destructible"/>: it takes the intact object's place and plays its break.</summary>
public class BrokenObject : Actor
{
    public virtual void InitAndTrigger(float life, EnumObjectFate fate, Transform origin) { }
}
