namespace Furwell.Game.Guide;

/// <summary>One row of the guide's table: when it speaks, what it says (null: the pointer alone) and what it points at.</summary>
/// <param name="Skill">What the hint teaches; once the player has done it often enough the text stays quiet.</param>
public sealed record GuideHint(GuideTrigger Trigger, string? Text, GuideTarget Target, GuideSkill Skill = GuideSkill.None);
