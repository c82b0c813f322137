using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The ball yard's goal: knock every crate down against the clock. A crate counts once it has tipped past 45°, or
/// left its place by most of its size; the clock starts with the first roll and stops on the last crate, and the
/// best time is kept.
/// </summary>
public sealed class CrateKnockGoal : Actor
{
    public List<Transform> crates = new();
    public Rigidbody? ball;
    public float crateSize = 0.8f;
    public Text? counterText;
    public Text? clockText;
    public GalleryResult? result;

    public int knocked { get; private set; }
    public bool running { get; private set; }
    public bool done { get; private set; }
    public float elapsed { get; private set; }

    private Vector3[] _start = [];
    private bool[] _down = [];
    private string _ofAll = "";

    protected override void Start()
    {
        _start = new Vector3[crates.Count];
        _down = new bool[crates.Count];
        for (var i = 0; i < crates.Count; i++) _start[i] = crates[i].position;
        _ofAll = "/" + crates.Count;
        Show();
    }

    protected override void Update()
    {
        if (done) return;
        if (!running && ball != null && ball.velocity.LengthSquared() > 0.04f) running = true;
        if (running) elapsed += Time.deltaTime;
        for (var i = 0; i < crates.Count; i++)
        {
            if (_down[i] || !IsDown(i)) continue;
            _down[i] = true;
            knocked++;
            Audio.Play(GameSounds.Pickup);
        }
        if (knocked == crates.Count && crates.Count > 0) Finish();
        Show();
    }

    private bool IsDown(int i)
    {
        var crate = crates[i];
        if (crate.gameObject.IsGone) return true;
        var tipped = Vector3.Dot(crate.up, Vector3.UnitY) < 0.7071f;
        var moved = Vector3.DistanceSquared(crate.position, _start[i]) > crateSize * crateSize * 0.56f;
        return tipped || moved;
    }

    private void Finish()
    {
        done = true;
        running = false;
        var ms = (int)MathF.Round(elapsed * 1000f);
        Audio.Play(GameSounds.Cheer);
        var newBest = BestResult.Offer(Prefs, BestResult.Ball, ms, lowerIsBetter: true);
        var best = BestResult.Read(Prefs, BestResult.Ball) ?? ms;
        result?.Show("All crates down!", $"{crates.Count} crates in {BestResult.Seconds(ms)}",
            newBest ? "A new best time!" : $"Best {BestResult.Seconds(best)}");
    }

    // Numbers go in without a string made, so a rolling frame allocates nothing.
    private void Show()
    {
        counterText?.SetNumber(knocked, "Crates ", _ofAll);
        clockText?.SetNumber((int)elapsed, "", " s");
    }
}
