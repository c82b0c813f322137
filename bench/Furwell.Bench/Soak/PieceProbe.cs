using Furwell.Game.Player;
using Furwell.Platform.Scene;

namespace Furwell.Bench.Soak;

/// <summary>
/// Rides on a money piece and tells the ledger when the piece is paid out onto its pile (shown by itself) and
/// when it is taken (hidden by itself); a piece hidden or shown with a part of its area (a pile the area sets
/// away, say) is only withdrawn and restored, since no money moves.
/// </summary>
public sealed class PieceProbe : Actor
{
    public MoneyLedger ledger = null!;
    public Money piece = null!;

    /// <summary>Shown by itself but hidden with its parent; set before the probe wakes.</summary>
    public bool withdrawn;

    protected internal override void OnEnable()
    {
        if (withdrawn) ledger.Restored(piece.amount);
        else ledger.PaidOut(piece.amount);
        withdrawn = false;
    }

    protected internal override void OnDisable()
    {
        if (gameObject.activeSelf)
        {
            withdrawn = true;
            ledger.Withdrawn(piece.amount);
        }
        else ledger.Taken(piece.amount);
    }
}
