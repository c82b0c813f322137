using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Showcase;

/// <summary>
/// Shows a body's speed in whole kilometres an hour. Every label is made once up front, so a speed that changes
/// every frame never formats a string.
/// </summary>
public sealed class Speedometer : Actor
{
    public const int MaxShown = 299;

    public Rigidbody? body;
    public Text? label;
    public int shownSpeed = -1;

    private string[] _labels = [];

    protected override void Awake()
    {
        _labels = new string[MaxShown + 1];
        for (var i = 0; i <= MaxShown; i++) _labels[i] = i + " km/h";
    }

    protected override void Update()
    {
        if (body == null || label == null) return;
        var kmh = (int)MathF.Round(body.velocity.Length() * 3.6f);
        if (kmh > MaxShown) kmh = MaxShown;
        if (kmh == shownSpeed) return;
        shownSpeed = kmh;
        label.text = _labels[kmh];
    }
}
