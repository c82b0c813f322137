/*
 * Build lays out the podium's controls once, and from then on clicks drive everything. Panel and
 * LightRow place the rows and hand a caption, a place and an operation to Switch, which joins a
 * button to a SwitchButton holding that operation. A click therefore goes from the button to the
 * toggle, and from there to the car or the police bar. ZoomedPanels receives both finished
 * columns, their tabs and the camera, so it is added last.
 */
using System.Numerics;
using Furwell.Content.Ui;
using Furwell.Game.Showcase;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Showcase;

/// <summary>
/// The podium's switchboard on screen: panel switches on the left, a row per pair of lamps on the right (on and
/// blink), a title and a help line for the keys. Every switch calls the car controller's operation with its bool.
/// Zoomed in close, the two columns fold behind a tab each, so the car has the screen.
/// </summary>
public static class ShowcaseHud
{
    /// <summary>
    /// Step from one row to the next. Switches are 8 shorter, which leaves that much gap between
    /// rows, and the fold tabs take their height and drop from it too.
    /// </summary>
    public const float RowHeight = 50f;
    public const float SwitchWidth = 92f;
    public const float PanelSwitchWidth = 190f;
    /// <summary>
    /// Text only: no key is read in this class, so a changed key binding needs this line edited by
    /// hand.
    /// </summary>
    public const string Help = "Drag: turn the podium   Scroll: zoom   B: break the glass   Space: lamps   T: neon sign";

    public static GameObject Build(Scene scene, CarController car, PoliceCarLights? bar, Camera view)
    {
        var hud = scene.CreateObject("ShowcaseHud");
        hud.AddComponent<Canvas>(c => c.sortingOrder = 1);
        var canvas = UiBuilder.Panel(hud, "PartsColumn");

        Label(hud, "Title", "Car Showcase", new Vector2(0f, 1f), new Vector2(32f, -20f), new Vector2(520f, 56f), 44f, TextAlign.MiddleLeft);
        // Centred in the room the gallery button leaves in the bottom-left corner.
        Label(hud, "Help", Help, new Vector2(0.5f, 0f), new Vector2(SceneFrame.ButtonSize.X / 2f + 10f, 28f), new Vector2(1000f, 34f), 22f, TextAlign.Center);

        // Offsets count down from the top edge, so lower rows are more negative. Each later call
        // lowers y before passing it on: the doors sit at -100 and -150, the hood at -200, the
        // trunk at -250 and the police bar, if there is one, at -300.
        var y = -100f;
        Panel(canvas, "Left door", y, car.OpenDoorLeft);
        Panel(canvas, "Right door", y -= RowHeight, car.OpenDoorRight);
        Panel(canvas, "Hood", y -= RowHeight, car.OpenHood);
        Panel(canvas, "Trunk", y -= RowHeight, car.OpenTrunk);
        if (bar != null)
        {
            // The bar blinks from its first frame, so its switch starts on.
            var s = Panel(canvas, "Police bar", y -= RowHeight, bar.LightsOn);
            s.isOn = true;
        }

        // Keeps hold of the left column, because canvas is about to be reused for the right one.
        var parts = canvas;
        canvas = UiBuilder.Panel(hud, "LightsColumn");
        y = -100f;
        LightRow(canvas, "Headlights", y, car.HeadlightsOn, car.HeadlightsBlinking);
        LightRow(canvas, "Tail lights", y -= RowHeight, car.TaillightsOn, car.TaillightsBlinking);
        LightRow(canvas, "Side A", y -= RowHeight, car.HeadlightsSideAOn, car.HeadlightsSideABlinking);
        LightRow(canvas, "Side B", y -= RowHeight, car.HeadlightsSideBOn, car.HeadlightsSideBBlinking);
        LightRow(canvas, "Red lights", y -= RowHeight, car.RedLightsOn, car.RedLightsBlinking);
        LightRow(canvas, "Indicators", y -= RowHeight, car.YellowLightsOn, car.YellowLightsBlinking);
        LightRow(canvas, "Fog lights", y -= RowHeight, car.FrontBottomLightsOn, car.FrontBottomLightsBlinking);

        // Each tab has the same corner and offset as the first row of its column, 32 in and 100
        // down.
        var tabSize = new Vector2(150f, RowHeight - 6f);
        var partsTab = UiBuilder.Button(hud, "PartsTab", "Parts", 26f, Palette.Outline.WithAlpha(0.78f), 12f, new Vector2(0f, 1f), new Vector2(32f, -100f), tabSize);
        var lightsTab = UiBuilder.Button(hud, "LightsTab", "Lights", 26f, Palette.Outline.WithAlpha(0.78f), 12f, new Vector2(1f, 1f), new Vector2(-32f, -100f), tabSize);
        var panels = hud.AddComponent<ZoomedPanels>(z =>
        {
            z.view = view;
            z.foldBelowFieldOfView = FoldBelowFieldOfView;
            z.leftColumn = parts;
            // By now canvas means the lights column; reassigning it before this point would fold
            // the wrong panel.
            z.rightColumn = canvas;
            z.leftTab = partsTab.gameObject;
            z.rightTab = lightsTab.gameObject;
            z.openDrop = RowHeight;
        });
        // The tabs are wired last because their handlers belong to the component just added, which
        // itself needed the tabs.
        partsTab.onClick = panels.ToggleLeft;
        lightsTab.onClick = panels.ToggleRight;
        return hud;
    }

    /// <summary>Zoomed in past this field of view, the car fills the space the columns stand in.</summary>
    public const float FoldBelowFieldOfView = 30f;

    private static SwitchButton Panel(GameObject canvas, string label, float y, Action<bool> operation)
    {
        var position = new Vector2(32f, y);
        var size = new Vector2(PanelSwitchWidth, RowHeight - 8f);
        return Switch(canvas, label + " switch", label, new Vector2(0f, 1f), position, size, operation);
    }

    /// <summary>
    /// Places a row from the right edge inwards: Blink at -32, On at -32 - 92 - 8 = -132, and the
    /// label at -32 - 2 * 100 = -232. Widening SwitchWidth moves On and the label along with it.
    /// </summary>
    private static void LightRow(GameObject canvas, string label, float y, Action<bool> on, Action<bool> blink)
    {
        var right = -32f;
        var size = new Vector2(SwitchWidth, RowHeight - 8f);
        var blinkSwitch = Switch(canvas, label + " blink", "Blink", new Vector2(1f, 1f), new Vector2(right, y), size, blink);
        var onSwitch = Switch(canvas, label + " on", "On", new Vector2(1f, 1f), new Vector2(right - SwitchWidth - 8f, y), size, on);
        // Partners are linked both ways, which is only possible once both switches exist.
        onSwitch.partner = blinkSwitch;
        blinkSwitch.partner = onSwitch;
        Label(canvas, label + " label", label, new Vector2(1f, 1f), new Vector2(right - 2f * (SwitchWidth + 8f), y), new Vector2(170f, RowHeight - 8f), 24f, TextAlign.MiddleRight);
    }

    private static SwitchButton Switch(GameObject canvas, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action<bool> operation)
    {
        // The button starts in the same colour as offColor below, so a switch looks off before its
        // first click; change the two together.
        var button = UiBuilder.Button(canvas, name, caption, 24f, Palette.Outline.WithAlpha(0.78f), 12f, anchor, position, size);
        var toggle = button.gameObject.AddComponent<SwitchButton>(s =>
        {
            s.onSwitch = operation;
            s.background = button.GetComponent<Image>();
            s.onColor = Palette.Accent;
            s.offColor = Palette.Outline.WithAlpha(0.78f);
        });
        button.onClick = toggle.Toggle;
        return toggle;
    }

    private static void Label(GameObject canvas, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlign align) =>
        UiBuilder.Label(canvas, name, text, fontSize, Palette.HudText, anchor, position, size, Palette.Outline, align);
}
