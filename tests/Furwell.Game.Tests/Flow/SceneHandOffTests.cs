/*
 * Covers moving between scenes and leaving the game: the timed hand-off from boot to clinic, the
 * loader that opens a scene by index, the gallery's cards and the buttons that lead back to it,
 * and what Escape does. The tests run a real scene or a tiny one built in place on a headless
 * host, drive it with steps, taps, clicks and keys, and then read the current scene's name or the
 * application's pause and quit flags.
 */
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Flow;

public class SceneHandOffTests
{
    [Fact]
    public void The_boot_scene_shows_for_half_a_second_then_the_clinic_replaces_it()
    {
        using var host = HeadlessHost.Start(Scenes.List[0], new MemoryPreferenceStore());
        Assert.Equal("Boot", host.Scene.name);
        // The two seconds are a limit on the wait. The exact moment is checked below against the
        // host's clock.
        host.RunUntil(() => host.Scene.name != "Boot", 2f);
        Assert.Equal("Clinic", host.Scene.name);
        // The first frame starts the wait, so the hand-off lands on the frame that reaches 0.5 s.
        Assert.InRange(host.Time.timeAsDouble, 0.5, 0.5 + 2 * HeadlessHost.FrameTime);
        Assert.NotNull(LevelManager.instance);
    }

    [Theory]
    [InlineData(1, "Second")]
    [InlineData(9, "First")]
    public void A_loader_hands_over_to_its_index_at_half_a_second_and_a_missing_index_keeps_the_scene(int index, string after)
    {
        // The index is set in the callback that configures the component as it is added.
        var first = new SceneDefinition("First", s => s.CreateObject("loader").AddComponent<NextSceneLoader>(l => l.openSceneIndex = index));
        // The list itself is discarded. It has to be built because the host is started from the
        // first definition alone, and the loader's index needs a list to point into.
        _ = new SceneList(first, new SceneDefinition("Second", _ => { }));
        using var host = HeadlessHost.Start(first);
        // 0.45 s is still short of the half second, and the further 0.1 s brings the total to 0.55
        // s, past it. Together they pin the hand-off between those two moments.
        host.Advance(0.45f);
        Assert.Equal("First", host.Scene.name);
        host.Advance(0.1f);
        Assert.Equal(after, host.Scene.name);
        // Index 9 lies outside the two-scene list, so the scene stays and exactly one error is
        // logged. Index 1 must log none.
        Assert.Equal(index == 1 ? 0 : 1, CountErrors(host));
    }

    [Fact]
    public void Escape_quits_and_other_keys_do_not()
    {
        using var host = HeadlessHost.Start(s => s.CreateObject("quit").AddComponent<Quit>());
        // Space goes first, because the quit request is not reset between the two halves and has
        // to be seen still false.
        host.Input.Press(KeyCode.Space);
        host.Step(2);
        Assert.False(host.Runtime.Application.IsQuitRequested);
        host.Input.Press(KeyCode.Escape);
        host.Step(2);
        Assert.True(host.Runtime.Application.IsQuitRequested);
    }

    [Fact]
    public void Every_scene_but_the_clinic_and_the_boot_hand_off_shows_a_way_back_to_the_gallery_and_pauses_on_escape_with_a_way_to_quit()
    {
        foreach (var def in Scenes.List.All)
        {
            // The clinic has a test of its own for its gallery button, and the boot scene hands
            // over by itself.
            if (def == Scenes.Clinic || def == Scenes.Boot) continue;
            using var host = HeadlessHost.Start(def, new MemoryPreferenceStore());
            host.Step(2);
            // The gallery needs no button leading to itself, so it goes straight to the Escape
            // check.
            if (def != Scenes.Gallery)
            {
                var button = host.Scene.Find("GalleryButton");
                Assert.True(button != null && button.activeInHierarchy, $"{def.Name} has no gallery button");
                button!.GetComponent<Button>()!.Click();
                host.Step();
                Assert.Equal("Gallery", host.Scene.name);
            }
            host.Input.Press(KeyCode.Escape);
            host.Step(2);
            Assert.True(host.Runtime.Application.isPaused, $"{def.Name} does not pause on Escape");
            // Escape must pause without asking to quit. The request appears once the pause menu's
            // own button is clicked.
            Assert.False(host.Runtime.Application.IsQuitRequested);
            host.Scene.Find("PauseQuit")!.GetComponent<Button>()!.Click();
            Assert.True(host.Runtime.Application.IsQuitRequested, $"{def.Name}'s pause menu does not quit");
        }
    }

    [Fact]
    public void The_gallery_lists_every_other_scene_with_its_title_and_description_and_a_tap_opens_it()
    {
        using var host = HeadlessHost.Start(Scenes.Gallery, new MemoryPreferenceStore());
        host.Step(2);
        var ui = host.Scene.System<UiSystem>();
        // A layout pass at a known size gives the cards their rectangles before a tap position is
        // read from one.
        ui.Layout(1280, 720);
        foreach (var def in Scenes.List.All)
        {
            var card = host.Scene.Find("Card " + def.Name);
            // The gallery does not list itself, and the sandbox must stay unlisted as well, so
            // finding a card for either one fails the test.
            if (def == Scenes.Gallery || def == Scenes.Sandbox)
            {
                Assert.Null(card);
                continue;
            }
            Assert.NotNull(card);
            var texts = card!.GetComponentsInChildren<Text>();
            Assert.Contains(texts, t => t.text == def.Title);
            // The length check makes an empty description fail, even where some blank text on the
            // card would equal it.
            Assert.Contains(texts, t => t.text == def.Description && def.Description.Length > 0);
        }

        // A real tap on the ball yard's card, where the screenshot shows it.
        var rect = host.Scene.Find("Card Ball")!.GetComponent<RectTransform>()!.screenRect;
        // Going through the input at the card's centre also proves that nothing on top swallows
        // the tap, which calling Click directly would not.
        host.Input.Tap(rect.center.X, rect.center.Y);
        host.Step(3);
        Assert.Equal("Ball", host.Scene.name);
    }

    [Fact]
    public void The_clinic_menu_opens_the_gallery()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        var button = host.Scene.Find("GalleryButton")!;
        Assert.True(button.activeInHierarchy);
        // The button must hang directly under the main menu, so that it shows and hides along with
        // it.
        Assert.Same(CanvasManager.instance!.mainMenuRect, button.transform.parent!.gameObject);
        button.GetComponent<Button>()!.Click();
        host.Step();
        Assert.Equal("Gallery", host.Scene.name);
    }

    private static int CountErrors(HeadlessHost host)
    {
        // Warnings and plain messages are not counted, so a test can expect an exact number of
        // errors.
        var n = 0;
        foreach (var m in host.Log.Messages)
            if (m.Level == LogLevel.Error) n++;
        return n;
    }
}
