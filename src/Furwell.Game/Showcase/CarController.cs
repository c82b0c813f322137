/*
 * Passes each operation to one body panel or a left and right pair of lamps, keeping nothing but
 * the references to them. Panel operations go through Panel, which has the part's animator bool
 * set. Light operations go through CarLightSwitch, which calls LightsOn or LightsBlinking on
 * whichever lamps of the pair exist. In CarLight each of those calls clears the other's animator
 * bool, so steady and blinking never add up and the latest call on a pair decides. A missing part
 * is logged on each call that needs it, and the rest still responds.
 */
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// A showcase car's switchboard over animated panels: every operation takes a bool, the panels forward it to
/// their animators and the lights to <see cref="CarLight"/>.
/// </summary>
public sealed class CarController : Actor
{
    public CarAccessory? doorLeft;
    public CarAccessory? doorRight;
    public CarAccessory? hood;
    public CarAccessory? trunk;

    public CarLight? headlightLeft;
    public CarLight? headlightRight;
    public CarLight? frontBottomLeft;
    public CarLight? frontBottomRight;
    public CarLight? headlightSideALeft;
    public CarLight? headlightSideARight;
    public CarLight? headlightSideBLeft;
    public CarLight? headlightSideBRight;
    public CarLight? redLightLeft;
    public CarLight? redLightRight;
    public CarLight? tailLightLeft;
    public CarLight? tailLightRight;
    public CarLight? yellowLightLeft;
    public CarLight? yellowLightRight;

    public void OpenDoorRight(bool param) => Panel(doorRight, param, "right door");
    public void OpenDoorLeft(bool param) => Panel(doorLeft, param, "left door");
    public void OpenHood(bool param) => Panel(hood, param, "hood");
    public void OpenTrunk(bool param) => Panel(trunk, param, "trunk");

    /// <summary>
    /// With no left lamp this logs the short null line in place of the usual left-lamp warning; a
    /// missing right lamp is still warned about.
    /// </summary>
    public void HeadlightsOn(bool param) => CarLightSwitch.SwitchReported(headlightLeft, headlightRight, param, Log, name, "headlight", CarLightSwitch.HeadlightNull);
    /// <summary>
    /// Passing false also clears the lamps' On bool: after HeadlightsOn(true), then blinking true
    /// and false, the pair ends up off, not back to steady.
    /// </summary>
    public void HeadlightsBlinking(bool param) => CarLightSwitch.Switch(headlightLeft, headlightRight, param, true, Log, name, "headlight");
    public void TaillightsOn(bool param) => CarLightSwitch.SwitchReported(tailLightLeft, tailLightRight, param, Log, name, "tail light", CarLightSwitch.TaillightNull);
    public void TaillightsBlinking(bool param) => CarLightSwitch.Switch(tailLightLeft, tailLightRight, param, true, Log, name, "tail light");
    /// <summary>
    /// Sides A and B are separate pairs, so one can blink while the other stays steady.
    /// </summary>
    public void HeadlightsSideAOn(bool param) => CarLightSwitch.Switch(headlightSideALeft, headlightSideARight, param, false, Log, name, "side light A");
    public void HeadlightsSideABlinking(bool param) => CarLightSwitch.Switch(headlightSideALeft, headlightSideARight, param, true, Log, name, "side light A");
    public void HeadlightsSideBOn(bool param) => CarLightSwitch.Switch(headlightSideBLeft, headlightSideBRight, param, false, Log, name, "side light B");
    public void HeadlightsSideBBlinking(bool param) => CarLightSwitch.Switch(headlightSideBLeft, headlightSideBRight, param, true, Log, name, "side light B");
    public void RedLightsOn(bool param) => CarLightSwitch.Switch(redLightLeft, redLightRight, param, false, Log, name, "red light");
    public void RedLightsBlinking(bool param) => CarLightSwitch.Switch(redLightLeft, redLightRight, param, true, Log, name, "red light");
    public void YellowLightsOn(bool param) => CarLightSwitch.Switch(yellowLightLeft, yellowLightRight, param, false, Log, name, "yellow light");
    public void YellowLightsBlinking(bool param) => CarLightSwitch.Switch(yellowLightLeft, yellowLightRight, param, true, Log, name, "yellow light");
    public void FrontBottomLightsOn(bool param) => CarLightSwitch.Switch(frontBottomLeft, frontBottomRight, param, false, Log, name, "front bottom light");
    public void FrontBottomLightsBlinking(bool param) => CarLightSwitch.Switch(frontBottomLeft, frontBottomRight, param, true, Log, name, "front bottom light");

    /// <summary>
    /// The text in what only names the part in the warning; param reaches the panel's animator
    /// unchanged.
    /// </summary>
    private void Panel(CarAccessory? panel, bool param, string what)
    {
        if (panel == null)
        {
            Log.Warning($"Car '{name}' has no {what}.");
            return;
        }
        panel.ShouldOpen(param);
    }
}
