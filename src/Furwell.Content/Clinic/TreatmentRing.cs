/*
 * Builds a world-space canvas with a dark disc and a radial fill over it, then adds to the station
 * the component that links them to the station's prop. The fill starts empty, and the returned
 * component holds the references needed to show progress.
 */
using System.Numerics;
using Furwell.Game.Props;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Clinic;

/// <summary>The progress ring floating over a treatment station, in the wardrobes' look: a dark disc with a fill in the station's colour.</summary>
public static class TreatmentRing
{
    /// <summary>
    /// Side of the canvas in its own pixels; multiplied by the world scale, 110 * 0.01, the ring is
    /// 1.1 units across.
    /// </summary>
    public const float Size = 110f;
    public const float WorldScale = 0.01f;

    public static TreatmentProgress Add(GameObject station, PropDisplay prop, Vector3 localPosition, Color colour)
    {
        var holder = station.CreateChild("TreatmentRing", localPosition);
        holder.AddComponent<Canvas>(c =>
        {
            c.renderMode = CanvasRenderMode.WorldSpace;
            c.worldScale = WorldScale;
            c.faceCamera = true;
            c.keepInView = true;
        });
        holder.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(Size, Size));
        var back = holder.CreateChild("Back");
        back.AddComponent<RectTransform>(r => r.Stretch());
        back.AddComponent<Image>(i =>
        {
            i.picture = Picture.Circle;
            i.color = Palette.Outline.WithAlpha(0.55f);
            i.raycastTarget = false;
        });
        var front = holder.CreateChild("Fill");
        // The margin leaves the dark disc visible as a rim around the fill.
        front.AddComponent<RectTransform>(r => r.Stretch(10f));
        var fill = front.AddComponent<Image>(i =>
        {
            i.picture = Picture.Circle;
            i.color = colour;
            i.fillMethod = ImageFill.Radial;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });
        // Placed on the station and not on the ring, so hiding the ring object does not switch
        // this component off too.
        return station.AddComponent<TreatmentProgress>(t =>
        {
            t.station = prop;
            t.ring = holder;
            t.fill = fill;
        });
    }
}
