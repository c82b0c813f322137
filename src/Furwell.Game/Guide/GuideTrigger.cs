namespace Furwell.Game.Guide;

/// <summary>
/// The moments the guide speaks to; each names a situation of play the guide can see. The hint table lists them in
/// the order they are asked, so the first that holds is the one shown.
/// </summary>
public enum GuideTrigger
{
    /// <summary>The menu waits for the tap that opens the clinic.</summary>
    PlayButton,

    /// <summary>A finish screen waits for its button.</summary>
    FinishButton,

    /// <summary>The card of the money earned while away waits to be collected.</summary>
    AwayCard,

    /// <summary>The card of a finished level waits for its button.</summary>
    ResultsCard,

    /// <summary>The upgrade panel is open and the cheapest staff the player can pay for is the cashier.</summary>
    PanelCashier,

    /// <summary>The upgrade panel is open and the cheapest staff the player can pay for is an assistant.</summary>
    PanelHire,

    /// <summary>The upgrade panel is open and the cheapest thing the player can pay for there is an upgrade track's level.</summary>
    PanelTrack,

    /// <summary>The upgrade panel is open with nothing worth buying.</summary>
    PanelClose,

    /// <summary>The player is held by a treatment.</summary>
    Treating,

    /// <summary>The player is held by something else (the camera showing a new piece).</summary>
    HoldStill,

    /// <summary>The player stands where an action should run but it cannot start until they step off and on again.</summary>
    StepOffAndOn,

    /// <summary>On a waiting shower's pad with vaccines and no soap.</summary>
    WrongItemShower,

    /// <summary>On a waiting table's pad with soap and no vaccine.</summary>
    WrongItemTable,

    /// <summary>On the soap wardrobe's pad while carrying vaccines, which it refuses.</summary>
    SoapWardrobeBlocked,

    /// <summary>On the vaccine wardrobe's pad while carrying soap.</summary>
    VaccineWardrobeBlocked,

    /// <summary>On the vaccine wardrobe's pad with no room for another vaccine.</summary>
    HandsFullVaccines,

    /// <summary>On the soap wardrobe's pad with no room for another soap.</summary>
    HandsFullSoap,

    /// <summary>A tutorial step is shown and what it asks for can be pointed at; its own card is the hint.</summary>
    TutorialStep,

    /// <summary>Vaccines in hand and a sick pet waiting.</summary>
    DeliverVaccine,

    /// <summary>Soap in hand and a dirty dog waiting.</summary>
    DeliverSoap,

    /// <summary>A customer waits at a reception that has no cashier.</summary>
    ServeQueue,

    /// <summary>Vaccines in hand that nobody needs while a dirty dog waits for soap.</summary>
    DropForSoap,

    /// <summary>Soap in hand that nobody needs while a sick pet waits for a vaccine.</summary>
    DropForVaccine,

    /// <summary>A sick pet waits and the hands are empty.</summary>
    FetchVaccine,

    /// <summary>A dirty dog waits and the hands are empty.</summary>
    FetchSoap,

    /// <summary>The player can pay in full for a station's zone.</summary>
    BuyStation,

    /// <summary>The player can pay for staff at an upgrade kiosk.</summary>
    Hire,

    /// <summary>The player can pay for an upgrade track's next level at a kiosk.</summary>
    Upgrade,

    /// <summary>The player can pay in full for the next room.</summary>
    BuyNextRoom,

    /// <summary>Money lies within a few steps.</summary>
    MoneyNearby,

    /// <summary>The money lying about, with what is in hand, would pay for the cheapest thing still to buy.</summary>
    MoneyForGoal,

    /// <summary>Money lies on a pile.</summary>
    CollectMoney,

    /// <summary>Nothing to do but wait for customers: the next thing to save up for.</summary>
    SaveUp,

    /// <summary>Every zone is paid.</summary>
    AllOpen,
}
