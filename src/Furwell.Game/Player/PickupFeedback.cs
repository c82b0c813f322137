using System.Globalization;
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Player;

/// <summary>
/// What a money pickup feels like: a "+N$" rising over the player's head and fading, a chime whose pitch climbs
/// while pickups come in quick succession, and a note sent flying to the HUD's money counter. The labels are a
/// pool laid out in the player template; a label in use is an active one.
/// </summary>
public class PickupFeedback : Actor
{
    /// <summary>The pooled labels, each under an object that carries its world-space canvas and a group opacity.</summary>
    public List<Text> labels = new();
    public Vector3 labelStart = new(0f, 2.3f, 0f);
    public float riseHeight = 1.1f;
    public float riseSeconds = 0.9f;
    /// <summary>Pickups closer together than this raise the chime by a step each, up to the top pitch.</summary>
    public float streakSeconds = 0.5f;
    public float pitchStep = 0.06f;
    public float topPitch = 1.7f;
    /// <summary>
    /// A pickup adds to the newest label until that label has risen this far (a label's own height), so two labels
    /// never draw over each other however the pickups are spaced.
    /// </summary>
    public float labelSpacing = 0.7f;

    private readonly Dictionary<int, string> _captions = new();
    private double[] _started = [];
    private int[] _shownAmount = [];
    private bool[] _placed = [];
    private int _newest = -1;
    private double _lastPickup = double.NegativeInfinity;
    private int _streak;

    protected override void Awake()
    {
        _started = new double[labels.Count];
        _shownAmount = new int[labels.Count];
        _placed = new bool[labels.Count];
        for (var i = 0; i < labels.Count; i++) Holder(i).SetActive(false);
    }

    /// <summary>A note worth <paramref name="amount"/> was just picked up at <paramref name="where"/>.</summary>
    public void Collected(int amount, Vector3 where)
    {
        var now = Time.timeAsDouble;
        _streak = now - _lastPickup <= streakSeconds ? _streak + 1 : 0;
        _lastPickup = now;
        Audio.Play(GameSounds.Pickup, MathF.Min(topPitch, 1f + pitchStep * _streak));

        // Notes taken together (a pile walked through) add up on one label instead of drawing over each other.
        if (_newest >= 0 && Holder(_newest).activeSelf && Rise(_newest, now) < labelSpacing)
        {
            _shownAmount[_newest] += amount;
            labels[_newest].text = Caption(_shownAmount[_newest]);
        }
        else
        {
            var slot = FreeSlot();
            if (slot >= 0)
            {
                _newest = slot;
                _shownAmount[slot] = amount;
                labels[slot].text = Caption(amount);
                _started[slot] = now;
                var holder = Holder(slot);
                holder.transform.localPosition = labelStart;
                holder.SetActive(true);
            }
        }
        MoneyCounterDisplay.instance?.Fly(where);
    }

    /// <summary>The labels in flight now, for tests and tools.</summary>
    public int LabelsShown
    {
        get
        {
            var n = 0;
            for (var i = 0; i < labels.Count; i++) if (Holder(i).activeSelf) n++;
            return n;
        }
    }

    protected override void LateUpdate()
    {
        var now = Time.timeAsDouble;
        for (var i = 0; i < labels.Count; i++)
        {
            var holder = Holder(i);
            _placed[i] = !holder.activeSelf;
            if (_placed[i]) continue;
            var t = (float)((now - _started[i]) / riseSeconds);
            if (t >= 1f)
            {
                holder.SetActive(false);
                _placed[i] = true;
                continue;
            }
            var group = holder.GetComponent<CanvasGroup>();
            // Fully readable for the first half, then gone by the top.
            if (group != null) group.alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
        }

        // Newest first, each older label kept at least a label's height over the one after it: the rise eases out,
        // so a younger label would otherwise catch the older one up.
        var floor = float.NegativeInfinity;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < labels.Count; i++)
                if (!_placed[i] && (next < 0 || _started[i] > _started[next])) next = i;
            if (next < 0) break;
            _placed[next] = true;
            var y = MathF.Max(Rise(next, now), floor);
            Holder(next).transform.localPosition = labelStart + new Vector3(0f, y, 0f);
            floor = y + labelSpacing;
        }
    }

    /// <summary>How far the label has risen by <paramref name="now"/>: fast at first, easing to the top.</summary>
    private float Rise(int slot, double now)
    {
        var t = Math.Clamp((float)((now - _started[slot]) / riseSeconds), 0f, 1f);
        return riseHeight * (1f - (1f - t) * (1f - t));
    }

    private GameObject Holder(int slot) => labels[slot].gameObject.transform.parent!.gameObject;

    /// <summary>The first label not in use, else the oldest one, which starts over.</summary>
    private int FreeSlot()
    {
        var oldest = -1;
        for (var i = 0; i < labels.Count; i++)
        {
            if (!Holder(i).activeSelf) return i;
            if (oldest < 0 || _started[i] < _started[oldest]) oldest = i;
        }
        return oldest;
    }

    // Notes come in a handful of values, so each caption is made once.
    private string Caption(int amount)
    {
        if (!_captions.TryGetValue(amount, out var caption))
        {
            caption = "+" + amount.ToString(CultureInfo.InvariantCulture) + "$";
            _captions[amount] = caption;
        }
        return caption;
    }
}
