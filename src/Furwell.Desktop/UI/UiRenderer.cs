/*
 * Each draw call first asks LayOut for the scene's laid-out nodes, then puts the one shared
 * UiPainter into a mode (overlay, projected or depth-tested), and DrawNodes walks each canvas's
 * node range and issues shapes and text in that mode. The painter keeps mode, rotation, clip and
 * group scale between calls, so drawing must follow a Begin call and per-node state is reset for
 * each node. World canvases are ordered through two scratch lists that both world passes refill.
 * Text ends up in DrawEncoded, which uses Raylib's own text call for overlays and maps glyph quads
 * one by one in the world modes.
 */
using System.Numerics;
using Furwell.Platform.UI;
using Raylib_cs;
using Color = Furwell.Platform.Rendering.Color;
using Image = Furwell.Platform.UI.Image;
using RColor = Raylib_cs.Color;
using SceneGraph = Furwell.Platform.Scene.Scene;

namespace Furwell.Desktop.UI;

/// <summary>
/// Draws a scene's UI model with Raylib: world-space canvases after the 3D pass (far ones first, every
/// vertex projected through the caller's camera), then the overlay canvases in sorting order, elements in
/// hierarchy order with their groups' opacity, and an open drop-down list above everything. Texts are
/// encoded once per content, so steady frames allocate nothing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Distance from one line's top to the next, as a multiple of the text size: at size 20 the
    /// lines are 22.4 units apart.
    /// </summary>
    public const float LineSpacing = 1.12f;

    /// <summary>How far the focus ring reaches past a button's edge, in reference pixels.</summary>
    public const float FocusRingWidth = 7f;
    /// <summary>
    /// Applied about the button's centre to the button and its descendants while it is held down.
    /// </summary>
    private const float PressedScale = 0.95f;
    /// <summary>
    /// How far a shadow sits below its image, in reference pixels before the node's scale is
    /// applied.
    /// </summary>
    private const float ShadowDrop = 5f;
    private const float ShadowAlpha = 0.22f;
    /// <summary>
    /// Offsets at which an outlined line is repeated underneath its fill, so an outlined line costs
    /// nine draws. The diagonals use 0.7071 so that they are also of length 1 and the outline has
    /// an even width.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly UiPainter _painter = new();
    /// <summary>
    /// Keyed by the string itself and bounded by Label, which empties it when it grows too large.
    /// </summary>
    private readonly Dictionary<string, EncodedText> _labels = new();
    /// <summary>
    /// Indices into the canvas span in drawing order. _worldDistance runs parallel to it, so the
    /// two must be moved together. Both are valid only until the next OrderWorldCanvases call, and
    /// are fields so that their storage is reused.
    /// </summary>
    private readonly List<int> _worldOrder = new();
    private readonly List<float> _worldDistance = new();
    private readonly bool _ownsFonts;
    /// <summary>
    /// This and the next three fields are the key of the last layout; LayOut runs the layout again
    /// when one of them differs.
    /// </summary>
    private SceneGraph? _laidOutScene;
    private long _laidOutFrame = -1;
    private int _laidOutWidth;
    private int _laidOutHeight;

    /// <summary>Loads the fonts itself; create it after the window is open.</summary>
    public UiRenderer() : this(UiFonts.Load(), ownsFonts: true)
    {
    }

    /// <summary>
    /// With ownsFonts false, the caller stays responsible for disposing the fonts, and must keep
    /// them alive as long as this renderer draws.
    /// </summary>
    public UiRenderer(UiFonts fonts, bool ownsFonts = false)
    {
        Fonts = fonts;
        _ownsFonts = ownsFonts;
    }

    public UiFonts Fonts { get; }

    /// <summary>
    /// Draws the world-space canvases. Call after the 3D pass, outside the 3D mode. The camera is given in
    /// scene space (left-handed, +Z forward); <paramref name="worldToScreen"/> maps a scene point to window
    /// pixels (y from the top). Keep that delegate in a field: a method group passed here each frame allocates.
    /// </summary>
    public void DrawWorldSpace(SceneGraph scene, int screenWidth, int screenHeight, Vector3 cameraPosition, Quaternion cameraRotation,
        Func<Vector3, Vector2> worldToScreen)
    {
        var ui = LayOut(scene, screenWidth, screenHeight);
        if (ui == null) return;
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var canvases = ui.Canvases;
        // Takes only the canvases that are not depth-tested; the others are left to
        // DrawDepthTestedWorldSpace, so no canvas is drawn by both passes.
        OrderWorldCanvases(canvases, cameraPosition, forward, depthTested: false);
        for (var k = 0; k < _worldOrder.Count; k++)
        {
            var entry = canvases[_worldOrder[k]];
            var (origin, axisX, axisY) = Placement(entry.canvas, cameraRotation);
            // The projection gives no usable position for a point behind the camera, so a canvas
            // with a single corner there is left out whole rather than cut.
            if (!InFront(origin, axisX, axisY, entry.rootRect, cameraPosition, forward)) continue;
            // Shrinking comes first because the shift is worked out from the reduced axes;
            // measured with the old ones it would move the panel by the wrong amount. Both axes
            // take the same factor, which keeps the proportions.
            if (entry.canvas.keepInView && entry.canvas.faceCamera)
            {
                var shrink = ViewClamp.Shrink(origin, axisX, worldToScreen, entry.canvas.maxPixelsPerUnit);
                axisX *= shrink;
                axisY *= shrink;
                origin += ViewClamp.Shift(origin, axisX, axisY, entry.rootRect, worldToScreen, screenWidth, screenHeight);
            }
            _painter.BeginWorld(origin, axisX, axisY, worldToScreen);
            DrawNodes(ui, entry);
        }
    }

    /// <summary>
    /// Draws the depth-tested world-space canvases in 3D against the depth the scene pass left, so a player standing
    /// on a floor label hides its part of it. Call after the 3D pass, outside the 3D mode: it opens its own with
    /// <paramref name="renderCamera"/>. <paramref name="sceneToRender"/> converts a scene point to the render space
    /// of that camera (keep that delegate in a field). The UI writes no depth, so its layers never fight each other.
    /// </summary>
    public void DrawDepthTestedWorldSpace(SceneGraph scene, int screenWidth, int screenHeight, Vector3 cameraPosition, Quaternion cameraRotation,
        Camera3D renderCamera, Func<Vector3, Vector3> sceneToRender)
    {
        var ui = LayOut(scene, screenWidth, screenHeight);
        if (ui == null) return;
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var canvases = ui.Canvases;
        OrderWorldCanvases(canvases, cameraPosition, forward, depthTested: true);
        if (_worldOrder.Count == 0) return;
        Raylib.BeginMode3D(renderCamera);
        // Rlgl queues vertices and draws them with the state in force at the flush. Whatever is
        // already queued is therefore flushed before depth writes and culling are switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // No InFront test is needed in this pass: the vertices stay three-dimensional and the
        // graphics pipeline clips them at the near plane.
        for (var k = 0; k < _worldOrder.Count; k++)
        {
            var entry = canvases[_worldOrder[k]];
            var (origin, axisX, axisY) = Placement(entry.canvas, cameraRotation);
            _painter.BeginDepthTested(origin, axisX, axisY, sceneToRender);
            DrawNodes(ui, entry);
        }
        // The queued UI must be flushed before the state is restored, or it would be drawn with
        // depth writes and culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Collects the world canvases of one kind and insertion-sorts them as they are found. With
    /// equal sorting orders and distances 3, 8 and 5, _worldOrder ends as 1, 2, 0. Canvases that
    /// compare equal keep their order in the span, because only a strictly greater result moves an
    /// entry.
    /// </summary>
    private void OrderWorldCanvases(ReadOnlySpan<UiCanvasEntry> canvases, Vector3 cameraPosition, Vector3 forward, bool depthTested)
    {
        _worldOrder.Clear();
        _worldDistance.Clear();
        for (var i = 0; i < canvases.Length; i++)
        {
            // A positive pixelScale marks an overlay canvas, which DrawOverlay handles.
            if (canvases[i].pixelScale > 0f || canvases[i].canvas.depthTested != depthTested) continue;
            // Depth along the view direction, not straight-line distance, so panels side by side
            // in one plane facing the camera count as equally far.
            var d = Vector3.Dot(canvases[i].canvas.transform.position - cameraPosition, forward);
            // Farther first; sorting order still wins between canvases.
            var j = _worldOrder.Count;
            // The add only makes room at the end; the loop then shifts later-drawn entries up by
            // one and the new entry goes into the gap at j.
            _worldOrder.Add(i);
            _worldDistance.Add(d);
            while (j > 0 && CompareWorld(canvases, _worldOrder[j - 1], _worldDistance[j - 1], i, d) > 0)
            {
                _worldOrder[j] = _worldOrder[j - 1];
                _worldDistance[j] = _worldDistance[j - 1];
                j--;
            }
            _worldOrder[j] = i;
            _worldDistance[j] = d;
        }
    }

    /// <summary>Where a canvas's reference pixel axes lie in the scene: along the object, or along the camera for a billboard.</summary>
    private static (Vector3 Origin, Vector3 AxisX, Vector3 AxisY) Placement(Canvas canvas, Quaternion cameraRotation)
    {
        var t = canvas.transform;
        var origin = t.position;
        if (canvas.faceCamera)
        {
            // A billboard takes its directions from the camera and only its size from the object:
            // the object's own rotation has no effect, and the scale read is the local one.
            var s = t.localScale;
            return (origin, Vector3.Transform(Vector3.UnitX, cameraRotation) * (canvas.worldScale * s.X),
                Vector3.Transform(Vector3.UnitY, cameraRotation) * (canvas.worldScale * s.Y));
        }
        // Subtracting the origin removes the translation, leaving the scene vector that one
        // reference pixel covers along each axis.
        return (origin, t.TransformPoint(new Vector3(canvas.worldScale, 0f, 0f)) - origin,
            t.TransformPoint(new Vector3(0f, canvas.worldScale, 0f)) - origin);
    }

    /// <summary>Draws the overlay canvases over everything; call last in the frame, in 2D.</summary>
    public void DrawOverlay(SceneGraph scene, int screenWidth, int screenHeight)
    {
        var ui = LayOut(scene, screenWidth, screenHeight);
        if (ui == null) return;
        var canvases = ui.Canvases;
        _painter.BeginOverlay(ui.overlayScale, screenHeight);
        for (var i = 0; i < canvases.Length; i++)
        {
            if (canvases[i].pixelScale <= 0f) continue;
            DrawNodes(ui, canvases[i]);
        }
        // The drop-down list comes after the last canvas so that nothing covers it, whatever
        // canvas its control belongs to.
        _painter.ClearGroupScale();
        if (ui.expandedDropdown is { } dd)
        {
            _painter.BeginOverlay(ui.overlayScale, screenHeight);
            DrawDropdownList(dd, 1f);
        }
    }

    /// <summary>
    /// Returns null when the scene has no UI system, and callers then draw nothing. The passes of
    /// one frame share a single layout: three calls in frame 120 at 1280 by 720 lay out once, while
    /// a changed window size in that frame lays out again.
    /// </summary>
    private UiSystem? LayOut(SceneGraph scene, int w, int h)
    {
        var ui = scene.TryGetSystem<UiSystem>();
        if (ui == null) return null;
        var frame = scene.Runtime.Time.frameCount;
        if (!ReferenceEquals(scene, _laidOutScene) || frame != _laidOutFrame || w != _laidOutWidth || h != _laidOutHeight)
        {
            ui.Layout(w, h);
            _laidOutScene = scene;
            _laidOutFrame = frame;
            _laidOutWidth = w;
            _laidOutHeight = h;
        }
        return ui;
    }

    /// <summary>
    /// Negative when a is drawn before b. Lower sorting orders go first; on a tie the distances are
    /// compared in reverse, so 8 against 3 gives a negative result and the farther canvas is
    /// painted first.
    /// </summary>
    private static int CompareWorld(ReadOnlySpan<UiCanvasEntry> canvases, int a, float da, int b, float db)
    {
        var c = canvases[a].canvas.sortingOrder.CompareTo(canvases[b].canvas.sortingOrder);
        return c != 0 ? c : db.CompareTo(da);
    }

    /// <summary>
    /// Testing the four corners covers the whole rectangle, since depth varies linearly across a
    /// flat panel. Each must lie more than 0.05 scene units ahead of the camera.
    /// </summary>
    private static bool InFront(Vector3 origin, Vector3 axisX, Vector3 axisY, UiRect root, Vector3 cam, Vector3 forward)
    {
        const float near = 0.05f;
        return Vector3.Dot(origin + axisX * root.xMin + axisY * root.yMin - cam, forward) > near &&
               Vector3.Dot(origin + axisX * root.xMax + axisY * root.yMin - cam, forward) > near &&
               Vector3.Dot(origin + axisX * root.xMin + axisY * root.yMax - cam, forward) > near &&
               Vector3.Dot(origin + axisX * root.xMax + axisY * root.yMax - cam, forward) > near;
    }

    /// <summary>
    /// Walks nodes from firstNode up to, but not including, endNode. pressedDepth is the depth of
    /// the pressed button whose subtree is being scaled, or -1: with a button at depth 3, its label
    /// at depth 4 shrinks too, and the next node at depth 3 or less ends the group.
    /// </summary>
    private void DrawNodes(UiSystem ui, in UiCanvasEntry entry)
    {
        var nodes = ui.Nodes;
        var pressedDepth = -1;
        for (var i = entry.firstNode; i < entry.endNode; i++)
        {
            ref readonly var n = ref nodes[i];
            // Must come before the test below, so that a pressed button right after the subtree
            // can open a group of its own.
            if (pressedDepth >= 0 && n.depth <= pressedDepth)
            {
                pressedDepth = -1;
                _painter.ClearGroupScale();
            }
            if (pressedDepth < 0 && n.selectable is Button { isPressed: true } pressed && pressed.IsInteractable())
            {
                pressedDepth = n.depth;
                _painter.SetGroupScale(n.rect.center, PressedScale);
            }
            // Skipped only after the group handling, so a transparent pressed button still scales
            // its visible children.
            if (n.alpha <= 0.002f) continue;
            // Drops the previous node's rotation and clip but leaves the group scale, which has to
            // last over several nodes.
            _painter.ResetElement();
            var t = n.gameObject.transform;
            if (t.localRotation != Quaternion.Identity)
            {
                var rz = t.localEulerAngles.Z;
                if (MathF.Abs(rz) > 0.01f) _painter.SetRotation(n.rect.center, rz);
            }
            if (n.selectable != null && n.selectable == ui.Navigation.focused && ui.Navigation.focusVisible) DrawFocusRing(ui, n);
            if (n.image != null) DrawImage(n);
            switch (n.selectable)
            {
                case Slider slider: DrawSlider(slider, n); break;
                case Dropdown dropdown: DrawDropdown(dropdown, n); break;
            }
            if (n.text != null) DrawText(n.text, n);
        }
        // Needed when the pressed subtree is the last of the canvas: overlay canvases share one
        // BeginOverlay, so the scale would carry over to the next one.
        _painter.ClearGroupScale();
    }

    /// <summary>A band of the focus colour round the button the keys would press, drawn under it so only the band shows.</summary>
    private void DrawFocusRing(UiSystem ui, in UiNode n)
    {
        // The corner radius grows by the same band so the ring keeps its width round the corners:
        // a radius of 10 at scale 1 becomes 17.
        var band = FocusRingWidth * n.scale.Y;
        var r = n.rect;
        var radius = (n.image?.cornerRadius ?? 0f) * n.scale.Y + band;
        var colour = ui.focusColor.WithAlpha(ui.focusColor.a * n.alpha);
        PictureDrawer.Draw(_painter, Picture.RoundedRect, new UiRect(r.x - band, r.y - band, r.width + 2f * band, r.height + 2f * band), colour, radius);
    }

    private void DrawImage(in UiNode n)
    {
        var image = n.image!;
        var tint = image.color;
        if (n.selectable is Button button) tint *= button.CurrentTint;
        tint = tint.WithAlpha(tint.a * n.alpha);
        if (tint.a <= 0.002f) return;
        var rect = n.rect;
        if (image.fillMethod != ImageFill.None)
        {
            // An empty fill draws nothing, shadow included, and a full one needs no clip, so
            // SetFillClip only sees fractions strictly between 0 and 1.
            var f = Math.Clamp(image.fillAmount, 0f, 1f);
            if (f <= 0f) return;
            if (f < 1f) SetFillClip(image, rect, f);
        }
        var radius = image.cornerRadius * n.scale.Y;
        if (image.shadow)
        {
            // The shadow is drawn first, under the same fill clip as the picture, and fades with
            // the tint's alpha.
            var drop = ShadowDrop * n.scale.Y;
            PictureDrawer.Draw(_painter, image.picture, new UiRect(rect.x, rect.y - drop, rect.width, rect.height), new Color(0f, 0f, 0f, ShadowAlpha * tint.a), radius);
        }
        PictureDrawer.Draw(_painter, image.picture, rect, tint, radius);
        // The same node may still draw a slider, a drop-down or text, which the image's fill must
        // not cut.
        _painter.ClearClip();
    }

    private void SetFillClip(Image image, UiRect rect, float f)
    {
        switch (image.fillMethod)
        {
            case ImageFill.Horizontal:
                // Origin 1 keeps the right-hand part, other values the left. For x from 100 to 300
                // and f = 0.25, the first keeps x ≥ 250; the second keeps x ≤ 150, written as -x ≥
                // -150 because the clip only knows "at least".
                if (image.fillOrigin == 1) _painter.ClipHalfPlane(new Vector2(1f, 0f), rect.xMax - f * rect.width);
                else _painter.ClipHalfPlane(new Vector2(-1f, 0f), -(rect.x + f * rect.width));
                break;
            case ImageFill.Vertical:
                if (image.fillOrigin == 1) _painter.ClipHalfPlane(new Vector2(0f, 1f), rect.yMax - f * rect.height);
                else _painter.ClipHalfPlane(new Vector2(0f, -1f), -(rect.y + f * rect.height));
                break;
            case ImageFill.Radial:
                // Start angles run counter-clockwise from +x with y up: right, top, left, and
                // bottom by default. From the bottom, f = 0.25 clockwise sweeps from 270 to 180
                // degrees and shows the lower-left quarter.
                var start = image.fillOrigin switch
                {
                    1 => 0f,
                    2 => 90f,
                    3 => 180f,
                    _ => 270f,
                };
                _painter.ClipSector(rect.center, start, f * 360f, image.fillClockwise);
                break;
        }
    }

    private void DrawSlider(Slider slider, in UiNode n)
    {
        var r = n.rect;
        var dim = slider.IsInteractable() ? 1f : 0.55f;
        var cy = r.center.Y;
        var half = r.height * 0.22f;
        var (left, right) = Slider.Track(r);
        var hx = left + (right - left) * Math.Clamp(slider.normalizedValue, 0f, 1f);
        _painter.RoundedRect(r.x, cy - half, r.xMax, cy + half, half, Tint(slider.backgroundColor, n.alpha * dim));
        // The fill is never narrower than its own height, so its round ends keep their shape at
        // low values; close to the left edge it is left out.
        if (hx > r.x + 0.5f) _painter.RoundedRect(r.x, cy - half, MathF.Max(hx, r.x + 2f * half), cy + half, half, Tint(slider.fillColor, n.alpha * dim));
        var handle = r.height * 0.5f;
        // The darker disc shows only as a rim round the lighter one: at a row height of 40 the
        // radii are 20 and 16.8.
        _painter.Disc(new Vector2(hx, cy), handle, Tint(slider.handleColor * 0.55f, n.alpha * dim));
        _painter.Disc(new Vector2(hx, cy), handle * 0.84f, Tint(slider.handleColor, n.alpha * dim));
    }

    private void DrawDropdown(Dropdown dd, in UiNode n)
    {
        var r = n.rect;
        var dim = dd.IsInteractable() ? 1f : 0.55f;
        var bg = dd.backgroundColor;
        if (dd.isPressed) bg *= 0.85f;
        _painter.RoundedRect(r.x, r.y, r.xMax, r.yMax, r.height * 0.2f, Tint(bg, n.alpha * dim));
        var pad = r.height * 0.3f;
        var ax = r.xMax - pad - r.height * 0.2f;
        var ay = r.center.Y;
        var s = r.height * 0.16f;
        var arrow = Tint(dd.textColor, n.alpha * dim);
        // With y up, the tip is above the base when the list is open and below it when closed.
        if (dd.isExpanded) _painter.Triangle(new Vector2(ax - s, ay - s * 0.6f), new Vector2(ax + s, ay - s * 0.6f), new Vector2(ax, ay + s * 0.7f), arrow);
        else _painter.Triangle(new Vector2(ax - s, ay + s * 0.6f), new Vector2(ax, ay - s * 0.7f), new Vector2(ax + s, ay + s * 0.6f), arrow);
        var caption = dd.captionText;
        if (caption.Length == 0) return;
        var label = Label(caption);
        var area = new UiRect(r.x + pad, r.y, r.width - pad * 2f - s * 2f, r.height);
        DrawEncoded(label, area, dd.fontSize * n.scale.Y, TextAlign.MiddleLeft, Tint(dd.textColor, n.alpha * dim), null, 0f);
    }

    private void DrawDropdownList(Dropdown dd, float alpha)
    {
        _painter.ResetElement();
        var list = dd.listRect;
        var h = dd.itemHeight;
        if (h <= 0f || dd.options.Count == 0) return;
        var edge = h * 0.06f;
        // A slightly larger rectangle underneath leaves a border of width edge round the list.
        _painter.RoundedRect(list.x - edge, list.y - edge, list.xMax + edge, list.yMax + edge, h * 0.2f, Tint(dd.textColor * 0.6f, alpha * 0.9f));
        _painter.RoundedRect(list.x, list.y, list.xMax, list.yMax, h * 0.18f, Tint(dd.backgroundColor, alpha));
        var pad = h * 0.3f;
        for (var i = 0; i < dd.options.Count; i++)
        {
            // Rows go down from the top edge: with yMax 400 and h 40, option 2 fills 280 to 320.
            // An empty option keeps its row and highlight but has no text.
            var top = list.yMax - i * h;
            if (i == dd.value) _painter.RoundedRect(list.x + edge, top - h + edge, list.xMax - edge, top - edge, h * 0.15f, Tint(dd.highlightColor, alpha));
            var option = dd.options[i];
            if (string.IsNullOrEmpty(option)) continue;
            DrawEncoded(Label(option), new UiRect(list.x + pad, top - h, list.width - pad * 2f, h), dd.fontSize,
                TextAlign.MiddleLeft, Tint(dd.textColor, alpha), null, 0f);
        }
    }

    private void DrawText(Text text, in UiNode n)
    {
        if (text.Content.IsEmpty) return;
        var alpha = text.color.a * n.alpha;
        if (alpha <= 0.002f) return;
        // The encoding is kept on the text component itself, so it lives as long as the component
        // and needs no lookup here.
        if (text.DrawCache is not EncodedText enc)
        {
            enc = new EncodedText();
            text.DrawCache = enc;
        }
        var size = text.fontSize * n.scale.Y;
        // Line widths are measured at UiFonts.BaseSize, so the rectangle's width is converted to
        // that scale before wrapping. Zero is passed when the text does not wrap.
        var wrapWidth = text.wrap && size > 0f ? MathF.Max(1f, n.rect.width * UiFonts.BaseSize / size) : 0f;
        enc.Update(text, Fonts, wrapWidth);
        if (text.autoSize && !text.wrap && enc.MaxWidth > 0f)
        {
            var widest = enc.MaxWidth * size / UiFonts.BaseSize;
            if (widest > n.rect.width) size = MathF.Max(size * 0.5f, size * n.rect.width / widest);
        }
        var outline = text.outline is { } oc ? Tint(oc, n.alpha) : (RColor?)null;
        DrawEncoded(enc, n.rect, size, text.alignment, Tint(text.color, n.alpha), outline, text.outlineWidth * n.scale.Y);
    }

    /// <summary>Encodings of texts that are not Text components (drop-down options): kept per distinct string.</summary>
    private EncodedText Label(string s)
    {
        if (_labels.TryGetValue(s, out var enc)) return enc;
        // Changing option strings would otherwise pile up entries without end. After a clear, the
        // strings still in use are encoded again on their next draw.
        if (_labels.Count > 512) _labels.Clear();
        enc = new EncodedText();
        enc.Update(s, true, Fonts);
        _labels[s] = enc;
        return enc;
    }

    private unsafe void DrawEncoded(EncodedText enc, UiRect rect, float size, TextAlign align, RColor color, RColor? outline, float outlineWidth)
    {
        if (size <= 0.01f || enc.LineCount == 0) return;
        var font = Fonts.Get(enc.Bold);
        var ratio = Fonts.SpacingRatio(enc.Bold);
        var step = size * LineSpacing;
        // The last line counts with its size alone, without the extra gap: three lines at size 20
        // take 20 + 2 · 22.4 = 64.8 units. top is the upper edge of the first line, so bottom
        // alignment adds the block's height to the rectangle's lower edge.
        var block = size + (enc.LineCount - 1) * step;
        var top = align switch
        {
            TextAlign.TopLeft or TextAlign.TopCenter or TextAlign.TopRight => rect.yMax,
            TextAlign.BottomLeft or TextAlign.BottomCenter or TextAlign.BottomRight => rect.y + block,
            _ => rect.center.Y + block * 0.5f,
        };
        // The array is pinned because raw pointers into it go to native code. Each line must end
        // in a zero byte, which is where drawing it stops.
        fixed (byte* bytes = enc.Bytes)
        {
            for (var i = 0; i < enc.LineCount; i++)
            {
                var w = enc.LineWidth(i) * size / UiFonts.BaseSize;
                var x = align switch
                {
                    TextAlign.TopLeft or TextAlign.MiddleLeft or TextAlign.BottomLeft => rect.x,
                    TextAlign.TopRight or TextAlign.MiddleRight or TextAlign.BottomRight => rect.xMax - w,
                    _ => rect.center.X - w * 0.5f,
                };
                var corner = new Vector2(x, top - i * step);
                var line = (sbyte*)(bytes + enc.LineStart(i));
                if (_painter.IsWorld)
                {
                    // Glyph by glyph through the projection, so a label lying on the floor keeps its perspective.
                    if (outline is { } wo && outlineWidth > 0f)
                        foreach (var d in OutlineDirections)
                            DrawLineMapped(font, line, corner + d * outlineWidth, size, size * ratio, wo);
                    DrawLineMapped(font, line, corner, size, size * ratio, color);
                    continue;
                }
                // Mapping a step of one text size yields both pixel size and angle, so rotation
                // and pressed scale are included: size 24 at pixel scale 2 in a pressed button
                // gives 45.6 pixels. The angle is measured in window space, where y runs down, as
                // DrawTextPro expects.
                var p = _painter.Map(corner);
                var along = _painter.Map(corner + new Vector2(size, 0f)) - p;
                var px = along.Length();
                if (px < 0.5f) continue;
                var rotation = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
                // Level text is snapped to whole pixels to keep the glyphs sharp; turned text
                // gains nothing from that.
                if (MathF.Abs(rotation) < 0.01f) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                var spacing = px * ratio;
                if (outline is { } oc && outlineWidth > 0f)
                {
                    // The outline width is scaled by the same ratio as the text, with at least one
                    // pixel so that it stays visible on small text.
                    var ow = MathF.Max(1f, outlineWidth * px / size);
                    foreach (var d in OutlineDirections)
                        Raylib.DrawTextPro(font, line, p + d * ow, Vector2.Zero, rotation, px, spacing, oc);
                }
                Raylib.DrawTextPro(font, line, p, Vector2.Zero, rotation, px, spacing, color);
            }
        }
    }

    /// <summary>One line of text as textured glyph quads in canvas units, the way Raylib lays out a line.</summary>
    private unsafe void DrawLineMapped(Font font, sbyte* text, Vector2 corner, float size, float spacing, RColor color)
    {
        // Converts font atlas pixels to canvas units.
        var k = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        if (tw <= 0f || th <= 0f) return;
        var pen = 0f;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        var i = 0;
        while (text[i] != 0)
        {
            var count = 0;
            var codepoint = Raylib.GetCodepointNext(text + i, &count);
            // Without this stop, a decoder result that consumes no bytes would loop forever.
            if (count <= 0) break;
            i += count;
            var index = Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                // Glyph offsets are measured downwards from the line's top, so they are subtracted
                // in y-up canvas units. The padding widens the quad and its texture area equally,
                // which leaves the glyph's scale unchanged.
                var x0 = corner.X + pen + (glyph.OffsetX - pad) * k;
                var yTop = corner.Y - (glyph.OffsetY - pad) * k;
                var x1 = x0 + (rec.Width + 2 * pad) * k;
                var yBottom = yTop - (rec.Height + 2 * pad) * k;
                var u0 = (rec.X - pad) / tw;
                var v0 = (rec.Y - pad) / th;
                var u1 = (rec.X + rec.Width + pad) / tw;
                var v1 = (rec.Y + rec.Height + pad) / th;
                _painter.TexturedQuad(new Vector2(x0, yTop), new Vector2(x0, yBottom), new Vector2(x1, yBottom), new Vector2(x1, yTop), u0, v0, u1, v1, color);
            }
            // Blanks reach this too and so move the pen without a quad. A glyph with no advance of
            // its own uses its atlas width instead.
            pen += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * k + spacing;
        }
        Rlgl.End();
        // Releases the font texture so that shapes drawn next do not sample it.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Multiplies the colour's own alpha by the given one, so 0.8 under a group opacity of 0.5
    /// becomes 0.4, then converts to Raylib's colour type.
    /// </summary>
    private static RColor Tint(Color c, float alpha) => PictureDrawer.ToRay(c.WithAlpha(c.a * alpha));

    public void Dispose()
    {
        if (_ownsFonts) Fonts.Dispose();
    }
}
