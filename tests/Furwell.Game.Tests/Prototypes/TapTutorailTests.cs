/*
 * Checks how TapTutorail moves and swaps two hand images as a simulated pointer is pressed,
 * dragged and lifted. Start builds a canvas with the basic hand, the click hand and a home object,
 * all at the same anchored position, and hands them to the component. The tests then read
 * activeSelf to see which hand shows and anchoredPosition to see how far both have moved from
 * home. The two flags passed to Start decide whether the hands return on release.
 */
using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Prototypes;

public class TapTutorailTests
{
    private static (HeadlessHost Host, TapTutorail Hand) Start(bool alwaysFollow, bool resetMouse)
    {
        TapTutorail hand = null!;
        var host = HeadlessHost.Start(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>(r => r.Stretch());
            GameObject Rect(string name)
            {
                var obj = canvas.CreateChild(name);
                // The three objects start at a zero anchored position, so what At returns later is
                // the displacement from home.
                obj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(80f, 80f)));
                return obj;
            }
            var basic = Rect("Basic");
            var click = Rect("Click");
            click.SetActive(false);
            var home = Rect("Home");
            // Added last, since its settings need the three objects created above.
            hand = canvas.AddComponent<TapTutorail>(t =>
            {
                t.basicHandImage = basic;
                t.clickHandImage = click;
                t.origin = home;
                // The reach in the tests: longer drags are cut to this length, shorter ones are
                // followed exactly.
                t.offset = 100f;
                t.alwaysFollow = alwaysFollow;
                t.resetMouse = resetMouse;
            });
        }, new MemoryPreferenceStore());
        host.Step();
        return (host, hand);
    }

    private static Vector2 At(GameObject hand) => hand.GetComponent<RectTransform>()!.anchoredPosition;

    [Fact]
    public void A_long_drag_moves_both_hands_their_reach_in_its_direction_and_swaps_them()
    {
        var (host, hand) = Start(alwaysFollow: false, resetMouse: true);
        using var _ = host;
        Assert.True(hand.basicHandImage!.activeSelf);

        host.Input.Down(400f, 300f);
        host.Step();
        Assert.False(hand.basicHandImage!.activeSelf);
        Assert.True(hand.clickHandImage!.activeSelf);
        host.Input.Move(640f, 120f); // 240 right and 180 up the screen (window y grows downwards): 300 px
        host.Step();
        // The drag (240, 180) is 300 long and the reach is 100, so it shrinks to a third: (80,
        // 60).
        var expected = new Vector2(80f, 60f);
        Assert.True(Vector2.Distance(expected, At(hand.basicHandImage!)) < 1e-3f, $"basic hand at {At(hand.basicHandImage!)}");
        Assert.True(Vector2.Distance(expected, At(hand.clickHandImage!)) < 1e-3f, $"click hand at {At(hand.clickHandImage!)}");

        // The drag is measured from the press at 400, not from the last move, so this is 30 to the
        // right and inside the reach.
        host.Input.Move(430f, 300f);
        host.Step();
        Assert.Equal(new Vector2(30f, 0f), At(hand.basicHandImage!)); // within the reach it follows exactly
    }

    /// <summary>
    /// The drag is 80 pixels, inside the reach of 100, so hands that stay end at 80. The last row
    /// shows that alwaysFollow wins over resetMouse.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0f)]
    [InlineData(false, false, 80f)]
    [InlineData(true, true, 80f)]
    public void On_release_the_hands_go_home_only_when_told_to_and_not_told_to_keep_following(bool alwaysFollow, bool resetMouse, float x)
    {
        var (host, hand) = Start(alwaysFollow, resetMouse);
        using var _ = host;
        host.Input.Down(400f, 300f);
        host.Step();
        host.Input.Move(480f, 300f);
        host.Step();
        host.Input.Up();
        host.Step(3);
        Assert.True(hand.basicHandImage!.activeSelf);
        Assert.False(hand.clickHandImage!.activeSelf);
        Assert.Equal(new Vector2(x, 0f), At(hand.basicHandImage!));
        Assert.Equal(new Vector2(x, 0f), At(hand.clickHandImage!));
    }
}
