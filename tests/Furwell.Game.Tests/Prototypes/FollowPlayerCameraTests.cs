/*
 * Checks the follow camera in a scene holding just a target and a camera. Each step places the
 * camera from the target's position and logs the target's X, so two steps must leave exactly two
 * log lines.
 */
using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

public class FollowPlayerCameraTests
{
    [Fact]
    public void Camera_stands_beside_the_target_at_its_height_keeps_its_turn_and_logs_the_targets_x()
    {
        GameObject target = null!;
        everyday_mocap_02_follow_player cam = null!;
        var turn = MathUtil.Euler(30f, -90f, 0f);
        using var host = HeadlessHost.Start(scene =>
        {
            target = scene.CreateObject("Ball");
            target.transform.position = new Vector3(3f, 0f, 7f);
            var c = scene.CreateObject("Camera");
            c.transform.rotation = turn;
            cam = c.AddComponent<everyday_mocap_02_follow_player>(f => f.Player = target);
        }, new MemoryPreferenceStore());

        host.Step();
        Assert.Equal(new Vector3(8f, 10f, 7f), cam.transform.position);
        // A quaternion and its negative describe the same turn, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, cam.transform.rotation)) > 0.99999f);

        target.transform.position = new Vector3(-1.5f, 4f, 20f);
        cam.cameraHeight = 6f;
        cam.cameraDistance = -2f;
        host.Step();
        // X is -1.5 plus the distance -2; Y is the camera height 6 itself, not added to the
        // target's 4.
        Assert.Equal(new Vector3(-3.5f, 6f, 20f), cam.transform.position);

        var lines = host.Log.Messages.Select(m => m.Text).ToList();
        Assert.Equal(new[] { "3", "-1.5" }, lines);
        Assert.All(host.Log.Messages, m => Assert.Equal(Platform.Services.LogLevel.Debug, m.Level));
    }
}
