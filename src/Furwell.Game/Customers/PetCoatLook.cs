using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Customers;

/// <summary>
/// Spreads the material of a pet's main mesh over the rest of its coat, and shows the dirty look's
/// "_RustAmount" as mud patches that shrink as the grade falls and vanish once the pet is clean.
/// </summary>
public class PetCoatLook : Actor
{
    /// <summary>Keyword that marks a material as the dirty look.</summary>
    public const string MudKeyword = "MUD";

    public MeshRenderer? source;
    public List<MeshRenderer> coat = new();
    public List<GameObject> mud = new();
    public List<Vector3> mudScale = new();
    public float fullGrade = 3f;

    private Material? _shown;
    private float _shownMud = -1f;
    private Material? _graded;
    private Color _dirtyColour;
    private Color? _cleanColour;
    // What the last look was made from: nothing is read again until the material, its values or the grade move.
    private int _shownVersion;
    private float _shownGrade;

    /// <summary>Makes the look again every frame, as a check on the shortcut above.</summary>
    internal bool refreshEveryFrame;

    protected override void Awake()
    {
        if (mudScale.Count == 0)
        {
            for (var i = 0; i < mud.Count; i++) mudScale.Add(mud[i].transform.localScale);
        }
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (source == null) return;
        var material = source.DrawMaterial;
        if (!refreshEveryFrame && ReferenceEquals(material, _shown) && material.Version == _shownVersion && fullGrade.Equals(_shownGrade)) return;
        _shownGrade = fullGrade;
        if (!ReferenceEquals(material, _shown))
        {
            _shown = material;
            for (var i = 0; i < coat.Count; i++) coat[i].sharedMaterial = material;
        }

        var muddy = material.IsKeywordEnabled(MudKeyword);
        if (!muddy) _cleanColour = material.color;
        var amount = muddy && fullGrade > 0f
            ? Math.Clamp(material.GetFloat(PetDisplay.RustProperty) / fullGrade, 0f, 1f)
            : 0f;
        if (amount == _shownMud && ReferenceEquals(material, _graded))
        {
            _shownVersion = material.Version;
            return;
        }
        _shownMud = amount;
        if (muddy)
        {
            // The coat shows through as the grade falls: the pet's own dirty copy is tinted by it.
            if (!ReferenceEquals(material, _graded))
            {
                _graded = material;
                _dirtyColour = material.color;
            }
            material.color = _cleanColour.HasValue ? Color.Lerp(_cleanColour.Value, _dirtyColour, amount) : _dirtyColour;
        }
        _shownVersion = material.Version;
        for (var i = 0; i < mud.Count; i++)
        {
            var patch = mud[i];
            patch.SetActive(amount > 0f);
            // Patches keep at least a third of their size until the grade is gone, so the last pass still reads as mud.
            patch.transform.localScale = mudScale[i] * (0.35f + 0.65f * amount);
        }
    }
}
