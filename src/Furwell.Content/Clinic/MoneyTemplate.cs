using System.Numerics;
using Furwell.Game.Player;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Content.Clinic;

/// <summary>
/// Money as it lies in the clinic: green notes stacked in layers, each a pooled pickup whose active flag says
/// whether money lies in that slot.
/// </summary>
public static class MoneyTemplate
{
    /// <summary>What one note is worth when the player picks it up.</summary>
    public const int NoteAmount = 5;
    public const float NoteWidth = 0.5f;
    public const float NoteDepth = 0.26f;
    public const float NoteThickness = 0.06f;
    public const float LayerGap = 0.015f;

    /// <summary>How far past its paper a note is picked up.</summary>
    public const float PickupReach = 0.7f;

    /// <summary>A treatment station's pile: two by two notes, ten layers high.</summary>
    public const int StationColumns = 2, StationRows = 2, StationLayers = 10;

    /// <summary>The reception's pile: three by two notes, eight layers high.</summary>
    public const int CaseColumns = 3, CaseRows = 2, CaseLayers = 8;

    /// <summary>The starting money of a new clinic, already lying near the entrance.</summary>
    public const int FirstMoneyColumns = 3, FirstMoneyRows = 2, FirstMoneyLayers = 3;

    /// <summary>
    /// One note with its pickup. Active notes lie on the pile; inactive ones are free slots that a station shows
    /// when it pays out.
    /// </summary>
    public static GameObject Note(GameObject pile, string name, Vector3 localPosition, bool lying, bool darkLayer)
    {
        var note = pile.CreateChild(name, localPosition);
        ModelParts.Box(note, "Paper", Vector3.Zero, new Vector3(NoteWidth, NoteThickness, NoteDepth), darkLayer ? Palette.MoneyDark : Palette.MoneyGreen);
        // Each note's pickup volume reaches past the stack on every side and up past the player's hips, so
        // walking by a pile's edge, or standing at a pile behind a counter, collects every note of it; each note
        // still answers only its own contact.
        note.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(NoteWidth + 2f * PickupReach, 1.2f, NoteDepth + 2f * PickupReach);
            c.center = new Vector3(0f, 0.6f - localPosition.Y, 0f);
        });
        note.AddComponent<Money>(m => m.amount = NoteAmount);
        note.SetActive(lying);
        return note;
    }

    /// <summary>
    /// A pile of notes under a fresh parent, listed layer by layer from the bottom; the parent is what a
    /// station's myMoneyParent points at.
    /// </summary>
    public static GameObject Pile(GameObject owner, string name, Vector3 localPosition, int columns, int rows, int layers, bool lying)
    {
        var pile = owner.CreateChild(name, localPosition);
        float step = NoteThickness + LayerGap;
        for (int layer = 0; layer < layers; layer++)
            for (int row = 0; row < rows; row++)
                for (int column = 0; column < columns; column++)
                {
                    // A slight twist per layer makes the stack read as loose paper money rather than a block.
                    float twist = (layer % 3 - 1) * 4f;
                    var position = new Vector3(
                        (column - (columns - 1) * 0.5f) * (NoteWidth + 0.06f),
                        NoteThickness * 0.5f + layer * step,
                        (row - (rows - 1) * 0.5f) * (NoteDepth + 0.06f));
                    var note = Note(pile, $"Note{layer}_{row}_{column}", position, lying, layer % 2 == 1);
                    note.transform.localRotation = MathUtil.Euler(0f, twist, 0f);
                }
        return pile;
    }
}
