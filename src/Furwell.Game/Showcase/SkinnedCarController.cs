/*
 * Moves a car's panels and steering wheel towards poses picked by public fields, and hands light
 * commands to CarLightSwitch. The Open methods only record a flag; LateUpdate reads the flags
 * every frame and turns each panel part of the way, with no clip or timer involved. The light
 * methods keep no state here and pass their pair on within the call. Awake has to run before the
 * first LateUpdate, since the wheel's rest pose must be read before steering changes it.
 */
using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// A showcase car's switchboard that turns the panel transforms itself: each panel eases towards its open or
/// closed angles, and the steering wheel towards the angle the driver steers. Lights go to <see cref="CarLight"/>.
/// </summary>
public sealed class SkinnedCarController : Actor
{
    public Transform? drivingWheel;
    /// <summary>
    /// Degrees, turned into radians in LateUpdate. The target is a pose and not a count of turns,
    /// and Slerp takes the shorter arc, so from rest 270 is reached as a quarter turn the other
    /// way.
    /// </summary>
    public float drivingWheelAngle;
    /// <summary>
    /// The rest pose under every steering target, read once in Awake. A wheel assigned later steers
    /// from the identity unless this is set along with it.
    /// </summary>
    public Quaternion initialDrivingQuat = Quaternion.Identity;
    public float drivingWheelSpeed = 2f;
    public Transform? doorLeft;
    public Transform? doorRight;
    public Transform? hood;
    public Transform? trunk;

    /// <summary>
    /// Each left and right pair is passed on as it is, null included, so CarLightSwitch decides
    /// what a missing lamp leads to.
    /// </summary>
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

    public bool bShouldOpenDoorRight;
    public bool bShouldOpenDoorLeft;
    public bool bShouldOpenTrunk;
    public bool bShouldOpenHood;

    /// <summary>
    /// These are whole local rotations, not offsets from the modelled pose, so a panel built at
    /// another angle eases to its closed value from the first frame. The left door swings 30
    /// degrees, from -90 to -60; the right one mirrors it, from -90 to -120.
    /// </summary>
    public Vector3 doorLeftOpen = new(0f, -60f, 0f);
    public Vector3 doorLeftClosed = new(0f, -90f, 0f);
    public Vector3 doorRightOpen = new(0f, -120f, 0f);
    public Vector3 doorRightClosed = new(0f, -90f, 0f);
    public Vector3 trunkOpen = new(0f, -90f, -45f);
    public Vector3 trunkClosed = new(0f, -90f, 0f);
    public Vector3 hoodOpen = new(0f, -90f, 45f);
    public Vector3 hoodClosed = new(0f, -90f, 0f);

    protected override void Awake()
    {
        if (drivingWheel != null) initialDrivingQuat = drivingWheel.localRotation;
    }

    protected override void LateUpdate()
    {
        // The share of the remaining gap to close. A frame of 0.02 s gives 0.04, so a door 30
        // degrees from its goal turns 1.2 degrees, then less each frame. The clamp makes a frame
        // of half a second or longer land on the goal instead of passing it.
        var k = MathUtil.Clamp01(2f * Time.deltaTime);
        Ease(doorLeft, bShouldOpenDoorLeft ? doorLeftOpen : doorLeftClosed, k);
        Ease(doorRight, bShouldOpenDoorRight ? doorRightOpen : doorRightClosed, k);
        Ease(trunk, bShouldOpenTrunk ? trunkOpen : trunkClosed, k);
        Ease(hood, bShouldOpenHood ? hoodOpen : hoodClosed, k);
        // Comes after the panels so that a car without a wheel still moves them.
        if (drivingWheel == null) return;
        // A turn about the wheel's own x axis (its column) from the pose it was built in.
        var target = initialDrivingQuat * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -drivingWheelAngle * MathUtil.Deg2Rad);
        drivingWheel.localRotation = Quaternion.Slerp(drivingWheel.localRotation, target, MathUtil.Clamp01(Time.deltaTime * drivingWheelSpeed));
    }

    /// <summary>
    /// Starts from the rotation the panel has now, so a flag flipped mid-swing turns it back
    /// without a jump.
    /// </summary>
    private static void Ease(Transform? panel, Vector3 angles, float k)
    {
        if (panel == null) return;
        panel.localRotation = Quaternion.Slerp(panel.localRotation, MathUtil.Euler(angles), k);
    }

    /// <summary>
    /// The swing starts at the next LateUpdate; repeating the same value changes nothing.
    /// </summary>
    public void OpenDoorRight(bool param) => bShouldOpenDoorRight = param;
    public void OpenDoorLeft(bool param) => bShouldOpenDoorLeft = param;
    public void OpenHood(bool param) => bShouldOpenHood = param;
    public void OpenTrunk(bool param) => bShouldOpenTrunk = param;

    /// <summary>
    /// Headlights and tail lights go on through SwitchReported, each with its own null constant;
    /// the other methods use Switch, whose fourth argument is true for blinking and false for on.
    /// </summary>
    public void HeadlightsOn(bool param) => CarLightSwitch.SwitchReported(headlightLeft, headlightRight, param, Log, name, "headlight", CarLightSwitch.HeadlightNull);
    public void HeadlightsBlinking(bool param) => CarLightSwitch.Switch(headlightLeft, headlightRight, param, true, Log, name, "headlight");
    public void TaillightsOn(bool param) => CarLightSwitch.SwitchReported(tailLightLeft, tailLightRight, param, Log, name, "tail light", CarLightSwitch.TaillightNull);
    public void TaillightsBlinking(bool param) => CarLightSwitch.Switch(tailLightLeft, tailLightRight, param, true, Log, name, "tail light");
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
}
