using System.Numerics;
using Furwell.Game.Guide;
using Furwell.Game.Props;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Flow;

/// <summary>
/// Lets the clinic show through the HUD's corner pills: the screen's top corners are the rooms' back corners, where
/// the wardrobes and the upgrade kiosk stand, so a pill that has a station (or the guide's arrow) under it turns
/// see-through until it is clear again. Looked at a few times a second; the fade itself runs every frame.
/// </summary>
public class HudPillFade : Actor
{
    public List<RectTransform> pills = new();
    public List<CanvasGroup> groups = new();
    /// <summary>How opaque a pill with something under it stays.</summary>
    public float seeThrough = 0.45f;
    public float fadeSeconds = 0.2f;
    /// <summary>Frames between two looks at what lies under the pills.</summary>
    public int lookFrames = 6;

    /// <summary>Looks between two listings of the stations.</summary>
    public const int RelistLooks = 5;

    private readonly List<PropDisplay> _stations = new();
    private bool[] _covering = [];
    private int _frame;
    private int _looks;

    protected override void Awake() => _covering = new bool[pills.Count];

    protected override void LateUpdate()
    {
        if (++_frame >= lookFrames)
        {
            _frame = 0;
            Look();
        }
        var step = fadeSeconds > 0f ? Time.unscaledDeltaTime / fadeSeconds : 1f;
        for (var i = 0; i < groups.Count && i < _covering.Length; i++)
        {
            var target = _covering[i] ? seeThrough : 1f;
            var alpha = groups[i].alpha;
            if (alpha == target) continue;
            groups[i].alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        }
    }

    /// <summary>The stations the looks go over, as last listed.</summary>
    internal int StationsListed => _stations.Count;

    /// <summary>Whether pill <paramref name="index"/> has something of the clinic under it at the last look.</summary>
    public bool IsCovering(int index) => index >= 0 && index < _covering.Length && _covering[index];

    private void Look()
    {
        for (var i = 0; i < _covering.Length; i++) _covering[i] = false;
        var camera = Camera.Main(scene);
        if (camera == null || Screen.width <= 0) return;
        // The stations are listed again every few looks (bought ones join, a rebuild replaces them all).
        // The query adds to the list it is given: cleared first, or every listing would add the stations again.
        if (_looks++ % RelistLooks == 0)
        {
            _stations.Clear();
            scene.FindObjectsOfType(_stations);
        }
        for (var i = 0; i < _stations.Count; i++)
        {
            var station = _stations[i];
            if (station.IsDestroyed || station.prop == propType.trash) continue;
            Check(camera, station.gameObject);
        }
        var arrow = ClinicGuide.instance?.arrow;
        if (arrow != null && arrow.activeInHierarchy) CheckPoint(camera, arrow.transform.position + new Vector3(0f, 2.4f, 0f));
    }

    private void Check(Camera camera, GameObject? station)
    {
        if (station == null || !station.activeInHierarchy) return;
        // Its foot, middle and top: a tall wardrobe's top reaches a pill first.
        var foot = station.transform.position;
        CheckPoint(camera, foot);
        CheckPoint(camera, foot + new Vector3(0f, 1f, 0f));
        CheckPoint(camera, foot + new Vector3(0f, 2f, 0f));
    }

    private void CheckPoint(Camera camera, Vector3 world)
    {
        var seen = camera.WorldToScreenPoint(world, Screen.width, Screen.height);
        if (seen.Z <= 0f) return;
        var onScreen = new Vector2(seen.X, Screen.height - seen.Y);
        for (var i = 0; i < pills.Count; i++)
            if (!_covering[i] && pills[i].screenRect.Contains(onScreen)) _covering[i] = true;
    }
}
