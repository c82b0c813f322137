namespace Furwell.Platform.Animation;

/// <summary>One thing an animator was asked or did: the kind, the parameter or state name, the value and the frame.</summary>
public readonly record struct AnimatorRecordEntry(AnimatorRecordKind Kind, string Name, float Value, long Frame)
{
    public override string ToString() => Kind switch
    {
        AnimatorRecordKind.Trigger or AnimatorRecordKind.ResetTrigger or AnimatorRecordKind.Play
            or AnimatorRecordKind.StateEnter or AnimatorRecordKind.StateExit => $"{Kind} {Name} @{Frame}",
        _ => $"{Kind} {Name}={Value} @{Frame}",
    };
}
