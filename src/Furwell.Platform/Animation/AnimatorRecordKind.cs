namespace Furwell.Platform.Animation;

/// <summary>What an animator record entry tells.</summary>
public enum AnimatorRecordKind
{
    Trigger,
    ResetTrigger,
    Bool,
    Float,
    Int,
    Speed,
    Play,
    StateEnter,
    StateExit,
}
