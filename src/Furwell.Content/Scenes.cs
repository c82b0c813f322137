using Furwell.Content.Clinic;
using Furwell.Content.Sandbox;
using Furwell.Platform.Hosting;

namespace Furwell.Content;

/// <summary>Every scene of the game by build index; index 0 opens first.</summary>
public static class Scenes
{
    public static readonly SceneDefinition Clinic = new("Clinic", ClinicScene.Build, "Pet Clinic", "Run the clinic: treat pets, collect the money, grow.");

    public static readonly SceneDefinition Sandbox = new("Sandbox", SandboxScene.Build, "Sandbox", "A walker on an open floor, for trying the engine.");

    public static readonly SceneList List = new(Clinic, Sandbox);
}
