/*
 * Turns keys and button calls into character moves and camera glides, then reports on them. Update
 * maps each key to a public method that only passes the request on. LateUpdate reads the outcome
 * back from the character's flags and the camera's station, so moves started elsewhere show up
 * too, and it rewrites a text only when its value changed. Moves and views tried are kept as bit
 * masks, whose set bits give the counts.
 */
using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The animator-driver scene's keys and buttons: movement and action states for the character, and the four
/// camera stations; a readout says in words what the character is doing and which view the camera glides to, and
/// counts the moves and views tried so far.
/// </summary>
public class DriverControls : Actor
{
    public AnimatorDisplay? character;
    public CameraDisplay? cameraDisplay;
    public Text? stateText;
    public Text? stationText;
    public Text? triedText;

    private string _shownState = "";
    private object? _shownStation;
    private int _triedMoves;
    private int _triedViews;
    /// <summary>
    /// No count is negative, so -1 makes the first comparison differ and the tally is written even
    /// at 0 and 0.
    /// </summary>
    private int _shownMoves = -1;
    private int _shownViews = -1;

    /// <summary>
    /// The speeds pick the recorded state: 0 is idle, 1 falls below the walk limit of 2, and 2 is
    /// the lowest run.
    /// </summary>
    public void Idle() => character?.ForwardMovement(0f);
    public void Walk() => character?.ForwardMovement(1f);
    public void Run() => character?.ForwardMovement(2f);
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
        if (character == null || cameraDisplay == null) return;
        if (Input.GetKeyDown(KeyCode.Alpha1)) RunnerView();
        if (Input.GetKeyDown(KeyCode.Alpha2)) MazeView();
        if (Input.GetKeyDown(KeyCode.Alpha3)) PlatformerView();
        if (Input.GetKeyDown(KeyCode.Alpha4)) FpsView();
        // Each move clears the flags of the one before, so when several of these keys go down in
        // one frame, the last one checked stays recorded.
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
        var state = StateWords(character);
        // Comparing references is enough, as StateWords returns the same string objects each time,
        // from Moves or one literal.
        if (!ReferenceEquals(state, _shownState))
        {
            // Bit n stands for Moves[n]: walking (1) and jumping (3) give 2 + 8 = 10, two set
            // bits. An index of -1 must stay out, since a shift by -1 would set bit 31 and count
            // as a move.
            if (MoveIndex(character) is var move and >= 0) _triedMoves |= 1 << move;
            _shownState = state;
            if (stateText != null) stateText.text = state;
        }
        var station = cameraDisplay != null ? cameraDisplay.station : null;
        if (!ReferenceEquals(station, _shownStation))
        {
            _shownStation = station;
            if (station != null && cameraDisplay != null) _triedViews |= 1 << ViewIndex(cameraDisplay, station);
            if (stationText != null) stationText.text = station == null ? "Camera: the start view" : "Camera: " + station.name + " view";
        }
        var moves = System.Numerics.BitOperations.PopCount((uint)_triedMoves);
        var views = System.Numerics.BitOperations.PopCount((uint)_triedViews);
        if (triedText != null && (moves != _shownMoves || views != _shownViews))
        {
            _shownMoves = moves;
            _shownViews = views;
            triedText.text = moves == Moves.Length && views == 4
                ? "Every move and every view tried!"
                : $"Tried {moves} of {Moves.Length} moves and {views} of 4 views";
        }
    }

    /// <summary>What the character is doing, in the words the readout shows.</summary>
    public static string StateWords(AnimatorDisplay d) => MoveIndex(d) is var i and >= 0 ? Moves[i] : "Waiting for a move";

    /// <summary>
    /// The order must match the numbers MoveIndex returns, and the length is the total shown in the
    /// tally.
    /// </summary>
    private static readonly string[] Moves = ["Standing", "Walking", "Running", "Jumping", "Attacking", "Sliding", "Dodging", "Blocking", "Flying"];

    /// <summary>
    /// Gives -1 when no flag is set, as before the first move or after StartState.
    /// </summary>
    private static int MoveIndex(AnimatorDisplay d) =>
        d.isIdle ? 0 : d.isWalk ? 1 : d.isRun ? 2 : d.isJump ? 3 : d.isAttack ? 4 : d.isSlide ? 5 : d.isDodge ? 6 : d.isBlock ? 7 : d.isFly ? 8 : -1;

    /// <summary>
    /// Anything other than the first three anchors counts as 3, the first-person view.
    /// </summary>
    private static int ViewIndex(CameraDisplay c, GameObject station) =>
        station == c.runnerCamPos ? 0 : station == c.mazeCamPos ? 1 : station == c.platformerCamPos ? 2 : 3;

    /// <summary>The name of the flag set, as the driver records it; "none" when no flag is set.</summary>
    public static string StateName(AnimatorDisplay d) =>
        d.isIdle ? "isIdle" : d.isWalk ? "isWalk" : d.isRun ? "isRun" : d.isJump ? "isJump" : d.isAttack ? "isAttack"
        : d.isSlide ? "isSlide" : d.isDodge ? "isDodge" : d.isBlock ? "isBlock" : d.isFly ? "isFly" : "none";
}
