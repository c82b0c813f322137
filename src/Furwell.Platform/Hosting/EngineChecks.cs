namespace Furwell.Platform.Hosting;

/// <summary>
/// The engine's plain reference paths, one switch each: every shortcut the engine takes has beside it the obvious
/// walk it must agree with, and tests switch that walk on to compare the two. All are off in a game; a runtime has
/// one set (<see cref="GameRuntime.Checks"/>), read where each shortcut is taken.
/// </summary>
public sealed class EngineChecks
{
    /// <summary>The update walks pass over every actor of the run lists, asking each whether it may be called, instead of the live lists.</summary>
    internal bool WalkEveryActor { get; set; }

    /// <summary>Animators look at every transition every frame instead of only those that may have come true.</summary>
    internal bool EvaluateEveryTransition { get; set; }

    /// <summary>The animator system walks every animator and pose driver ever attached, asking each whether it is live.</summary>
    internal bool WalkEveryAnimator { get; set; }

    /// <summary>The UI lays out every canvas every frame instead of only after a change it reads.</summary>
    internal bool LayoutEveryFrame { get; set; }

    /// <summary>Physics walks every open contact each step instead of only those that may owe a message.</summary>
    internal bool WalkEveryContact { get; set; }

    /// <summary>Physics sends each message by testing every component of the receiving object instead of its kept actor places.</summary>
    internal bool ScanEveryComponent { get; set; }

    /// <summary>Navigation reads every floor, obstacle and collider at each sync instead of only those that changed.</summary>
    internal bool PollEveryObstacle { get; set; }

    /// <summary>Agents parting walk every entry of each neighbour bucket instead of stopping where only earlier agents are left.</summary>
    internal bool WalkEveryBucketEntry { get; set; }
}
