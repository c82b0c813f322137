using Furwell.Game.Guide;
using static Furwell.Game.Guide.GuideTarget;
using T = Furwell.Game.Guide.GuideTrigger;

namespace Furwell.Content.Guide;

/// <summary>
/// The guide's lines, one row each: when it speaks, what it says, what it points at and what it teaches. Rows are
/// asked in this order and the first that holds is shown: what blocks the player first, then the tutorial's step,
/// then what is in hand, then what the money pays for in full (growing the clinic is what makes it pay more),
/// then the rest of the work, then what to save up for. "{0}" in a text is the pointed zone's price still to pay.
/// </summary>
public static class GuideHints
{
    public static readonly GuideHint[] All =
    [
        new(T.PlayButton, null, PlayButton),
        new(T.FinishButton, "Tap the button to carry on", FinishButton),
        new(T.AwayCard, "Your staff earned this while you were away: tap to collect", AwayButton),
        new(T.ResultsCard, "Well done! Tap the button to carry on", ResultsButton),
        new(T.PanelCashier, "Hire the cashier: they serve the reception", WantedButton, GuideSkill.Hire),
        new(T.PanelHire, "Hire an assistant: they treat pets for you", WantedButton, GuideSkill.Hire),
        new(T.PanelTrack, "Buy an upgrade: it speeds up your work", WantedButton, GuideSkill.Upgrade),
        new(T.PanelClose, "Nothing to afford yet: close the panel", CloseButton),
        new(T.Treating, "Treating... hold still a moment", CurrentPad, GuideSkill.Treat),
        new(T.HoldStill, null, Last),
        new(T.StepOffAndOn, "Step off and back on to start", BesideCurrent, GuideSkill.StepOff),
        new(T.WrongItemShower, "The shower needs soap: empty your hands at the bin", Trash, GuideSkill.Bin),
        new(T.WrongItemTable, "Sick pets need vaccines: empty your hands at the bin", Trash, GuideSkill.Bin),
        new(T.SoapWardrobeBlocked, "One kind at a time: drop the vaccines in the bin", Trash, GuideSkill.Bin),
        new(T.VaccineWardrobeBlocked, "One kind at a time: drop the soap in the bin", Trash, GuideSkill.Bin),
        new(T.HandsFullVaccines, "Hands full! Take the vaccines to a sick pet", WaitingTable),
        new(T.HandsFullSoap, "Hands full! Take the soap to a dirty dog", WaitingShower),
        new(T.TutorialStep, null, TutorialGoal),
        new(T.DeliverVaccine, "Give the vaccine: step onto the table's pad", WaitingTable, GuideSkill.Treat),
        new(T.DeliverSoap, "Wash the dog: step onto the shower's pad", WaitingShower, GuideSkill.Wash),
        new(T.BuyStation, "You can pay for a new station: stand on its tile", AffordableStation, GuideSkill.Zone),
        new(T.Hire, "You can hire help: step onto the kiosk's pad", HireKiosk, GuideSkill.Hire),
        new(T.Upgrade, "You can buy an upgrade: step onto the kiosk's pad", HireKiosk, GuideSkill.Upgrade),
        new(T.BuyNextRoom, "The next room is yours: stand on its tile", NextRoom, GuideSkill.Room),
        new(T.MoneyNearby, "Money waits: walk over it to pick it up", Money, GuideSkill.Money),
        new(T.MoneyForGoal, "Pick up your money: it pays for something new", Money, GuideSkill.Money),
        new(T.ServeQueue, "A customer waits: stand at the reception desk", Reception, GuideSkill.Reception),
        new(T.DropForSoap, "The dog needs soap: empty your hands at the bin", Trash, GuideSkill.Bin),
        new(T.DropForVaccine, "The pet needs a vaccine: empty your hands at the bin", Trash, GuideSkill.Bin),
        new(T.FetchVaccine, "A sick pet! Vaccines are in the blue wardrobe", VaccineWardrobe, GuideSkill.Vaccine),
        new(T.FetchSoap, "A dirty dog! Soap is in the pink wardrobe", SoapWardrobe, GuideSkill.Soap),
        new(T.CollectMoney, "Money waits: walk over it to pick it up", Money, GuideSkill.Money),
        new(T.SaveUp, "Treat more pets to save up for this: {0}$", CheapestZone),
        new(T.AllOpen, "Every room is open: keep the pets happy", Home),
    ];
}
