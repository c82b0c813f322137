/*
 * Declares one definition per scene and gathers them into List, whose order sets the build index:
 * Boot is 0, Clinic 1, and so on to Ball at 11. Each definition holds a reference to its scene's
 * Build method, which is not run by being listed here. Static fields initialise in the order they
 * are written, so List must stay below the definitions; placed above them it would collect nulls.
 */
using Furwell.Content.Actions;
using Furwell.Content.Aim;
using Furwell.Content.Ball;
using Furwell.Content.Boot;
using Furwell.Content.Clinic;
using Furwell.Content.Drive;
using Furwell.Content.Driver;
using Furwell.Content.Gallery;
using Furwell.Content.Match;
using Furwell.Content.Runner;
using Furwell.Content.Sandbox;
using Furwell.Content.Showcase;
using Furwell.Platform.Hosting;

namespace Furwell.Content;

/// <summary>Every scene of the game by build index; index 0 opens first. A new scene is one definition and one line of the list.</summary>
public static class Scenes
{
    public static readonly SceneDefinition Boot = new("Boot", BootScene.Build, "Start-up", "The game's name for half a second, then the clinic.");

    /// <summary>
    /// Inside this class the plain name means this field, even though a namespace of the same name
    /// exists, because members are looked up first. List depends on that.
    /// </summary>
    public static readonly SceneDefinition Clinic = new("Clinic", ClinicScene.Build, "Pet Clinic", "Run the clinic: treat pets, collect the money, grow.");

    public static readonly SceneDefinition Gallery = new("Gallery", GalleryScene.Build, "Scene Gallery", "Every scene of the game, a tap away.");

    /// <summary>
    /// Its Build method takes the scene to fill, and the method itself is passed here, without
    /// parentheses.
    /// </summary>
    public static readonly SceneDefinition Sandbox = new("Sandbox", SandboxScene.Build, "Sandbox", "A walker on an open floor, for trying the engine.");

    public static readonly SceneDefinition Actions = new("Actions", ActionsScene.Build, "Action Animations", "A runner on a test track: Space attacks, Up jumps, Down slides.");

    public static readonly SceneDefinition Aim = new("Aim", AimScene.Build, "Aim Line", "Drag to aim an arc from the launcher; let go to throw.");

    public static readonly SceneDefinition Runner = new("Runner", RunnerScene.Build, "Runner", "Steer down a winding road past obstacles to the finish line.");

    public static readonly SceneDefinition Driver = new("Driver", DriverScene.Build, "Animator Driver", "States by name and four camera stations, from buttons or keys.");

    public static readonly SceneDefinition Match = new("Match", MatchScene.Build, "Opponent Match", "Wait for an opponent, count down 3-2-1, sprint, see the winner.");

    public static readonly SceneDefinition Showcase = new("Showcase", ShowcaseScene.Build, "Car Showcase", "A police car on a turning podium: doors, hood, trunk and every light on switches.");

    public static readonly SceneDefinition Drive = new("Drive", DriveScene.Build, "Test Drive", "Drive the coral car through a cone slalom and smash the glass panes.");

    /// <summary>
    /// Last in List as well. Appending a scene there leaves existing indexes alone, while inserting
    /// one earlier shifts all that follow.
    /// </summary>
    public static readonly SceneDefinition Ball = new("Ball", BallScene.Build, "Rolling Ball", "Roll a ball with the arrow keys or WASD; knock the crates over.");

    // One scene a line, each with its comma, so adding a scene touches one line.
    public static readonly SceneList List = new(
    [
        Boot,
        Clinic,
        Gallery,
        Sandbox,
        Actions,
        Aim,
        Runner,
        Driver,
        Match,
        Showcase,
        Drive,
        Ball,
    ]);
}
