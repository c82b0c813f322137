using Furwell.Platform;
using Furwell.Platform.Animation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// A police light bar: switched on it blinks, its clips drive the red and blue factors, and every
/// <see cref="PoliceLightsPart"/> beside it shares its material so the whole bar flashes in step.
/// </summary>
public sealed class PoliceCarLights : CarLight
{
    public const string RedProperty = "_Red";
    public const string BlueProperty = "_Blue";

    public float firstEmissionValue;
    public float secondEmissionValue;
    public float blinkSpeed = 4f;
    public Transform? mTransform;
    public PoliceLightsPart[] parts = [];

    protected override void Awake()
    {
        mTransform = transform;
        var searchRoot = mTransform.parent ?? mTransform;
        parts = searchRoot.gameObject.GetComponentsInChildren<PoliceLightsPart>(includeInactive: true);
        anim = GetComponent<Animator>();
        if (anim == null) Log.Warning($"Police light bar '{name}' has no animator, so it cannot blink.");
    }

    protected override void Start()
    {
        TakeOwnMaterial();
        LightsBlinking(true);
        if (material == null) return;
        for (var i = 0; i < parts.Length; i++)
        {
            var r = parts[i].GetComponent<MeshRenderer>();
            if (r != null) r.material = material;
        }
    }

    protected override void Update()
    {
        if (anim != null) anim.speed = blinkSpeed;
        if (material == null) return;
        material.SetFloat(RedProperty, emissiveIntensity * firstEmissionValue);
        material.SetFloat(BlueProperty, emissiveIntensity * secondEmissionValue);
    }

    /// <summary>Switching the bar on means blinking.</summary>
    public override void LightsOn(bool shouldBeOn) => anim?.SetBool(BlinkBool, shouldBeOn);

    public override void LightsBlinking(bool shouldBlink) => anim?.SetBool(BlinkBool, shouldBlink);
}

/// <summary>
/// Marks an extra mesh of a police light bar; the bar hands it its material so all parts flash together.
/// It has no members and no reader but the bar above, so it lives in the bar's file.
/// </summary>
[FileCompanion(typeof(PoliceCarLights))]
public sealed class PoliceLightsPart : Actor
{
}
