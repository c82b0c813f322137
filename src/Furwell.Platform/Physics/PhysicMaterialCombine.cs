namespace Furwell.Platform.Physics;

/// <summary>How the friction or bounciness of two touching colliders makes the contact's value; the later mode wins when they differ.</summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}
