using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>The sandbox HUD: counts button taps, keeps a fill bar moving and fades a panel in and out.</summary>
public sealed class SandboxHud : Actor
{
    public Text? counterText;
    public Image? fillBar;
    public CanvasGroup? fadingPanel;
    public float fillSeconds = 4f;
    public float fadeSeconds = 3f;
    public int taps;

    public void OnTap()
    {
        taps++;
        if (counterText != null) counterText.text = "Taps: " + taps;
        Haptics.LightImpact();
    }

    protected override void Update()
    {
        var t = Time.time;
        if (fillBar != null) fillBar.fillAmount = t % fillSeconds / fillSeconds;
        if (fadingPanel != null) fadingPanel.alpha = 0.5f + 0.5f * MathF.Cos(t * MathF.Tau / fadeSeconds);
    }
}
