namespace Furwell.Game.Guide;

/// <summary>
/// Things a player learns by doing them; once done often enough, the hints that teach them stay quiet (the pointer
/// still points). Counted under keys of our own beside the progress keys (<see cref="GuideLearning"/>).
/// </summary>
public enum GuideSkill
{
    /// <summary>Never learnt: the hint always speaks.</summary>
    None,
    Vaccine,
    Soap,
    Treat,
    Wash,
    Bin,
    Reception,
    Money,
    Zone,
    Hire,
    Upgrade,
    Room,
    StepOff,
}
