using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Content.Ui;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Content.Clinic;

/// <summary>
/// The clinic, the first scene the program opens: the game-flow managers, the field of areas that the level
/// manager builds, the camera following the player at a three-quarter view, the HUD (<see cref="ClinicHud"/>) and the confetti.
/// </summary>
public static class ClinicScene
{
    /// <summary>Money pieces a vaccine treatment lays on the table's pile.</summary>
    public const int VaccinePrice = 5;

    /// <summary>Money pieces a shower lays on its pile; washing a dog takes a little more work than a jab.</summary>
    public const int ShowerPrice = 6;

    /// <summary>Money pieces a food bag lays on the money case's pile.</summary>
    public const int FoodsPrice = 3;

    /// <summary>Where the player starts, in area 0, a few steps in front of the money case.</summary>
    public static readonly Vector3 PlayerSpawn = AreaTemplates.PlayerSpawnPosition;

    /// <summary>The camera's place relative to the player and its downward tilt: a friendly three-quarter view.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -8.5f);
    public const float CameraPitch = 52f;
    public const float CameraFieldOfView = 50f;
    public const float CameraSmoothing = 5f;

    /// <summary>The view's side edges stop this far past an outer wall; the followed point stays between these depths.</summary>
    public const float CameraSideMargin = 0.6f;
    /// <summary>The far depth lets the view follow the player well back, so the back wall's stations drop clear of the HUD's corner pills.</summary>
    public const float CameraMinZ = -5f;
    public const float CameraMaxZ = 2.5f;

    public static void Build(Scene scene)
    {
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        Menus.PauseMenu.Build(scene);
        var progression = scene.CreateObject("Progression");
        progression.AddComponent<LevelProgress>();
        progression.AddComponent<AwayEarnings>();
        progression.AddComponent<UpgradeTracks>(t => t.rows = new List<UpgradeTrackRow>(UpgradeTrackRows.All));
        BuildGround(scene);
        var camera = FollowCamera.Build(scene, PlayerSpawn, CameraOffset, CameraPitch, CameraFieldOfView, CameraSmoothing);
        camera.gameObject.AddComponent<CameraLimits>(l =>
        {
            l.rig = camera;
            l.roomHalfWidth = AreaTemplates.RoomHalfWidth;
            l.margin = CameraSideMargin;
            l.minZ = CameraMinZ;
            l.maxZ = CameraMaxZ;
            l.frontZ = -AreaTemplates.RoomHalfDepth;
        });
        CameraConfetti.Build(scene, camera, new Vector3(4.5f, -3.5f, 9f));

        var spawn = scene.CreateObject("PlayerSpawnPos");
        spawn.transform.position = PlayerSpawn;
        scene.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.levelPrefabList = new List<ObjectTemplate>(AreaTemplates.All);
            m.playerPrefab = PlayerTemplate.Player;
            m.playerSpawnPos = spawn;
            m.xOffsetForSpawn = AreaTemplates.XOffsetForSpawn;
            m.vaccainePrice = VaccinePrice;
            m.showerPrice = ShowerPrice;
            m.foodsPrice = FoodsPrice;
            m.cameraSystem = camera;
        });

        ClinicHud.Build(scene);
    }

    private static void BuildGround(Scene scene)
    {
        // A lawn under the whole row of areas, so the clinic never floats in the sky colour.
        var lawn = scene.CreateObject("Lawn");
        lawn.transform.position = new Vector3(60f, -0.16f, 0f);
        lawn.transform.localScale = new Vector3(260f, 0.1f, 120f);
        lawn.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.Grass) { name = "Lawn" });
    }
}
