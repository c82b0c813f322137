namespace Furwell.Game.Flow;

/// <summary>What completes a clinic tutorial step; the numbers are content values, so they never change.</summary>
public enum TutorialGoal
{
    collectFirstMoney = 0,
    fetchVaccine = 1,
    treatPet = 2,
    collectPile = 3,
    buyUpgrade = 4,
    buyZone = 5,
}
