/*
 * Runs one scored round on top of the thrower. Start hooks Landed into the thrower's landing
 * callback, and each landing is scored against the targets, announced and counted. Once the count
 * reaches throwsPerRound, the round closes for good, the thrower is disabled, and a delayed
 * routine offers the total as the stored best and shows the result.
 */
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// A round of the aim lawn: a few throws, each scored by the target it lands on (the centre scores most), a call-out
/// and a sound for every landing, and the round's total against the best kept at the end.
/// </summary>
public sealed class AimRound : Actor
{
    public AimDragThrower? thrower;
    public List<AimTarget> targets = new();
    public int throwsPerRound = 5;
    public Text? scoreText;
    public Text? throwsText;
    public Text? callout;
    public GalleryResult? result;

    public int score { get; private set; }
    public int landed { get; private set; }
    public bool over { get; private set; }

    private string _ofAll = "";

    protected override void Start()
    {
        _ofAll = "/" + throwsPerRound;
        if (thrower != null) thrower.landed = Landed;
        if (callout != null) callout.gameObject.SetActive(false);
        Show();
    }

    private void Landed(Vector3 at)
    {
        if (over) return;
        landed++;
        var points = 0;
        var bullseye = false;
        AimTarget? hit = null;
        for (var i = 0; i < targets.Count; i++)
        {
            var p = targets[i].PointsAt(at, out var centre);
            // Only strictly more points replace the pick, so a miss (0) never becomes the hit and
            // a tie stays with the earlier target. With 20 from one target and 50 from another,
            // just the 50 is added.
            if (p <= points) continue;
            points = p;
            bullseye = centre;
            hit = targets[i];
        }
        score += points;
        hit?.Hit();
        Audio.Play(bullseye ? GameSounds.Cheer : points > 0 ? GameSounds.Pickup : GameSounds.Denied);
        Callout(bullseye ? $"Bullseye! +{points}" : points > 0 ? $"+{points}" : "Missed");
        Show();
        if (landed < throwsPerRound) return;
        over = true;
        if (thrower != null) thrower.enabled = false;
        StartRoutine(EndRound());
    }

    private void Callout(string text)
    {
        if (callout == null) return;
        callout.text = text;
        callout.gameObject.SetActive(true);
        callout.transform.PopIn(0.25f);
    }

    private IEnumerator<Wait> EndRound()
    {
        yield return Wait.Seconds(1.2f);
        // The offer comes before the read, so the best read back already takes this score into
        // account; an equal score is not a new best.
        var newBest = BestResult.Offer(Prefs, BestResult.Aim, score, lowerIsBetter: false);
        var best = BestResult.Read(Prefs, BestResult.Aim) ?? score;
        result?.Show("Round over", $"{score} points from {throwsPerRound} throws", newBest ? "A new best score!" : $"Best {best} points");
    }

    private void Show()
    {
        scoreText?.SetNumber(score, "Score ");
        // Names the throw to come; after the last landing of 5, the 6 is capped to 5.
        throwsText?.SetNumber(Math.Min(landed + 1, throwsPerRound), "Throw ", _ofAll);
    }
}
