namespace Furwell.Game.Flow;

/// <summary>How a row of <see cref="StoredKeyBounds"/> matches keys: the literal alone, the literal and decimal numbers, or the literal and any name.</summary>
public enum StoredKeyShape
{
    Exact,
    Numbered,
    Named,
}
