using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Clinic;

/// <summary>The notes that fly from a pickup to the money counter, on a layer over the in-play HUD, and the counter's bump.</summary>
public static class MoneyFlightHud
{
    public const int NoteCount = 10;
    public static readonly Vector2 NoteSize = new(58f, 40f);

    public static MoneyCounterDisplay Build(GameObject canvas, GameObject counterPill)
    {
        var layer = Ui.UiBuilder.Panel(canvas, "FlyingNotes");
        var notes = new List<RectTransform>();
        for (var i = 0; i < NoteCount; i++)
        {
            var note = Ui.UiBuilder.Picture(layer, "Note" + i, Platform.UI.Picture.Cash, Platform.Rendering.Color.white, Vector2.Zero, Vector2.Zero, NoteSize);
            var rect = note.GetComponent<RectTransform>()!;
            rect.pivot = new Vector2(0.5f, 0.5f);
            notes.Add(rect);
        }
        return layer.AddComponent<MoneyCounterDisplay>(d =>
        {
            d.notes = notes;
            d.target = counterPill.GetComponent<RectTransform>();
            d.bump = counterPill.transform;
        });
    }
}
