using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The settings of a runner level, read by the level's runner: which kind of runner it is, which drag steers
/// a classic runner, how long the level is meant to take and how far the runner goes in a second (so the track
/// is about <see cref="levelDuration"/> times <see cref="oneSecDistance"/> long).
/// </summary>
public sealed class RunnerSetupManager : Actor
{
    public RunnerType type;
    public float levelDuration;
    public float oneSecDistance;
    public LaneSteeringType laneSteering = LaneSteeringType.Swerve;
}
