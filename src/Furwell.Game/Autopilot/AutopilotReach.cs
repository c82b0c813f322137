using System.Numerics;
using Furwell.Platform.Navigation;

namespace Furwell.Game.Autopilot;

/// <summary>
/// Whether a path joins the player to each of the autopilot's targets, asked of the navigation once per group of
/// targets rather than once per target. Targets that a path joins to one another form a group; the groups hold while
/// the navigation grid keeps its version and a target keeps its place, so a look at a hundred stations costs a query
/// for each walled-off room, and a change of the grid sorts the targets afresh.
/// </summary>
public sealed class AutopilotReach
{
    private const int Unknown = 0;
    private const int Yes = 1;
    private const int No = 2;

    private readonly List<Vector3> _groups = new();
    private readonly List<int> _fromPlayer = new();
    private NavigationWorld? _nav;
    private NavigationWorld? _looking;
    private bool _checked;
    private int _version;
    private int _epoch;
    private Vector3 _from;

    /// <summary>Starts a look from <paramref name="from"/>; the answers hold until the next call.</summary>
    public void Begin(NavigationWorld nav, Vector3 from)
    {
        _looking = nav;
        _from = from;
        _checked = false;
    }

    /// <summary>
    /// On the look's first question: the groups still hold if the grid kept its version. Asked no sooner, so that a
    /// look with nothing to ask brings the grid up to date no earlier in the frame than it used to.
    /// </summary>
    private void Check()
    {
        _checked = true;
        var nav = _looking!;
        // A question brings the grid up to date with this frame's obstacles before its version is read.
        nav.IsWalkable(_from);
        if (!ReferenceEquals(nav, _nav) || nav.gridVersion != _version)
        {
            _nav = nav;
            _version = nav.gridVersion;
            _groups.Clear();
            _fromPlayer.Clear();
            _epoch++;
        }
        for (var i = 0; i < _fromPlayer.Count; i++) _fromPlayer[i] = Unknown;
    }

    /// <summary>Forgets every group (a new scene).</summary>
    public void Forget()
    {
        _nav = null;
        _looking = null;
        _groups.Clear();
        _fromPlayer.Clear();
        _epoch++;
    }

    /// <summary>
    /// The same answer as <see cref="NavigationWorld.IsReachable"/> from the point given to <see cref="Begin"/>;
    /// <paramref name="slot"/> keeps the target's group between looks.
    /// </summary>
    public bool IsReachable(ref AutopilotReachSlot slot, Vector3 target)
    {
        if (!_checked) Check();
        var nav = _nav!;
        if (slot.epoch != _epoch || slot.at != target)
        {
            slot.epoch = _epoch;
            slot.at = target;
            slot.group = GroupOf(nav, target);
        }
        var known = _fromPlayer[slot.group];
        if (known == Unknown) _fromPlayer[slot.group] = known = nav.IsReachable(_from, _groups[slot.group]) ? Yes : No;
        return known == Yes;
    }

    // A target with no floor near it joins no group and makes one of its own, which nothing reaches: the answer
    // stays the navigation's without asking about the target alone.
    private int GroupOf(NavigationWorld nav, Vector3 target)
    {
        for (var g = 0; g < _groups.Count; g++)
            if (nav.IsReachable(target, _groups[g])) return g;
        _groups.Add(target);
        _fromPlayer.Add(Unknown);
        return _groups.Count - 1;
    }
}
