namespace Furwell.Platform.Animation;

/// <summary>What an animator's layer is playing: the state, how far into it, and how fast.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float time, float speedMultiplier)
    {
        this.state = state;
        name = state?.name ?? "";
        shortNameHash = state?.nameHash ?? 0;
        length = state?.length ?? 0f;
        loop = state?.loop ?? false;
        speed = state?.speed ?? 0f;
        this.speedMultiplier = speedMultiplier;
        tag = state?.tag ?? "";
        this.time = time;
        normalizedTime = length > 0f ? time / length : 0f;
    }

    public AnimatorState? state { get; }

    public string name { get; }

    public int shortNameHash { get; }

    public string tag { get; }

    /// <summary>Plays of the state so far: 0.5 is halfway through the first, 2.25 a quarter into the third.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of state time so far (scaled by the playback speeds).</summary>
    public float time { get; }

    public float length { get; }

    public bool loop { get; }

    public float speed { get; }

    public float speedMultiplier { get; }

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
