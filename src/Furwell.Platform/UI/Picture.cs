namespace Furwell.Platform.UI;

/// <summary>
/// The built-in pictures an image can show, drawn as shapes so they stay crisp at any size. None is a
/// plain rectangle and RoundedRect a panel; both stretch over the rect. The others are symbols drawn in
/// the largest centred square. Coin and Cash have their own gold and green, tinted by the image colour;
/// the others are drawn in the image colour with lighter and darker shades of it.
/// </summary>
public enum Picture
{
    None,
    RoundedRect,
    Circle,
    Ring,
    Coin,
    Cash,
    Hand,
    Arrow,
    Check,
    Cross,
    Lock,
    Heart,
    Star,

    /// <summary>A banner on a pole, in the image colour with a light band across it.</summary>
    Flag,
    Speaker,
    Note,
}
