namespace Furwell.Game.Flow;

/// <summary>The names of the game's sound effects and music, as the content's sound bank makes them.</summary>
public static class GameSounds
{
    public const string Pickup = "pickup";
    public const string PurchaseTick = "purchase-tick";
    public const string WardrobeItem = "wardrobe-item";
    public const string TreatmentDone = "treatment-done";
    public const string Cheer = "cheer";
    public const string Payment = "payment";
    public const string Button = "button";
    public const string LevelUp = "level-up";
    public const string Denied = "denied";
    public const string Music = "clinic-music";
}
