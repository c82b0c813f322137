using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// A fixed or animated glow for scenery. It writes the shared material, so every object that uses that material
/// glows with it (a row of lamps, the letters of a sign).
/// </summary>
public sealed class LightEmission : Actor
{
    public float emissiveIntensity;
    public Material? material;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Warning($"Glow '{name}' has no renderer; it is not shown.");
            return;
        }
        material = renderer.sharedMaterial;
        material.realtimeEmissive = true;
    }

    protected override void Update()
    {
        material?.SetColor(Material.EmissionColorProperty, new Color(emissiveIntensity, emissiveIntensity, emissiveIntensity, emissiveIntensity));
    }
}
