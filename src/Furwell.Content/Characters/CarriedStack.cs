using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Characters;

/// <summary>
/// The vaccines and soaps a clinic worker carries: a stack held in both hands in front of the chest, hidden
/// until carried. The figure's pose driver holds its arms under the stack while anything of it shows, so every
/// figure built with this stack (the player, the assistants) carries the same way.
/// </summary>
public static class CarriedStack
{
    /// <summary>Where the stack starts on the body joint: just above the held hands, in front of the chest.</summary>
    public static readonly Vector3 Origin = new(0f, 0.24f, 0.5f);

    public const float VaccineStep = 0.3f;
    public const float SoapStep = 0.2f;

    /// <summary>Builds <paramref name="capacity"/> items of each kind into the two lists and ties the stack to the rig's pose.</summary>
    public static GameObject Build(HumanoidRig rig, int capacity, List<GameObject> vaccines, List<GameObject> soaps)
    {
        var stack = rig.body.gameObject.CreateChild("CarriedStack", Origin);
        for (var i = 0; i < capacity; i++)
        {
            var vaccine = stack.CreateChild("Vaccine" + i, new Vector3(0f, VaccineStep * i, 0f));
            Part(vaccine, "Vial", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.26f, 0.12f, 0.26f), Palette.VaccineBlue);
            Part(vaccine, "Cap", PrimitiveMesh.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.16f, 0.04f, 0.16f), Palette.Wall);
            vaccine.SetActive(false);
            vaccines.Add(vaccine);

            var bar = Box(stack, "Soap" + i, new Vector3(0f, SoapStep * i, 0f), new Vector3(0.42f, 0.18f, 0.3f), Palette.SoapPink);
            bar.SetActive(false);
            soaps.Add(bar);
        }
        rig.driver.carried = stack.transform;
        return stack;
    }
}
