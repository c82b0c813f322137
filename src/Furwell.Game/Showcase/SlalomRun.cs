/*
 * Times one run from the car's first movement to the finish and turns knocked cones into penalty
 * seconds. Start records where each cone stands; each Update then advances the clock, checks the
 * cones not yet down and, once the car's Z reaches finishZ, calls Finish to score the run and show
 * the result. The state only moves forward, from waiting to running to done, and nothing here
 * resets it.
 */
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Prototypes;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Showcase;

/// <summary>
/// The drive's run against the clock: the clock starts as the car sets off and stops as it crosses the finish
/// gate; every cone knocked (tipped past 45° or pushed off its spot) adds a penalty to the time; the best run is kept.
/// </summary>
public sealed class SlalomRun : Actor
{
    public Rigidbody? car;
    public List<Transform> cones = new();
    public float finishZ = 82f;
    public float penaltySeconds = 2f;
    public Text? clockText;
    public Text? conesText;
    public GalleryResult? result;

    public bool running { get; private set; }
    public bool done { get; private set; }
    public float elapsed { get; private set; }
    public int knocked { get; private set; }

    /// <summary>
    /// Both arrays are indexed like cones and sized once in Start, so the list must be filled by
    /// then and not grow or change order afterwards.
    /// </summary>
    private Vector3[] _start = [];
    private bool[] _down = [];

    protected override void Start()
    {
        _start = new Vector3[cones.Count];
        _down = new bool[cones.Count];
        for (var i = 0; i < cones.Count; i++) _start[i] = cones[i].position;
        Show();
    }

    protected override void Update()
    {
        if (car == null || done) return;
        // Compares squared speed, so the clock starts above 0.5 units a second.
        if (!running && car.velocity.LengthSquared() > 0.25f) running = true;
        if (running) elapsed += Time.deltaTime;
        for (var i = 0; i < cones.Count; i++)
        {
            if (_down[i]) continue;
            var cone = cones[i];
            // Height is left out, so only a sideways shift of more than 0.3 (0.09 squared) counts.
            var moved = Vector3.DistanceSquared(new Vector3(cone.position.X, 0f, cone.position.Z), new Vector3(_start[i].X, 0f, _start[i].Z)) > 0.09f;
            if (!moved && Vector3.Dot(cone.up, Vector3.UnitY) > 0.7071f) continue;
            _down[i] = true;
            knocked++;
            Audio.Play(GameSounds.Denied);
        }
        // Runs after the cone loop so that a cone knocked in the finishing frame still adds its
        // penalty.
        if (running && car.transform.position.Z >= finishZ) Finish();
        Show();
    }

    private void Finish()
    {
        done = true;
        running = false;
        // Whole milliseconds: 40.5 s with 2 cones at 2 s each gives 44500.
        var total = (int)MathF.Round((elapsed + knocked * penaltySeconds) * 1000f);
        Audio.Play(GameSounds.Cheer);
        var newBest = BestResult.Offer(Prefs, BestResult.Drive, total, lowerIsBetter: true);
        var best = BestResult.Read(Prefs, BestResult.Drive) ?? total;
        var detail = knocked == 0
            ? $"Clean run: {BestResult.Seconds(total)}"
            : $"{BestResult.Seconds((int)MathF.Round(elapsed * 1000f))} + {knocked} cones x {penaltySeconds:0} s = {BestResult.Seconds(total)}";
        result?.Show("Finish!", detail, newBest ? "A new best time!" : $"Best {BestResult.Seconds(best)}");
    }

    private void Show()
    {
        clockText?.SetNumber((int)elapsed, "Time ", " s");
        conesText?.SetNumber(knocked, "Cones hit ");
    }
}
