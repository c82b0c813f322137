namespace Furwell.Game.Prototypes;

/// <summary>Declared with the runner settings for flows still to come; nothing uses it yet.</summary>
public enum FlowType
{
    Type01 = 0,
    Type02 = 1,
}
