namespace Furwell.Game.Showcase;

/// <summary>What a broken version does once its life is over.</summary>
public enum EnumObjectFate
{
    DestroyWhenDone = 0,
    ResetAndHide = 1,
    DoNothing = 2,
}
