using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Flow;

/// <summary>
/// The HUD's side of a pickup: a note flies from where the money lay to the money counter, and the counter
/// bumps as it lands. The notes are a pool of overlay images anchored at the canvas's bottom-left corner.
/// </summary>
public class MoneyCounterDisplay : Actor
{
    public static MoneyCounterDisplay? instance => SceneSingleton<MoneyCounterDisplay>.instance;

    public List<RectTransform> notes = new();
    /// <summary>Where the notes land: the counter's coin.</summary>
    public RectTransform? target;
    /// <summary>What bumps when a note lands: the counter's pill.</summary>
    public Transform? bump;
    public float flySeconds = 0.55f;
    public float bumpSeconds = 0.25f;
    public float bumpScale = 1.22f;

    private Vector2[] _from = [];
    private double[] _started = [];
    private double _bumpStarted = double.NegativeInfinity;

    protected override void Awake()
    {
        SceneSingleton<MoneyCounterDisplay>.Register(this);
        _from = new Vector2[notes.Count];
        _started = new double[notes.Count];
        for (var i = 0; i < notes.Count; i++) notes[i].gameObject.SetActive(false);
    }

    /// <summary>Sends a note from this world point to the counter.</summary>
    public void Fly(Vector3 world)
    {
        var camera = Camera.Main(scene);
        var ui = scene.TryGetSystem<UiSystem>();
        if (camera == null || ui == null || notes.Count == 0) return;
        var screen = camera.WorldToScreenPoint(world, Screen.width, Screen.height);
        if (screen.Z <= 0f) return;
        var scale = ui.overlayScale > 0f ? ui.overlayScale : 1f;

        var slot = 0;
        for (var i = 0; i < notes.Count; i++)
        {
            if (!notes[i].gameObject.activeSelf)
            {
                slot = i;
                break;
            }
            if (_started[i] < _started[slot]) slot = i;
        }
        _from[slot] = new Vector2(screen.X, screen.Y) / scale;
        _started[slot] = Time.timeAsDouble;
        notes[slot].anchoredPosition = _from[slot];
        notes[slot].gameObject.SetActive(true);
    }

    /// <summary>Notes in flight now, for tests and tools.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < notes.Count; i++) if (notes[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    protected override void LateUpdate()
    {
        var now = Time.timeAsDouble;
        var to = target != null ? target.rect.center : Vector2.Zero;
        for (var i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            if (!note.gameObject.activeSelf) continue;
            var t = (float)((now - _started[i]) / flySeconds);
            if (t >= 1f)
            {
                note.gameObject.SetActive(false);
                _bumpStarted = now;
                continue;
            }
            // Eased in, so the note leaves gently and snaps into the counter; a small arc lifts it on the way.
            var eased = t * t;
            var arc = MathF.Sin(t * MathF.PI) * 60f;
            note.anchoredPosition = Vector2.Lerp(_from[i], to, eased) + new Vector2(0f, arc);
            note.transform.localScale = Vector3.One * (1f - 0.35f * t);
        }

        if (bump != null)
        {
            var b = (float)((now - _bumpStarted) / bumpSeconds);
            var s = b is >= 0f and < 1f ? 1f + (bumpScale - 1f) * MathF.Sin(b * MathF.PI) : 1f;
            bump.localScale = new Vector3(s, s, 1f);
        }
    }
}
