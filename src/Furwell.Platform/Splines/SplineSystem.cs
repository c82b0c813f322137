/*
 * Holds the followers that register through their Join and Leave hooks, and steps the live ones in
 * joining order.
 */
using Furwell.Platform.Scene;

namespace Furwell.Platform.Splines;

/// <summary>Moves every spline follower of the scene once a frame.</summary>
public sealed class SplineSystem : SceneSystem
{
    private readonly List<SplineFollower> _followers = new();

    public override int Order => Hosting.SystemOrder.Splines;

    internal void Add(SplineFollower follower) => _followers.Add(follower);

    internal void Remove(SplineFollower follower) => _followers.Remove(follower);

    protected internal override void Advance(float dt)
    {
        // Step can raise EndReached, whose handlers may add followers; an index loop tolerates
        // that where foreach would throw, and reaches the newcomers in this same pass.
        for (var i = 0; i < _followers.Count; i++)
        {
            var f = _followers[i];
            if (f.IsLive) f.Step(dt);
        }
    }

    protected internal override void OnUnload() => _followers.Clear();
}
