namespace Furwell.Game.Prototypes;

/// <summary>The kind of runner level: lanes steered by the drag, or a path the character is dragged across.</summary>
public enum RunnerType
{
    Classic = 0,
    Pathline = 1,
}
