/*
 * Sends keys and button calls through the same small public methods, which forward to
 * AnimatorDisplay and CameraDisplay. Update reads the keys; LateUpdate then reads back the
 * recorded flag and station, so a key's effect reaches the readout in the same frame. The labels
 * are written only when the value differs from the one last shown.
 */
using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The animator-driver scene's keys and buttons: movement and action states for the character, and the four
/// camera stations; a readout names the state flag set last and the station the camera glides to.
/// </summary>
public class DriverControls : Actor
{
    public AnimatorDisplay? character;
    public CameraDisplay? cameraDisplay;
    public Text? stateText;
    public Text? stationText;

    private string _shownState = "";
    private object? _shownStation;

    /// <summary>
    /// The three speeds fall on either side of ForwardMovement's limits: 0 records idle, 1 is below
    /// 2 and records a walk, and 2 is the lowest run.
    /// </summary>
    public void Idle() => character?.ForwardMovement(0f);
    public void Walk() => character?.ForwardMovement(1f);
    public void Run() => character?.ForwardMovement(2f);
    /// <summary>
    /// Here and in the actions below, the random number is the blend value sent with the trigger,
    /// so repeated presses can play differently.
    /// </summary>
    public void Jump() => character?.StartJump(Random.Range(0f, 1f));
    public void Attack() => character?.StartAttack(Random.Range(0f, 1f));
    public void Slide() => character?.StartSlide(Random.Range(0f, 1f));
    public void Dodge() => character?.StartDodge(Random.Range(0f, 1f));
    public void Block() => character?.StartBlock(Random.Range(0f, 1f));
    public void Fly() => character?.StartFly(Random.Range(0f, 1f));

    public void RunnerView() => cameraDisplay?.GoToRunnerCamPos();
    public void MazeView() => cameraDisplay?.GoToMazePos();
    public void PlatformerView() => cameraDisplay?.GoToPlatformerCamPos();
    public void FpsView() => cameraDisplay?.GoToFpsCamPos();

    protected override void Update()
    {
        // The keys need both references, so without a camera the character's keys are off too; the
        // public methods check only the one they use.
        if (character == null || cameraDisplay == null) return;
        // The checks are separate, so keys pressed in the same frame all act in this order. W with
        // J sends both triggers, but StartJump clears the walk flag and the readout shows isJump.
        if (Input.GetKeyDown(KeyCode.Alpha1)) RunnerView();
        if (Input.GetKeyDown(KeyCode.Alpha2)) MazeView();
        if (Input.GetKeyDown(KeyCode.Alpha3)) PlatformerView();
        if (Input.GetKeyDown(KeyCode.Alpha4)) FpsView();
        if (Input.GetKeyDown(KeyCode.I)) Idle();
        if (Input.GetKeyDown(KeyCode.W)) Walk();
        if (Input.GetKeyDown(KeyCode.R)) Run();
        if (Input.GetKeyDown(KeyCode.J)) Jump();
        if (Input.GetKeyDown(KeyCode.K)) Attack();
        if (Input.GetKeyDown(KeyCode.S)) Slide();
        if (Input.GetKeyDown(KeyCode.D)) Dodge();
        if (Input.GetKeyDown(KeyCode.B)) Block();
        if (Input.GetKeyDown(KeyCode.F)) Fly();
    }

    protected override void LateUpdate()
    {
        if (character == null) return;
        var state = StateName(character);
        // StateName returns string literals, which are shared instances, so comparing references
        // is enough to detect a change.
        if (stateText != null && !ReferenceEquals(state, _shownState))
        {
            _shownState = state;
            stateText.text = state;
        }
        var station = cameraDisplay != null ? cameraDisplay.station : null;
        // _shownStation starts as null, like the station before the first glide, so the label
        // keeps the text it already has until the camera is sent somewhere.
        if (stationText != null && !ReferenceEquals(station, _shownStation))
        {
            _shownStation = station;
            stationText.text = station == null ? "camera: start" : "camera: " + station.name;
        }
    }

    /// <summary>The name of the flag set, as the driver records it; "none" when no flag is set.</summary>
    public static string StateName(AnimatorDisplay d) =>
        d.isIdle ? "isIdle" : d.isWalk ? "isWalk" : d.isRun ? "isRun" : d.isJump ? "isJump" : d.isAttack ? "isAttack"
        : d.isSlide ? "isSlide" : d.isDodge ? "isDodge" : d.isBlock ? "isBlock" : d.isFly ? "isFly" : "none";
}
