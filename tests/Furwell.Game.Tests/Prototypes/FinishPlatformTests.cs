/*
 * Tests the finish line: the level bar that shows progress towards it, and the end of the level
 * when the player touches it. The flow fixture supplies the managers and the player, and the
 * helper adds the trigger box, the platform and a bar. Tests place the player directly and step
 * the host so that bar and contacts update. The managers are reached through their shared
 * instances, so they are read only after the fixture has started.
 */
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Prototypes;
using Furwell.Game.Tests.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Prototypes;

public class FinishPlatformTests
{
    private static (HeadlessHost Host, GameObject Finish, Transform Player, Image Bar) Start(float finishZ)
    {
        GameObject finish = null!;
        Image bar = null!;
        var fixture = new FlowFixture
        {
            Extra = scene =>
            {
                finish = scene.CreateObject("FinishPlatform");
                finish.transform.position = new Vector3(0f, 0f, finishZ);
                finish.AddComponent<BoxCollider>(c =>
                {
                    c.isTrigger = true;
                    // A depth of 1 puts the front face half a unit before the line's own z, and a
                    // width of 8 reaches 4 to either side.
                    c.size = new Vector3(8f, 3f, 1f);
                });
                finish.AddComponent<FinishPlatform>();
                // Starts half full, so an expected 0 has to be written by the code under test.
                bar = scene.CreateObject("LevelSlider").AddComponent<Image>(i => i.fillAmount = 0.5f);
            },
        };
        var host = fixture.Start();
        // The canvas manager exists only once the fixture has started, so the bar is attached
        // here, before the first step.
        CanvasManager.instance!.levelSliderImage = bar;
        host.Step();
        var player = LevelManager.instance!.player!;
        // The game's player is found by its tag; two colliders, as a body and its feet would be.
        player.AddComponent<SphereCollider>(c => c.radius = 0.4f);
        player.AddComponent<CapsuleCollider>(c => c.radius = 0.3f);
        return (host, finish, player.transform, bar);
    }

    /// <summary>
    /// With the line at z = 100, 25 gives 25 / 100 = 0.25. The last two rows would give -0.03 and
    /// 1.5, and are held to 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 0.25f)]
    [InlineData(-3f, 0f)]
    [InlineData(150f, 1f)]
    public void The_level_bar_shows_the_players_share_of_the_way_to_the_line_and_never_leaves_empty_to_full(float z, float fill)
    {
        var (host, _, player, bar) = Start(100f);
        using var _h = host;
        // Off to the side, so even a player past the line does not touch it.
        player.position = new Vector3(40f, 0f, z);
        host.Step();
        Assert.Equal(fill, bar.fillAmount, 4);
    }

    /// <summary>
    /// Such a line leaves no positive distance to divide by, so the bar stays at 0 although the
    /// player stands at z = 5.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    public void A_line_at_or_behind_the_start_leaves_the_bar_empty_and_says_why_once(float finishZ)
    {
        var (host, _, player, bar) = Start(finishZ);
        using var _h = host;
        player.position = new Vector3(40f, 0f, 5f);
        // Several frames run, so a warning repeated per frame would fail the single-message check.
        host.Step(5);
        Assert.Equal(0f, bar.fillAmount);
        Assert.Single(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("finish line"));
    }

    [Fact]
    public void Reaching_the_line_completes_the_level_once_and_takes_the_line_away()
    {
        var (host, finish, player, bar) = Start(30f);
        using var _h = host;
        var canvas = CanvasManager.instance!;
        canvas.TapToPlayButtonClick();
        // The larger collider reaches 29 + 0.4 = 29.4, just short of the box front at 29.5, so the
        // game must still be running.
        player.position = new Vector3(0f, 0f, 29f);
        host.Step();
        Assert.True(GameManager.instance!.isGameRunning);

        player.position = new Vector3(0f, 0f, 30f);
        host.Step(2);
        Assert.False(GameManager.instance!.isGameRunning);
        Assert.Equal("Congratulations", canvas.finishInfoText!.text);
        Assert.True(canvas.finishRect!.activeSelf);
        Assert.True(finish.IsGone);
        // Both of the player's colliders touched the line in one step; the finish screen was opened once.
        Assert.Equal(1, canvas.finishRect!.GetComponent<CanvasGroup>()!.DoKill());

        // Play again over the spot where the line stood: nothing ends it, and the bar keeps its last reading.
        var lastReading = bar.fillAmount;
        canvas.finishRect!.SetActive(false);
        canvas.TapToPlayButtonClick();
        // Steps back first and then onto the old spot, so that a remaining trigger would see a
        // fresh entry.
        player.position = new Vector3(0f, 0f, 20f);
        host.Step();
        player.position = new Vector3(0f, 0f, 30f);
        host.Step(3);
        Assert.True(GameManager.instance!.isGameRunning);
        Assert.False(canvas.finishRect!.activeSelf);
        Assert.Equal(lastReading, bar.fillAmount);
    }
}
