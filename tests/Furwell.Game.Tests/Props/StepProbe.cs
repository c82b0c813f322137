using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Props;

/// <summary>Counts physics steps and notes the step at which each new item showed up in a watched list.</summary>
internal sealed class StepProbe : Actor
{
    public List<GameObject> watched = new();
    public readonly List<int> itemSteps = new();
    public int steps;
    private int _shown;

    protected override void FixedUpdate()
    {
        steps++;
        int shown = PropFixture.CountActive(watched);
        for (int i = _shown; i < shown; i++) itemSteps.Add(steps);
        _shown = shown;
    }
}
