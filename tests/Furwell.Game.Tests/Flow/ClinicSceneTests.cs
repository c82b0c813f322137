using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Flow;

public class ClinicSceneTests
{
    [Fact]
    public void The_clinic_opens_first_on_its_menu_and_a_tap_starts_play()
    {
        using var host = HeadlessHost.Start(Scenes.List[0], new MemoryPreferenceStore());
        host.Step(2);
        var canvas = CanvasManager.instance;
        Assert.Equal("Clinic", host.Scene.name);
        Assert.True(canvas.mainMenuRect.activeSelf);
        Assert.False(GameManager.instance.isGameRunning);
        Assert.Equal("Level 1", canvas.levelText.text);
        Assert.Equal("0$", canvas.coinText.text);
        var player = LevelManager.instance.player;
        Assert.Equal(AreaTemplates.PlayerSpawnPosition, player.transform.position);
        Assert.Same(player.transform, LevelManager.instance.cameraSystem.target);

        host.Input.Tap(640f, 360f);
        host.Step(3);

        Assert.True(GameManager.instance.isGameRunning);
        Assert.False(canvas.mainMenuRect.activeSelf);
        Assert.False(canvas.tutorialRect.activeSelf);
        Assert.False(player.GetComponent<Joystick>()!.walk);
    }

    [Fact]
    public void In_the_clinic_a_drag_walks_the_player_up_to_the_wall_shows_the_ring_and_allocates_nothing_once_warm()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        var player = LevelManager.instance.player;
        var start = player.transform.position;
        var camera = Camera.Main(host.Scene)!;

        host.Input.Down(640f, 400f);
        host.Step();
        host.Input.Move(640f, 340f);
        host.Advance(2.5f);
        var ring = host.Scene.Find("Ring")!;
        Assert.True(ring.activeSelf);

        // By now the walk has reached the back wall and presses on against it, so no new contact starts anything.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var moved = player.transform.position - start;
        Assert.True(moved.Z > 2f, $"the player moved {moved} instead of away from the camera");
        Assert.True(player.transform.position.Z < AreaTemplates.RoomHalfDepth, "the player walked through the back wall");
        Assert.Equal(0f, camera.heading, 1);
        Assert.Equal(0, allocated);

        host.Input.Up();
        host.Step(2);
        Assert.False(ring.activeSelf);
    }
}
