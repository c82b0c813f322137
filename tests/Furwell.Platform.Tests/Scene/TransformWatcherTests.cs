using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

/// <summary>Watchers of a transform hear exactly the changes they asked for, however many watch it and in what order they leave.</summary>
public class TransformWatcherTests
{
    private sealed class Listener : Component
    {
        public readonly List<TransformChange> Heard = new();

        internal override void OnTransformChanged(TransformChange change) => Heard.Add(change);
    }

    private sealed class OtherListener : Component
    {
        public readonly List<TransformChange> Heard = new();

        internal override void OnTransformChanged(TransformChange change) => Heard.Add(change);
    }

    [Fact]
    public void Each_watcher_hears_only_what_it_asked_for_and_a_leaver_takes_its_wishes_along()
    {
        GameObject obj = null!, other = null!;
        Listener placement = null!, layout = null!, both = null!;
        using var host = HeadlessHost.Start(s =>
        {
            obj = s.CreateObject("Watched");
            other = s.CreateObject("Other");
            placement = obj.AddComponent<Listener>();
            layout = obj.AddComponent<Listener>();
            both = obj.AddComponent<Listener>();
        });
        var t = obj.transform;
        t.AddWatcher(placement);
        t.AddWatcher(layout, TransformChange.LocalScale | TransformChange.Hierarchy);
        t.AddWatcher(both, TransformChange.LocalPosition);
        t.AddWatcher(both, TransformChange.LocalScale); // widens, does not add a second entry

        t.localScale = new Vector3(2f, 2f, 2f);
        t.localScale = new Vector3(2f, 2f, 2f); // the same value again is no change to the layout
        t.localPosition = Vector3.One;
        t.SetParent(other.transform);

        // Every write may move the object (a placement watcher hears of each); what it heard is only that.
        Assert.True(placement.Heard.Count >= 4);
        Assert.All(placement.Heard, c => Assert.Equal(TransformChange.Placement, c));
        Assert.Equal(new[] { TransformChange.LocalScale, TransformChange.Hierarchy }, layout.Heard);
        Assert.Equal(new[] { TransformChange.LocalScale, TransformChange.LocalPosition }, both.Heard);

        // The first watcher leaves: the others keep hearing, and nobody is asked about the scale any more once both
        // scale watchers left.
        t.RemoveWatcher(placement);
        t.RemoveWatcher(layout);
        Assert.True(t.Watches(TransformChange.LocalScale));
        t.RemoveWatcher(both);
        Assert.False(t.Watches(TransformChange.LocalScale | TransformChange.LocalPosition | TransformChange.Placement));
        placement.Heard.Clear();
        both.Heard.Clear();
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        Assert.Empty(placement.Heard);
        Assert.Empty(both.Heard);
    }

    [Fact]
    public void A_watcher_of_a_kind_takes_the_place_of_the_last_one_of_that_kind_and_keeps_what_it_heard_of()
    {
        GameObject obj = null!;
        Listener first = null!, second = null!;
        OtherListener bystander = null!;
        using var host = HeadlessHost.Start(s =>
        {
            obj = s.CreateObject("Watched");
            first = obj.AddComponent<Listener>();
            second = obj.AddComponent<Listener>();
            bystander = obj.AddComponent<OtherListener>();
        });
        var t = obj.transform;
        t.AddWatcher(bystander, TransformChange.LocalScale);
        t.SetWatcherOfKind(first, TransformChange.LocalPosition);
        t.SetWatcherOfKind(second, TransformChange.LocalScale);

        t.localPosition = Vector3.One;
        t.localScale = new Vector3(3f, 3f, 3f);

        Assert.Empty(first.Heard);
        Assert.Equal(new[] { TransformChange.LocalPosition, TransformChange.LocalScale }, second.Heard);
        Assert.Equal(new[] { TransformChange.LocalScale }, bystander.Heard);
    }
}
