using System.Numerics;
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Flow;

public class CameraLimitsTests
{
    public static TheoryData<float, float, int, int> Corners => new()
    {
        // the player's corner of the room (x, z as fractions of the half sizes), window size
        { -1f, -1f, 1280, 720 },
        { -1f, 1f, 1280, 720 },
        { 1f, -1f, 1280, 720 },
        { 1f, 1f, 1280, 720 },
        { -1f, 1f, 960, 720 },
        { 1f, -1f, 960, 720 },
        { -1f, 0f, 1920, 800 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void In_every_corner_of_the_room_the_view_stays_on_the_clinic(float sideX, float sideZ, int width, int height)
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Runtime.Screen.Resize(width, height);
        host.Step(2);
        host.Input.Tap(width * 0.5f, height * 0.5f);
        host.Step(3);
        var player = Furwell.Game.Flow.LevelManager.instance!.player!;
        var corner = new Vector3(sideX * (AreaTemplates.RoomHalfWidth - 1f), 0f, sideZ * (AreaTemplates.RoomHalfDepth - 1.2f));
        player.transform.position = corner;
        host.Advance(3f);
        var camera = Camera.Main(host.Scene)!;

        // Across the middle of the screen, the ground seen beyond the side walls is at most the margin, or, when the
        // view is wider than the room, the part it cannot help showing, shared evenly between the two sides.
        var wall = AreaTemplates.RoomHalfWidth;
        Assert.True(camera.ScreenPointToGround(new Vector2(0f, height * 0.5f), width, height, 0f, out var left));
        Assert.True(camera.ScreenPointToGround(new Vector2(width, height * 0.5f), width, height, 0f, out var right));
        var beyondLeft = MathF.Max(0f, -wall - left.X);
        var beyondRight = MathF.Max(0f, right.X - wall);
        var unavoidable = MathF.Max(0f, right.X - left.X - 2f * wall);
        Assert.InRange(beyondLeft + beyondRight, 0f, MathF.Max(unavoidable, ClinicScene.CameraSideMargin) + 0.05f);
        if (unavoidable > ClinicScene.CameraSideMargin) Assert.Equal(beyondLeft, beyondRight, 0.05f);
        // The back wall stays in the picture, and the player with it.
        Assert.True(camera.ScreenPointToGround(new Vector2(width * 0.5f, height), width, height, 0f, out var top));
        Assert.True(top.Z > AreaTemplates.RoomHalfDepth, "the back wall left the top of the screen");
        var seen = camera.WorldToScreenPoint(player.transform.position + new Vector3(0f, 1f, 0f), width, height);
        Assert.InRange(seen.X, 0f, width);
        Assert.InRange(seen.Y, 0f, height);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    public void A_narrow_window_pulls_the_camera_back_until_the_rooms_sides_are_whole(int width, int height)
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Runtime.Screen.Resize(width, height);
        host.Step(2);
        host.Input.Tap(width * 0.5f, height * 0.5f);
        host.Advance(2f);
        var camera = Camera.Main(host.Scene)!;

        // Every purchase zone's tile (the next room's at the right wall) and the same spot across the room (the
        // desk's side) lie wholly on screen.
        var zones = host.Scene.FindObjectsOfType<Furwell.Game.Areas.BuyArea>();
        Assert.NotEmpty(zones);
        const float half = PurchaseZones.TileSize * 0.5f;
        foreach (var zone in zones)
        {
            var c = zone.transform.position;
            foreach (var x in new[] { c.X - half, c.X + half, -c.X - half, -c.X + half })
            foreach (var z in new[] { c.Z - half, c.Z + half })
            {
                var seen = camera.WorldToScreenPoint(new Vector3(x, 0f, z), width, height);
                Assert.True(seen.X >= 0f && seen.X <= width && seen.Y >= 0f && seen.Y <= height,
                    $"{zone.name}: ({x}, {z}) is at {seen.X:0}, {seen.Y:0} on a {width}x{height} window");
            }
        }
    }

    [Fact]
    public void A_tall_window_pulls_the_camera_back_no_further_than_its_limit()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Runtime.Screen.Resize(600, 900);
        host.Step(2);
        host.Advance(1f);
        var rig = Camera.Main(host.Scene)!.GetComponent<FollowCameraRig>()!;
        var limits = rig.GetComponent<Furwell.Game.Flow.CameraLimits>()!;
        Assert.Equal(ClinicScene.CameraOffset.Length() * limits.maxPullBack, rig.offset.Length(), 3);
    }

    [Fact]
    public void Walking_out_of_the_front_door_into_the_street_keeps_the_player_on_screen()
    {
        const int width = 1280, height = 720;
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Runtime.Screen.Resize(width, height);
        host.Step(2);
        host.Input.Tap(width * 0.5f, height * 0.5f);
        host.Step(3);
        var player = Furwell.Game.Flow.LevelManager.instance!.player!;
        var camera = Camera.Main(host.Scene)!;

        // Down and a little left, out through the door and down the street to the hedge, then along it to its end.
        host.Input.Hold(Furwell.Platform.Input.KeyCode.DownArrow, 4f);
        host.Input.Hold(Furwell.Platform.Input.KeyCode.LeftArrow, 0.3f);
        var lowest = float.PositiveInfinity;
        for (var frame = 0; frame < 6.5f * 60; frame++)
        {
            var t = frame / 60f;
            if (frame == 150) host.Input.Hold(Furwell.Platform.Input.KeyCode.LeftArrow, 3f);
            host.Step();
            lowest = MathF.Min(lowest, player.transform.position.Z);
            // Feet and head both in the picture, with a little room to spare.
            foreach (var height01 in new[] { 0f, 1.8f })
            {
                var seen = camera.WorldToScreenPoint(player.transform.position + new Vector3(0f, height01, 0f), width, height);
                Assert.InRange(seen.X, 0f, width);
                Assert.True(seen.Y > 10f && seen.Y < height - 10f, $"at {t:F2} s the player at {player.transform.position} shows at {seen}");
            }
        }
        Assert.True(lowest < -AreaTemplates.RoomHalfDepth - 2f, $"the walk never reached the street (lowest z {lowest})");
    }
}
