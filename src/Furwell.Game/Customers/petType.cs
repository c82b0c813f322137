namespace Furwell.Game.Customers;

/// <summary>The kind of pet a customer brings.</summary>
public enum petType
{
    cat = 0,
    dog = 1,
}
