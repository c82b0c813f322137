/*
 * Drives the clinic scene in a headless host with simulated taps, drags and key presses, then
 * checks what the managers, the HUD and the player show. Each test begins with an empty preference
 * store, so play opens at level 1. The usual path is to start the host, step it so the scene
 * settles, tap the middle of the screen to leave the menu, and step again before asserting. The
 * managers are reached through static instances, so they are read after the host has started.
 */
using Furwell.Content.Clinic;
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Flow;

public class ClinicSceneTests
{
    [Fact]
    public void The_clinic_opens_first_on_its_menu_and_a_tap_starts_play()
    {
        using var host = HeadlessHost.Start(Scenes.List[0], new MemoryPreferenceStore());
        // The host starts on the first listed scene, and the test goes on once the scene's name is
        // no longer Boot, so the asserts below look at the scene that follows.
        host.RunUntil(() => host.Scene.name != "Boot", 2f);
        host.Step(2);
        var canvas = CanvasManager.instance!;
        Assert.Equal("Clinic", host.Scene.name);
        Assert.True(canvas.mainMenuRect!.activeSelf);
        Assert.False(GameManager.instance!.isGameRunning);
        Assert.Equal("Level 1", canvas.levelText!.text);
        Assert.Equal("0$", canvas.coinText!.text);
        var player = LevelManager.instance!.player!;
        Assert.Equal(AreaTemplates.PlayerSpawnPosition, player.transform.position);
        Assert.Same(player.transform, LevelManager.instance!.cameraSystem!.target);

        host.Input.Tap(640f, 360f);
        host.Step(3);

        Assert.True(GameManager.instance!.isGameRunning);
        Assert.False(canvas.mainMenuRect!.activeSelf);
        Assert.False(canvas.tutorialRect!.activeSelf);
        // The tap that closes the menu must not also count as a walking press.
        Assert.False(player.GetComponent<Joystick>()!.walk);
    }

    [Fact]
    public void In_the_clinic_a_drag_walks_the_player_up_to_the_wall_shows_the_ring_and_allocates_nothing_once_warm()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        var player = LevelManager.instance!.player!;
        var start = player.transform.position;
        var camera = Camera.Main(host.Scene)!;

        host.Input.Down(640f, 400f);
        host.Step();
        // The finger goes from y 400 to y 340, which the test treats as a push away from the
        // camera, towards positive Z.
        host.Input.Move(640f, 340f);
        host.Advance(2.5f);
        var ring = host.Scene.Find("Ring")!;
        Assert.True(ring.activeSelf);

        // By now the walk has reached the back wall and presses on against it, so no new contact starts anything.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers the current thread only and is read directly before and after these
        // steps, so the interpolated assert message below stays out of the measurement.
        host.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var moved = player.transform.position - start;
        Assert.True(moved.Z > 2f, $"the player moved {moved} instead of away from the camera");
        Assert.True(player.transform.position.Z < AreaTemplates.RoomHalfDepth, "the player walked through the back wall");
        // A heading of 0, compared to one decimal, is what lets the Z checks stand for "away from
        // the camera".
        Assert.Equal(0f, camera.heading, 1);
        Assert.Equal(0, allocated);

        host.Input.Up();
        host.Step(2);
        Assert.False(ring.activeSelf);
    }

    [Fact]
    public void The_finish_buttons_close_their_screen_bring_the_menu_back_and_the_next_finish_fades_in_afresh()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        var canvas = CanvasManager.instance!;
        var group = canvas.finishRect!.GetComponent<CanvasGroup>()!;
        host.Input.Tap(640f, 360f);
        host.Step(3);

        host.Input.Press(KeyCode.C);
        host.Advance(0.5f);
        Assert.True(canvas.finishRect!.activeSelf);

        // Next level halfway through the fade.
        host.Input.Tap(640f, 470f);
        host.Step(3);
        Assert.False(canvas.finishRect!.activeSelf);
        Assert.True(canvas.mainMenuRect!.activeSelf);
        Assert.True(canvas.inGameRect!.activeSelf);
        Assert.Equal("Level 2", canvas.levelText!.text);
        // The stored level counts from zero, so 1 is shown as "Level 2".
        Assert.Equal(1, host.Prefs.GetInt("Level", 0));
        // Two areas for stored level 1, plus the player, who is kept in the same list.
        Assert.Equal(3, LevelManager.instance!.currentLevelObjectsList.Count);
        // Waits well past the interrupted fade: if it were still running, it would raise the alpha
        // of the closed screen again.
        host.Advance(2f);
        Assert.Equal(0f, group.alpha);

        host.Input.Tap(640f, 360f);
        host.Step(3);
        Assert.True(GameManager.instance!.isGameRunning);
        host.Input.Press(KeyCode.F);
        host.Step(2);
        Assert.Equal("Fail", canvas.finishInfoText!.text);
        // Two steps into the new fade the alpha must still be near 0, which shows that it
        // restarted.
        Assert.InRange(group.alpha, 0f, 0.1f);

        host.Input.Tap(640f, 470f);
        host.Step(3);
        Assert.False(canvas.finishRect!.activeSelf);
        Assert.True(canvas.mainMenuRect!.activeSelf);
        Assert.Equal("Level 2", canvas.levelText!.text);
        // Retrying after a failure leaves the stored level as it was.
        Assert.Equal(1, host.Prefs.GetInt("Level", 0));
    }

    [Fact]
    public void The_joystick_ring_goes_when_the_finger_lifts_during_an_input_lock()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        var joystick = LevelManager.instance!.player!.GetComponent<Joystick>()!;

        host.Input.Down(640f, 500f);
        host.Step();
        host.Input.Move(700f, 500f);
        host.Step(5);
        var ring = host.Scene.Find("Ring")!;
        Assert.NotNull(ring);

        // The finger lifts while input is locked, so the ring has to go even though the release
        // falls inside the lock.
        joystick.waitInput = true;
        host.Input.Up();
        host.Step(5);
        joystick.waitInput = false;
        host.Step(2);

        Assert.False(ring.activeInHierarchy);
    }
}
