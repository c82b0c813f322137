namespace Furwell.Game.Guide;

/// <summary>What the guide bot saw of the guide: how long it went without a pointer on screen, and what it did.</summary>
public sealed class GuideBotStats
{
    /// <summary>Game seconds of the longest stretch with no pointer on screen, while play ran.</summary>
    public double longestBlind;

    /// <summary>When that stretch began.</summary>
    public double longestBlindAt;

    /// <summary>Frames of play with no pointer on screen.</summary>
    public long blindFrames;

    /// <summary>Frames of play looked at.</summary>
    public long frames;

    /// <summary>Taps on controls the guide's hand showed.</summary>
    public int taps;

    /// <summary>Walks begun towards a pointer.</summary>
    public int walks;

    /// <summary>Frames the edge arrow led the way.</summary>
    public long edgeFrames;

    public override string ToString() =>
        $"longest blind {longestBlind:0.00} s (at {longestBlindAt:0.0} s), blind frames {blindFrames} of {frames}, taps {taps}, walks {walks}, edge frames {edgeFrames}";
}
