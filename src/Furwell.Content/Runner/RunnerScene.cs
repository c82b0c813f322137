using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Content.Ui;
using Furwell.Game.Flow;
using Furwell.Game.Prototypes;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Runner;

/// <summary>
/// The runner level: tap to play, then the runner sets off along a winding road, steered across its three lanes by
/// the drag, past obstacles and gems to the finish line and the multiplier stairs; the level bar shows the way left.
/// </summary>
public static class RunnerScene
{
    /// <summary>How long the level is planned to take and how far the runner goes in a second.</summary>
    public const float LevelDuration = 21f;
    public const float OneSecDistance = 9f;

    /// <summary>The camera rides behind and above the runner, looking down the road.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 6.5f, -9.5f);
    public const float CameraPitch = 24f;
    public const float CameraFieldOfView = 55f;
    public const float CameraSmoothing = 7f;

    public static void Build(Scene scene) => Build(scene, RunnerType.Classic, LaneSteeringType.Swerve);

    /// <summary>The level with another kind of runner or another lane steering, for trying the variants.</summary>
    public static void Build(Scene scene, RunnerType type, LaneSteeringType steering)
    {
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        var setup = scene.CreateObject("RunnerSetupManager").AddComponent<RunnerSetupManager>(s =>
        {
            s.type = type;
            s.laneSteering = steering;
            s.levelDuration = LevelDuration;
            s.oneSecDistance = OneSecDistance;
        });

        var ground = scene.CreateObject("Ground");
        ground.transform.position = new Vector3(0f, -0.05f, 110f);
        ground.transform.localScale = new Vector3(400f, 0.1f, 420f);
        ground.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.RunnerGround) { name = "Ground" });

        var camera = FollowCamera.Build(scene, Vector3.Zero, CameraOffset, CameraPitch, CameraFieldOfView, CameraSmoothing);
        CameraConfetti.Build(scene, camera, new Vector3(4f, -2.5f, 8f));

        var spawn = scene.CreateObject("PlayerSpawnPos");
        var hud = RunnerHud.Build(scene);
        var manager = scene.CreateObject("LevelManager").AddComponent<RunnerLevelManager>(m =>
        {
            m.levelPrefabList = new List<ObjectTemplate> { RunnerTrackTemplate.Track };
            m.playerPrefab = RunnerCharacterTemplate.Runner;
            m.playerSpawnPos = spawn;
            m.cameraSystem = camera;
            m.setup = setup;
            m.gemText = hud.GemText;
            m.lifeImages = hud.Hearts;
            m.resultText = hud.ResultText;
        });
        hud.Bind(manager);
        SceneFrame.Add(scene);
    }
}
