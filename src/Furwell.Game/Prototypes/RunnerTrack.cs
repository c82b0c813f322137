using Furwell.Platform.Scene;
using Furwell.Platform.Splines;

namespace Furwell.Game.Prototypes;

/// <summary>A runner level's track: the spline the runner follows, the lane handle its drag steers and its finish line.</summary>
public sealed class RunnerTrack : Actor
{
    public Spline spline = new();
    public Transform? lane;
    public Transform? finishLine;
    public FinishSystem? finishRow;
}
