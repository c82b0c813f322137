using System.Numerics;

namespace Furwell.Content.Clinic;

/// <summary>
/// Where the stations of one clinic room stand, in the room's space (x across, z from the street door to the back
/// wall), so a designer moves a station in one line. The first vaccine table and the first shower are open from the
/// start; each other one waits for the purchase zone laid over its place. The zone that opens the next room lies by
/// the right wall, which that purchase removes.
/// </summary>
public sealed record AreaLayout(
    Vector3 MoneyCase,
    Vector3 VaccineWardrobe,
    Vector3 SoapWardrobe,
    IReadOnlyList<Vector3> VaccineTables,
    IReadOnlyList<Vector3> Showers,
    Vector3 Trash,
    Vector3 UpgradePoint,
    Vector3 FirstMoney,
    Vector3 NextAreaZone)
{
    /// <summary>
    /// Reception at the front left, tables at the back left, showers at the back right. Each wardrobe stands on the
    /// back wall behind the stations it stocks, the bin between the two sides where the player changes from one
    /// item to the other, and the upgrade kiosk in the corner where nobody passes by chance: its pad holds the player
    /// while the panel is open.
    /// </summary>
    public static readonly AreaLayout Standard = new(
        MoneyCase: new Vector3(-6.2f, 0f, -3.2f),
        VaccineWardrobe: new Vector3(-8.3f, 0f, 6.55f),
        SoapWardrobe: new Vector3(4.5f, 0f, 6.55f),
        VaccineTables: [new Vector3(-5.2f, 0f, 4.1f), new Vector3(-1.6f, 0f, 4.1f)],
        Showers: [new Vector3(2.6f, 0f, 1.6f), new Vector3(7.4f, 0f, 1.6f)],
        Trash: new Vector3(0f, 0f, 6.7f),
        UpgradePoint: new Vector3(8.3f, 0f, 6.6f),
        FirstMoney: new Vector3(2.2f, 0f, -1.6f),
        NextAreaZone: new Vector3(7.4f, 0f, -3.4f));
}
