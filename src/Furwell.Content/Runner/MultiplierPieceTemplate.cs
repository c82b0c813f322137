using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Runner;

/// <summary>One step of the multiplier stairs past the finish: a slab across the road with its multiplier painted on top.</summary>
public static class MultiplierPieceTemplate
{
    public static readonly Vector3 Size = new(7.2f, 0.45f, 2.4f);

    public static readonly ObjectTemplate Piece = new("MultiplierPiece", root =>
    {
        root.AddComponent<MeshRenderer>(r =>
        {
            r.customMesh = TrackMeshes.Box(Size, "MultiplierPiece");
            r.sharedMaterial = new Material(Palette.Wall) { name = "MultiplierPiece" };
        });
        root.transform.localPosition = Vector3.Zero;

        // The label lies flat on the slab, its top toward the far end, so it reads from the camera behind the runner.
        var canvasObj = root.CreateChild("Label", new Vector3(0f, Size.Y * 0.5f + 0.02f, 0f));
        canvasObj.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        canvasObj.AddComponent<Canvas>(c =>
        {
            c.renderMode = CanvasRenderMode.WorldSpace;
            c.worldScale = 0.01f;
        });
        canvasObj.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(400f, 200f));
        var text = canvasObj.CreateChild("Text");
        text.AddComponent<RectTransform>(r => r.Stretch());
        text.AddComponent<Text>(t =>
        {
            t.text = "1X";
            t.fontSize = 150f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
            t.outlineWidth = 6f;
        });
    });
}
