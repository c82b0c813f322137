using System.Numerics;
using System.Runtime.InteropServices;
using Furwell.Platform.Scene;

namespace Furwell.Platform.UI;

/// <summary>
/// The layout of a scene's canvases: every node in draw order, each canvas's range of them, and the rects on every
/// RectTransform. It is made into reused lists, so it allocates nothing, and only after something it reads changed:
/// all of it after a change to the canvases or their nesting (<see cref="CanvasRevision"/>), the window size, or while
/// a drop-down is on a canvas; one canvas after a change within its tree (its own count, which the canvas bumps as
/// the watcher of every transform its layout read).
/// </summary>
internal sealed class CanvasLayout
{
    private const float MinimumHitAlpha = 0.001f;
    private const TransformChange RootWatch = TransformChange.LocalScale | TransformChange.Hierarchy | TransformChange.Activity |
                                              TransformChange.Destroyed | TransformChange.Content;
    private const TransformChange ElementWatch = RootWatch | TransformChange.LocalPosition;

    private readonly UiSystem _ui;
    private readonly List<Canvas> _canvases = new();
    private List<UiNode> _nodes = new();
    private readonly List<UiNode> _canvasNodes = new();
    // The last layout's nodes and canvases, while everything is laid out again: canvases whose trees did not change take theirs over.
    private List<UiNode> _lastNodes = new();
    private List<UiCanvasEntry> _lastEntries = new();
    // Where Visit writes its nodes, and the canvas whose tree it walks.
    private List<UiNode> _target;
    private Canvas? _visiting;
    private List<UiCanvasEntry> _entries = new();
    private bool _sortDirty;
    private long _nextSequence;
    private int _layoutWidth = 1280;
    private int _layoutHeight = 720;
    private float _overlayScale = 1f;
    private float _layoutUiScale = 1f;
    private bool _laidOut;
    private int _laidOutRevision;
    private bool _laidOutDropdown;

    public CanvasLayout(UiSystem ui)
    {
        _ui = ui;
        _target = _nodes;
    }

    /// <summary>Layouts of every canvas made (not skipped), for diagnostics.</summary>
    public long LayoutsMade { get; private set; }

    /// <summary>Layouts of a single canvas made, for diagnostics.</summary>
    public long CanvasLayoutsMade { get; private set; }

    /// <summary>Canvases that kept their nodes through a whole layout, for diagnostics.</summary>
    public long CanvasesKept { get; private set; }

    public List<UiNode> Nodes => _nodes;

    public List<UiCanvasEntry> Entries => _entries;

    /// <summary>The drop-down whose list is open: the layout keeps it while it is on an overlay canvas, the pointer opens and closes it.</summary>
    public Dropdown? Expanded;

    public float OverlayScale => _overlayScale;

    /// <summary>
    /// Bumped by every change to what the canvases are and how they nest (canvases, parenting); a change within one
    /// canvas's tree goes to that canvas's own count. The layout is made again only after one of them.
    /// </summary>
    public int CanvasRevision { get; private set; }

    public void NoteCanvasesChanged() => CanvasRevision++;

    public void Register(Canvas canvas)
    {
        canvas.Sequence = ++_nextSequence;
        _canvases.Add(canvas);
        _sortDirty = true;
        CanvasRevision++;
    }

    public void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        CanvasRevision++;
    }

    public void Clear()
    {
        _canvases.Clear();
        _nodes.Clear();
        _entries.Clear();
        Expanded = null;
        _laidOut = false;
    }

    /// <summary>Lays out every active canvas for a window of this size; the rects land on the nodes and on each RectTransform.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        var everyFrame = _ui.Scene.Runtime.Checks.LayoutEveryFrame;
        var width = Math.Max(1, screenWidth);
        var height = Math.Max(1, screenHeight);
        var uiScale = _ui.Scene.Runtime.Screen.uiScale;
        if (!everyFrame && _laidOut && !_laidOutDropdown && width == _layoutWidth && height == _layoutHeight &&
            _laidOutRevision == CanvasRevision && uiScale == _layoutUiScale)
        {
            for (var k = 0; k < _entries.Count; k++)
            {
                var c = _entries[k].canvas;
                if (c.LayoutChanges.Value == c.LaidOutChanges) continue;
                if (LayOutCanvas(k)) continue;
                // The canvas now has more or fewer elements, or a drop-down: everything is laid out again.
                LayOutAll(width, height);
                return;
            }
            return;
        }
        LayOutAll(width, height);
    }

    /// <summary>Copies a canvas's nodes from the last layout, renumbered as canvas <paramref name="entryIndex"/>; false if it had none there.</summary>
    private bool TakeOver(Canvas canvas, int entryIndex)
    {
        for (var e = 0; e < _lastEntries.Count; e++)
        {
            var last = _lastEntries[e];
            if (last.canvas != canvas) continue;
            var first = _nodes.Count;
            for (var i = last.firstNode; i < last.endNode; i++)
            {
                var n = _lastNodes[i];
                _nodes.Add(n.canvas == entryIndex ? n : new UiNode(n.gameObject, n.rectTransform, n.image, n.text, n.selectable, n.rect, n.scale, n.alpha, n.raycastTarget, entryIndex, n.depth));
            }
            _entries.Add(new UiCanvasEntry(canvas, first, _nodes.Count, last.rootRect, last.pixelScale));
            CanvasesKept++;
            return true;
        }
        return false;
    }

    /// <summary>Lays out one canvas of the last layout again in place; false when its elements no longer fit its place.</summary>
    private bool LayOutCanvas(int k)
    {
        var e = _entries[k];
        var canvas = e.canvas;
        CanvasRoot(canvas, out var root, out var pixelScale);
        CanvasLayoutsMade++;
        _canvasNodes.Clear();
        _target = _canvasNodes;
        _visiting = canvas;
        var expandedSeen = false;
        try
        {
            Visit(canvas.gameObject, root, Vector2.One, Vector2.Zero, 1f, true, true, k, 0, true, root, pixelScale, ref expandedSeen);
        }
        finally
        {
            _target = _nodes;
            _visiting = null;
        }
        // Not laid out in place: the whole layout that follows lays this canvas out afresh too.
        if (_laidOutDropdown || _canvasNodes.Count != e.endNode - e.firstNode) return false;
        canvas.LaidOutChanges = canvas.LayoutChanges.Value;
        for (var i = 0; i < _canvasNodes.Count; i++) _nodes[e.firstNode + i] = _canvasNodes[i];
        _entries[k] = new UiCanvasEntry(canvas, e.firstNode, e.endNode, root, pixelScale);
        return true;
    }

    private void CanvasRoot(Canvas canvas, out UiRect root, out float pixelScale)
    {
        if (canvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            root = UiLayout.OverlayRect(_layoutWidth, _layoutHeight, _layoutUiScale);
            pixelScale = _overlayScale;
            return;
        }
        var rt = canvas.GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? new Vector2(100f, 100f);
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        root = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        pixelScale = 0f;
    }

    private void LayOutAll(int width, int height)
    {
        LayoutsMade++;
        // A canvas whose tree did not change gives the nodes it had, unless the window or a drop-down asks for a fresh look.
        var uiScale = _ui.Scene.Runtime.Screen.uiScale;
        var keep = !_ui.Scene.Runtime.Checks.LayoutEveryFrame && _laidOut && !_laidOutDropdown && width == _layoutWidth && height == _layoutHeight && uiScale == _layoutUiScale;
        (_lastNodes, _nodes) = (_nodes, _lastNodes);
        (_lastEntries, _entries) = (_entries, _lastEntries);
        _target = _nodes;
        _layoutWidth = width;
        _layoutHeight = height;
        _layoutUiScale = uiScale;
        _overlayScale = UiLayout.CanvasScale(_layoutWidth, _layoutHeight, uiScale);
        SortCanvases();
        _nodes.Clear();
        _entries.Clear();
        _laidOutDropdown = false;
        var expandedSeen = false;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled || IsNested(canvas)) continue;
            var first = _nodes.Count;
            var entryIndex = _entries.Count;
            if (keep && canvas.LayoutChanges.Value == canvas.LaidOutChanges && TakeOver(canvas, entryIndex)) continue;
            CanvasRoot(canvas, out var root, out var pixelScale);
            _entries.Add(default);
            _visiting = canvas;
            Visit(canvas.gameObject, root, Vector2.One, Vector2.Zero, 1f, true, true, entryIndex, 0, true, root, pixelScale, ref expandedSeen);
            _visiting = null;
            canvas.LaidOutChanges = canvas.LayoutChanges.Value;
            _entries[entryIndex] = new UiCanvasEntry(canvas, first, _nodes.Count, root, pixelScale);
        }
        if (Expanded != null && !expandedSeen)
        {
            Expanded.Hide();
            Expanded = null;
        }
        // A canvas laid out alone lays out into a list of its own, made big enough here, outside the frames that only move things.
        if (_canvasNodes.Capacity < _nodes.Count) _canvasNodes.Capacity = _nodes.Count;
        if (_lastNodes.Capacity < _nodes.Count) _lastNodes.Capacity = _nodes.Count;
        if (_lastEntries.Capacity < _entries.Count) _lastEntries.Capacity = _entries.Count;
        _lastNodes.Clear();
        _lastEntries.Clear();
        // Laying out writes nothing the layout reads, so the count taken now stands for what was laid out.
        _laidOut = true;
        _laidOutRevision = CanvasRevision;
    }

    private void Visit(GameObject obj, UiRect parentLocal, Vector2 parentScale, Vector2 parentOffset, float alpha, bool interactable,
        bool blocks, int entry, int depth, bool isRoot, UiRect canvasRoot, float pixelScale, ref bool expandedSeen)
    {
        var tr = obj.transform;
        // The canvas whose layout read the transform hears of what the layout read: the scale of a canvas's own
        // object; the position and scale of an element; and for both the tree, activity, destruction and UI values.
        if (_visiting != null) tr.SetWatcherOfKind(_visiting, isRoot ? RootWatch : ElementWatch);
        if (!obj.activeInHierarchy || obj.IsDestroyed) return;
        RectTransform? rt = null;
        Image? image = null;
        Text? text = null;
        Selectable? selectable = null;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r when r.enabled: rt ??= r; break;
                case Image im when im.enabled: image ??= im; break;
                case Text t when t.enabled: text ??= t; break;
                case Selectable s when s.enabled: selectable ??= s; break;
                case CanvasGroup g when g.enabled:
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocks &= g.blocksRaycasts;
                    break;
            }
        }

        UiRect local;
        var scale = parentScale;
        var offset = parentOffset;
        if (isRoot)
        {
            local = parentLocal;
            // A canvas scaled on its own object (to nothing, say, while it warms up hidden) scales about the screen's centre.
            var ls = obj.transform.localScale;
            var k = new Vector2(ls.X, ls.Y);
            if (k != Vector2.One)
            {
                var centre = local.min + 0.5f * local.size;
                offset = centre * (Vector2.One - k) * parentScale + parentOffset;
                scale = k * parentScale;
            }
        }
        else
        {
            local = parentLocal;
            var pivot = new Vector2(0.5f, 0.5f);
            if (rt != null)
            {
                var moved = rt.anchoredPosition;
                var lp = obj.transform.localPosition;
                moved.X += lp.X;
                moved.Y += lp.Y;
                local = UiLayout.ComputeRect(parentLocal, rt.anchorMin, rt.anchorMax, rt.pivot, moved, rt.sizeDelta);
                pivot = rt.pivot;
            }
            var ls = obj.transform.localScale;
            var k = new Vector2(ls.X, ls.Y);
            if (k != Vector2.One)
            {
                var pivotPoint = local.min + pivot * local.size;
                offset = pivotPoint * (Vector2.One - k) * parentScale + parentOffset;
                scale = k * parentScale;
            }
        }

        var min = local.min * scale + offset;
        var max = local.max * scale + offset;
        var rect = new UiRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));

        if (rt != null)
        {
            rt.rect = rect;
            rt.screenRect = pixelScale > 0f
                ? new UiRect(rect.x * pixelScale, _layoutHeight - rect.yMax * pixelScale, rect.width * pixelScale, rect.height * pixelScale)
                : default;
        }
        if (selectable != null)
        {
            selectable.GroupsAllowInteraction = interactable;
            selectable.LayoutRect = rect;
            if (selectable is Dropdown dd)
            {
                // Its options and whether it is open are read here but not watched: a canvas with one lays out every frame.
                _laidOutDropdown = true;
                PlaceList(dd, rect, canvasRoot);
                if (dd.isExpanded)
                {
                    if (pixelScale > 0f && dd == Expanded) expandedSeen = true;
                    else if (pixelScale > 0f && Expanded == null) { Expanded = dd; expandedSeen = true; }
                    else dd.Hide();
                }
            }
        }

        // A rect scaled to nothing (a panel warming up at zero scale) takes no taps, not even at its pivot.
        var target = pixelScale > 0f && blocks && alpha > MinimumHitAlpha && rect.width > 0f && rect.height > 0f &&
                     (selectable != null || (image != null && image.raycastTarget) || (text != null && text.raycastTarget));
        _target.Add(new UiNode(obj, rt, image, text, selectable, rect, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), alpha, target, entry, depth));

        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].gameObject, local, scale, offset, alpha, interactable, blocks, entry, depth + 1, false, canvasRoot, pixelScale, ref expandedSeen);
    }

    private static void PlaceList(Dropdown dd, UiRect rect, UiRect canvasRoot)
    {
        var h = rect.height;
        var total = h * dd.options.Count;
        var below = new UiRect(rect.x, rect.y - total, rect.width, total);
        var above = new UiRect(rect.x, rect.yMax, rect.width, total);
        dd.listRect = below.y >= canvasRoot.y || above.yMax > canvasRoot.yMax ? below : above;
        dd.itemHeight = h;
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.transform.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && !c.IsDestroyed && c.enabled) return true;
        }
        return false;
    }

    private void SortCanvases()
    {
        var sorted = !_sortDirty;
        for (var i = 1; sorted && i < _canvases.Count; i++)
            if (Compare(_canvases[i - 1], _canvases[i]) > 0) sorted = false;
        _sortDirty = false;
        if (sorted) return;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    // World-space canvases draw under the overlay, so they sort first.
    private static int Compare(Canvas a, Canvas b)
    {
        var ma = a.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        var mb = b.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ma != mb) return ma.CompareTo(mb);
        var c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>The topmost node that catches a window point (pixels, y up), or -1.</summary>
    public int HitTest(Vector2 screenPosition)
    {
        var p = screenPosition / _overlayScale;
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (var e = entries.Length - 1; e >= 0; e--)
        {
            ref readonly var entry = ref entries[e];
            if (entry.pixelScale <= 0f) continue;
            for (var i = entry.endNode - 1; i >= entry.firstNode; i--)
            {
                ref readonly var n = ref nodes[i];
                if (n.raycastTarget && n.rect.Contains(p)) return i;
            }
        }
        return -1;
    }

}
