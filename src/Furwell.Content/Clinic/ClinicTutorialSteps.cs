using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Clinic;

/// <summary>
/// The clinic's first-time tutorial: five hint cards at the bottom of the HUD, one per step, the tutorial manager
/// and the bindings that open and complete the steps as the player picks up money, fetches vaccines, treats a pet, collects the pile and pays for the first purchase zone.
/// </summary>
public static class ClinicTutorialSteps
{
    /// <summary>The steps in order: what completes each and what its card says.</summary>
    public static readonly (TutorialGoal Goal, string Hint)[] Steps =
    [
        (TutorialGoal.collectFirstMoney, "Walk over the money to pick it up"),
        (TutorialGoal.fetchVaccine, "Fetch vaccines at the blue wardrobe"),
        (TutorialGoal.treatPet, "Treat the sick pet: step onto its table's pad"),
        (TutorialGoal.collectPile, "Collect the money the treatment earned"),
        (TutorialGoal.buyZone, "Spend it: stand on a price tile to open a new station"),
    ];

    public static readonly Vector2 CardSize = new(760f, 78f);

    /// <summary>Builds the step cards under the HUD's root and the manager and bindings beside them.</summary>
    public static void Build(Scene scene, GameObject hudRoot)
    {
        var steps = Panel(hudRoot, "TutorialSteps");
        for (var i = 0; i < Steps.Length; i++) StepCard(steps, i, Steps[i].Hint);

        scene.CreateObject("TutorialManager").AddComponent<TutorialManager>(m => m.tutorialSteps = steps);
        var goals = new List<TutorialGoal>();
        foreach (var s in Steps) goals.Add(s.Goal);
        // The guide (Guide/GuideBuilder) points the way for each step, so the tutorial keeps no arrow of its own.
        scene.CreateObject("ClinicTutorial").AddComponent<ClinicTutorial>(t => t.goals = goals);
    }

    private static void StepCard(GameObject steps, int index, string hint)
    {
        var card = Card(steps, "Step" + index, Palette.Outline.WithAlpha(0.82f), CardSize.Y * 0.5f,
            new Vector2(0.5f, 0f), new Vector2(0f, 34f), CardSize, takesTaps: false);
        card.shadow = true;
        var badge = Picture(card.gameObject, "Badge", Platform.UI.Picture.Circle, Palette.Coin, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(56f, 56f));
        FillLabel(badge.gameObject, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 32f, Palette.Outline);
        Label(card.gameObject, "Hint", hint, 30f, Palette.HudText, new Vector2(0f, 0.5f), new Vector2(84f, 0f),
            new Vector2(CardSize.X - 110f, 56f), alignment: TextAlign.MiddleLeft).autoSize = true;
        card.gameObject.SetActive(false);
    }
}
