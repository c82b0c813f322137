using Furwell.Platform.Animation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// A car's emissive light. Its animator's "On" and "Blink" states play clips that drive
/// <see cref="emissiveIntensity"/>, and the light copies that value into its own material's emission every frame.
/// </summary>
public class CarLight : Actor
{
    public const string OnBool = "On";
    public const string BlinkBool = "Blink";
    public const string EmissionKeyword = "_EMISSION";

    public float emissiveIntensity;
    public Material? material;
    public Animator? anim;
    public bool isOn;
    public bool isBlinking;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (anim == null) Log.Warning($"Car light '{name}' has no animator, so it cannot be switched on or made to blink.");
    }

    protected override void Start() => TakeOwnMaterial();

    protected override void Update()
    {
        material?.SetColor(Material.EmissionColorProperty, new Color(emissiveIntensity, emissiveIntensity, emissiveIntensity, emissiveIntensity));
    }

    public virtual void LightsOn(bool shouldBeOn)
    {
        isOn = shouldBeOn;
        if (anim == null) return;
        anim.SetBool(OnBool, shouldBeOn);
        anim.SetBool(BlinkBool, false);
    }

    public virtual void LightsBlinking(bool shouldBlink)
    {
        isBlinking = shouldBlink;
        if (anim == null) return;
        anim.SetBool(BlinkBool, shouldBlink);
        anim.SetBool(OnBool, false);
    }

    /// <summary>
    /// Lights that share a mesh material must still glow apart, so each takes its renderer's own copy.
    /// A light without a renderer warns once and stays dark instead of failing every frame.
    /// </summary>
    protected void TakeOwnMaterial()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Warning($"Car light '{name}' has no renderer; its glow is not shown.");
            return;
        }
        material = renderer.material;
        material.realtimeEmissive = true;
        material.EnableKeyword(EmissionKeyword);
    }
}
