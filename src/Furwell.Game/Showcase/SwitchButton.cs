using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Showcase;

/// <summary>
/// An on-screen switch for one bool operation of a car (a door, a pair of lights): each tap flips it and calls the
/// operation with the new value. A light's "on" and "blink" switches name each other as <see cref="partner"/>,
/// because switching one clears the other.
/// </summary>
public sealed class SwitchButton : Actor
{
    public bool isOn;
    public Action<bool>? onSwitch;
    public SwitchButton? partner;
    public Image? background;
    public Color offColor = new(0.17f, 0.18f, 0.26f, 0.8f);
    public Color onColor = new(1f, 0.54f, 0.24f, 1f);

    protected override void Start() => Show();

    public void Toggle() => Set(!isOn);

    public void Set(bool value)
    {
        isOn = value;
        if (value && partner != null && partner.isOn)
        {
            partner.isOn = false;
            partner.Show();
        }
        Show();
        onSwitch?.Invoke(value);
    }

    private void Show()
    {
        if (background != null) background.color = isOn ? onColor : offColor;
    }
}
