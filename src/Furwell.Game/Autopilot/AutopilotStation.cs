using System.Numerics;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Scene;

namespace Furwell.Game.Autopilot;

/// <summary>What the autopilot knows of one station: the station, its pad, what it last saw there and whether the player can walk to it.</summary>
public sealed class AutopilotStation
{
    private readonly List<GameObject> _lying = new();
    private readonly List<Transform> _lyingPlaces = new();
    private readonly List<Vector3> _lyingPositions = new();
    // Every lying piece's transform bumps this when it may have moved, so the kept positions are checked in one read.
    private readonly ChangeCounter _placements = new();
    private int _placementsSeen;
    // The ground box of the kept positions.
    private float _minX, _maxX, _minZ, _maxZ;
    private int _pileChangesSeen;
    private int _pileCount = -1;
    private bool _pileTells;
    private int _incarnation;

    public AutopilotStation(PropDisplay prop, PlatformTrigger? pad)
    {
        this.prop = prop;
        this.pad = pad;
        wasTreating = prop.propActived;
        bagWasShown = BagShown;
        if (prop.prop == propType.upgradePoint && prop.upgradePanel != null) prop.upgradePanel.GetComponentsInChildren(buttons, includeInactive: true);
    }

    /// <summary>Which of an upgrade point's buttons were bought when last looked at, one bit per button.</summary>
    public int boughtMask { get; set; } = -1;

    /// <summary>An upgrade point's buttons, found once; empty for every other station.</summary>
    public List<UpgradeSystem> buttons { get; } = new();

    public PropDisplay prop { get; }

    /// <summary>The station's pad; null where the content gave it none.</summary>
    public PlatformTrigger? pad { get; }

    public bool wasTreating { get; set; }

    public bool bagWasShown { get; set; }

    /// <summary>Whether a path leads from the player to the pad (walls between areas cut rooms apart).</summary>
    public bool padReachable { get; set; } = true;

    /// <summary>Whether a path leads from the player to the station's money pile.</summary>
    public bool pileReachable { get; set; } = true;

    internal AutopilotReachSlot padReach;

    internal AutopilotReachSlot pileReach;

    /// <summary>
    /// The pieces lying on the station's pile now, in the pile's order. Kept while the pile counts no change, when
    /// every piece tells the station it lies on; a pile with a piece that does not is looked over every time.
    /// </summary>
    internal List<GameObject> LyingPieces()
    {
        var pile = prop.myMoneyList;
        // A station handed out again by a pool starts its count afresh.
        if (pile.Count != _pileCount || prop.gameObject.Incarnation != _incarnation)
        {
            _pileCount = pile.Count;
            _incarnation = prop.gameObject.Incarnation;
            _pileTells = true;
            for (var m = 0; m < pile.Count; m++)
                if (!ReferenceEquals(pile[m].GetComponent<Money>()?.pile, prop)) _pileTells = false;
        }
        else if (_pileTells && prop.moneyChanges == _pileChangesSeen) return _lying;
        _pileChangesSeen = prop.moneyChanges;
        _lying.Clear();
        _lyingPlaces.Clear();
        for (var m = 0; m < pile.Count; m++)
        {
            if (!pile[m].activeInHierarchy) continue;
            _lying.Add(pile[m]);
            var place = pile[m].transform;
            place.placementCounter = _placements;
            _lyingPlaces.Add(place);
        }
        KeepPositions();
        return _lying;
    }

    /// <summary>
    /// The world positions of <see cref="LyingPieces"/>, item for item, as of its last call: kept until one of
    /// those pieces (or anything above it) moves. The pieces lie still while they lie, so this is mostly one read.
    /// </summary>
    internal List<Vector3> LyingPositions()
    {
        if (_placements.Value != _placementsSeen) KeepPositions();
        return _lyingPositions;
    }

    /// <summary>
    /// No lying piece (as of <see cref="LyingPositions"/>) is nearer on the ground to <paramref name="from"/>, squared
    /// and computed as a piece's own distance is, than this. Rounding keeps the order: each axis gap to the pile's
    /// box is at most that axis of any piece's difference, and squares and sums of floats do not reorder.
    /// </summary>
    internal float NearestBoundSquared(Vector3 from)
    {
        var gx = from.X < _minX ? _minX - from.X : from.X > _maxX ? from.X - _maxX : 0f;
        var gz = from.Z < _minZ ? _minZ - from.Z : from.Z > _maxZ ? from.Z - _maxZ : 0f;
        return gx * gx + gz * gz;
    }

    private void KeepPositions()
    {
        _lyingPositions.Clear();
        _minX = _minZ = float.PositiveInfinity;
        _maxX = _maxZ = float.NegativeInfinity;
        for (var m = 0; m < _lyingPlaces.Count; m++)
        {
            var p = _lyingPlaces[m].position;
            _lyingPositions.Add(p);
            _minX = MathF.Min(_minX, p.X);
            _maxX = MathF.Max(_maxX, p.X);
            _minZ = MathF.Min(_minZ, p.Z);
            _maxZ = MathF.Max(_maxZ, p.Z);
        }
        // Reading leaves them clean: any later move marks them again and bumps the counter.
        _placementsSeen = _placements.Value;
    }

    public bool BagShown => prop.foodsPack != null && prop.foodsPack.activeSelf;
}
