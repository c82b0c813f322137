namespace Furwell.Game.Guide;

/// <summary>What a hint points at. The guide finds the thing of that kind that suits the moment (the nearest, the cheapest).</summary>
public enum GuideTarget
{
    /// <summary>Nothing: the hint speaks without pointing.</summary>
    None,

    /// <summary>The menu's tap-to-play button.</summary>
    PlayButton,

    /// <summary>The finish screen's button that carries on.</summary>
    FinishButton,

    /// <summary>The away earnings card's collect button.</summary>
    AwayButton,

    /// <summary>The finished level's card's button that goes on.</summary>
    ResultsButton,

    /// <summary>On an open upgrade panel, the staff button or upgrade tile worth buying (or the tab of its page).</summary>
    WantedButton,

    /// <summary>On an open upgrade panel, its close button.</summary>
    CloseButton,

    /// <summary>The pad the player stands on.</summary>
    CurrentPad,

    /// <summary>A spot just off the pad or tile the player stands on.</summary>
    BesideCurrent,

    /// <summary>The last place pointed at, kept while the player cannot move.</summary>
    Last,

    /// <summary>The nearest bin's pad.</summary>
    Trash,

    /// <summary>The vaccine wardrobe's pad (of the waiting pet's room, else the nearest).</summary>
    VaccineWardrobe,

    /// <summary>The soap wardrobe's pad (of the waiting dog's room, else the nearest).</summary>
    SoapWardrobe,

    /// <summary>The pad of the nearest table with a sick pet waiting.</summary>
    WaitingTable,

    /// <summary>The pad of the nearest shower with a dirty dog waiting.</summary>
    WaitingShower,

    /// <summary>The pad of the nearest reception with a customer waiting.</summary>
    Reception,

    /// <summary>The cheapest station zone the player can pay for.</summary>
    AffordableStation,

    /// <summary>The pad of the kiosk selling the cheapest staff or upgrade the player can pay for.</summary>
    HireKiosk,

    /// <summary>The next room's zone.</summary>
    NextRoom,

    /// <summary>The nearest note lying on a pile.</summary>
    Money,

    /// <summary>The first room's opening money.</summary>
    FirstMoney,

    /// <summary>The cheapest zone still to pay.</summary>
    CheapestZone,

    /// <summary>The first room's reception.</summary>
    Home,

    /// <summary>What the tutorial step on screen asks for.</summary>
    TutorialGoal,
}
