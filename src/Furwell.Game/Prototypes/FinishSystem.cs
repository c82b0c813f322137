using System.Globalization;
using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Builds the row of multiplier pieces past the finish line, one per physics step: each a fixed offset from the
/// last, coloured along the first gradient and labelled 1X, 2X and so on.
/// </summary>
public sealed class FinishSystem : Actor
{
    public bool isSpawnOnEnable;
    public int spawnAmount;
    public ObjectTemplate? prefab;
    public List<GameObject> finishPiecesList = new();
    public Vector3 offset;
    public Vector3 rotation;
    public List<Color> materialColors = new();
    public List<Gradient> gradients = new();

    private Routine? _building;

    protected override void OnEnable()
    {
        if (!isSpawnOnEnable) return;
        // Coming back into view must not lay a second row over the first; a row cut short is finished instead.
        var built = CountStanding();
        if (built >= spawnAmount && _building == null) return;
        StopRoutine(_building);
        _building = StartRoutine(Create(spawnAmount - built, built));
    }

    public IEnumerator<Wait> Create(int amount) => Create(amount, 0);

    private IEnumerator<Wait> Create(int amount, int first)
    {
        if (prefab == null)
        {
            Log.Warning("Finish row '" + gameObject.name + "' has no piece template; no pieces are built.");
            yield break;
        }
        for (var i = first; i < first + amount; i++)
        {
            var piece = Instantiate(prefab, transform);
            piece.transform.position = transform.position + offset * i;
            piece.transform.localRotation = MathUtil.Euler(rotation.X, rotation.Y, rotation.Z);
            if (gradients.Count > 0)
            {
                var renderer = piece.GetComponent<MeshRenderer>();
                if (renderer != null) renderer.material.color = gradients[0].Evaluate(i / (float)GradientSpan(first + amount));
            }
            var label = piece.GetComponentInChildren<Text>(true);
            if (label != null) label.text = (i + 1).ToString(CultureInfo.InvariantCulture) + "X";
            finishPiecesList.Add(piece);
            yield return Wait.FixedStep;
        }
        _building = null;
    }

    /// <summary>The gradient runs over <see cref="spawnAmount"/> pieces; a row without one runs it over its own length.</summary>
    private int GradientSpan(int rowLength) => spawnAmount > 0 ? spawnAmount : Math.Max(rowLength, 1);

    private int CountStanding()
    {
        var n = 0;
        for (var i = 0; i < finishPiecesList.Count; i++)
            if (finishPiecesList[i] != null && !finishPiecesList[i].IsGone) n++;
        return n;
    }
}
