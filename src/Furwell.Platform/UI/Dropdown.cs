using Furwell.Platform.Rendering;

namespace Furwell.Platform.UI;

/// <summary>
/// A choice among texts. A tap opens the list of options under it (over it when there is no room below);
/// a tap on an option chooses it and closes the list; a tap anywhere else just closes it. While the list
/// is open it is the topmost UI and takes every tap.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    public List<string> options = new();

    /// <summary>Called with the new index whenever <see cref="value"/> changes.</summary>
    public Action<int>? onValueChanged;

    public float fontSize = 26f;
    public Color textColor = new(0.15f, 0.16f, 0.22f);
    public Color backgroundColor = Color.white;
    public Color highlightColor = new(0.82f, 0.9f, 1f);

    /// <summary>The chosen option's index; setting it clamps to the options and notifies on change.</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool isExpanded { get; private set; }

    /// <summary>The text of the chosen option, or "" when there are none.</summary>
    public string captionText => _value >= 0 && _value < options.Count ? options[_value] : "";

    /// <summary>Where the open list is drawn and hit, in canvas reference pixels (y up), as of the last layout.</summary>
    public UiRect listRect { get; internal set; }

    /// <summary>Height of one option row in the open list.</summary>
    public float itemHeight { get; internal set; }

    public void SetValueWithoutNotify(int index) => Set(index, false);

    public void Show()
    {
        if (options.Count > 0) isExpanded = true;
    }

    public void Hide() => isExpanded = false;

    /// <summary>The option row under a point of the open list, or -1.</summary>
    public int OptionAt(System.Numerics.Vector2 point)
    {
        if (!isExpanded || !listRect.Contains(point) || itemHeight <= 0f) return -1;
        var i = (int)((listRect.yMax - point.Y) / itemHeight);
        return i >= 0 && i < options.Count ? i : -1;
    }

    private void Set(int index, bool notify)
    {
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (index == _value) return;
        _value = index;
        if (notify) onValueChanged?.Invoke(index);
    }

    internal override void Tap()
    {
        if (isExpanded) Hide();
        else Show();
    }
}
