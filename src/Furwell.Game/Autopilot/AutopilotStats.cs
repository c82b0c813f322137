namespace Furwell.Game.Autopilot;

/// <summary>What an autopilot run saw happen in the clinic, counted from the scene each frame.</summary>
public sealed class AutopilotStats
{
    /// <summary>Treatments that started at vaccine tables.</summary>
    public int vaccineTreatments;

    /// <summary>Treatments that started at showers.</summary>
    public int showerTreatments;

    /// <summary>Food bags handed out at money cases.</summary>
    public int foodsServed;

    /// <summary>Frames in which the player's money rose: pickups from the piles.</summary>
    public int moneyCollected;

    /// <summary>Times the driver pressed the pointer to start a walk.</summary>
    public int walks;

    /// <summary>Taps made to start play.</summary>
    public int playTaps;

    /// <summary>Taps on upgrade buttons the autopilot could pay for.</summary>
    public int purchases;

    /// <summary>Purchase zones paid while the autopilot played.</summary>
    public int zonesPaid;

    public override string ToString() =>
        $"vaccines {vaccineTreatments}, showers {showerTreatments}, foods {foodsServed}, pickups {moneyCollected}, walks {walks}, zones {zonesPaid}, upgrades {purchases}";
}
