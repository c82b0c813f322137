namespace Furwell.Game.Props;

/// <summary>The kind of a clinic station; the numbers are stored in content, so they never change.</summary>
public enum propType
{
    moneyCase = 0,
    vaccaineWardrop = 1,
    shower = 2,
    vaccaineTable = 3,
    soapWardrop = 4,
    trash = 5,
    upgradePoint = 6,
}
