/*
 * Tests the camera's glide between four anchor objects. A move makes the chosen anchor the
 * camera's parent at once and then brings the camera to it over the transition time. Since the
 * glide runs relative to the parent, an anchor that moves meanwhile takes the camera along. The
 * tests check the start, the middle and the end of a glide, and a glide replaced halfway.
 */
using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Prototypes;

public class CameraDisplayTests
{
    private static (HeadlessHost Host, CameraDisplay Camera) Start()
    {
        CameraDisplay cam = null!;
        var host = HeadlessHost.Start(s =>
        {
            // Anchors differ in position, and in yaw where noted, so arriving at the wrong one
            // would show.
            GameObject Anchor(string name, Vector3 at, float yaw)
            {
                var a = s.CreateObject(name);
                a.transform.position = at;
                a.transform.rotation = MathUtil.Euler(0f, yaw, 0f);
                return a;
            }
            var runner = Anchor("Runner", new Vector3(0f, 2f, -5f), 0f);
            var maze = Anchor("Maze", new Vector3(0f, 12f, 0f), 90f);
            var platformer = Anchor("Platformer", new Vector3(8f, 2f, 0f), -90f);
            var fps = Anchor("Fps", new Vector3(0f, 1.6f, 0.3f), 0f);
            cam = s.CreateObject("Camera").AddComponent<CameraDisplay>(c =>
            {
                c.runnerCamPos = runner;
                c.mazeCamPos = maze;
                c.platformerCamPos = platformer;
                c.fpsCamPos = fps;
                c.cameraTransitionDelay = 1f;
            });
            // Starts away from all four anchors, so that a glide to any of them covers a real
            // distance.
            cam.transform.position = new Vector3(3f, 3f, 3f);
        });
        host.Step();
        return (host, cam);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_station_is_reached_in_the_transition_time_and_the_camera_follows_its_anchor(int station)
    {
        var (host, cam) = Start();
        using var _h = host;
        // This array and the next use the same order, so one index picks both the call and the
        // anchor it should lead to.
        Action[] go = [cam.GoToRunnerCamPos, cam.GoToMazePos, cam.GoToPlatformerCamPos, cam.GoToFpsCamPos];
        GameObject[] anchors = [cam.runnerCamPos!, cam.mazeCamPos!, cam.platformerCamPos!, cam.fpsCamPos!];
        var start = cam.transform.position;
        go[station]();
        var anchor = anchors[station].transform;
        Assert.Same(anchor, cam.transform.parent);
        // Changing the parent must not move the camera in the world; the glide begins where it
        // stood.
        Assert.True(Vector3.Distance(start, cam.transform.position) < 1e-4f);

        // Halfway the camera is between its start and the station; the anchor then moves away.
        host.Advance(0.5f);
        var mid = cam.transform.position;
        Assert.True(Vector3.Distance(mid, start) > 0.1f && Vector3.Distance(mid, anchor.position) > 0.1f);
        // Moves the target during the glide. A camera heading for the old world position would end
        // 6 units short.
        anchor.position += new Vector3(0f, 0f, 6f);
        // 0.5 + 0.6 = 1.1 s, just past the transition time of 1 s.
        host.Advance(0.6f);
        Assert.True(Vector3.Distance(anchor.position, cam.transform.position) < 1e-3f, $"camera at {cam.transform.position}, station at {anchor.position}");
        // Two unit quaternions for the same rotation have a dot product of 1, so this checks the
        // turn as well as the place.
        Assert.True(Quaternion.Dot(anchor.rotation, cam.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void A_new_station_mid_glide_takes_over_and_ends_there()
    {
        var (host, cam) = Start();
        using var _h = host;
        cam.GoToMazePos();
        host.Advance(0.4f);
        cam.GoToPlatformerCamPos();
        // Long enough for the new glide of 1 s, and past the moment when the first would have
        // ended, so a leftover pull towards the maze would show.
        host.Advance(1.2f);
        Assert.Same(cam.platformerCamPos, cam.station);
        Assert.True(Vector3.Distance(cam.platformerCamPos!.transform.position, cam.transform.position) < 1e-3f);
    }
}
