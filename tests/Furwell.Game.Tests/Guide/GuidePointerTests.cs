/*
 * Checks where the guide points as the player, the room and the camera view change, and that its
 * search costs no memory. The tests put the player and the money into a state, let the host run,
 * then read the chosen hint, the world arrow, the edge arrow and the card from the live guide. The
 * allocation test instead drives its own GuideView and GuideChooser, in the order Look then
 * Choose, because the chooser reads what the view has gathered.
 */
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Guide;
using Furwell.Game.Props;

namespace Furwell.Game.Tests.Guide;

public class GuidePointerTests
{
    [Fact]
    public void A_goal_outside_the_view_gets_an_arrow_at_the_screens_edge_turned_towards_it_which_goes_once_it_is_in_view()
    {
        // Two rooms, the first one's zones and staff paid: money for the second room's table is money for a goal out of view.
        using var f = new GuideFixture().Start(save: p =>
        {
            p.SetInt(ProgressKeys.Level, 1);
            for (var z = 0; z < 3; z++) p.SetInt(ProgressKeys.Complate(0, z), 1);
            for (var b = 0; b < 4; b++) p.SetInt(ProgressKeys.Bought(b, 0), 1);
        });
        f.StandAt(new Vector3(-6f, 0f, -1.5f));
        f.Player.moneyCount = 185;
        f.Host.Advance(1.5f);

        var guide = f.Guide;
        Assert.Equal(GuideTrigger.BuyStation, guide.hint!.Trigger);
        Assert.True(guide.aim.world.X > 10f, $"pointing at {guide.aim.world}");
        Assert.True(guide.edgeShown);
        var edge = guide.edgeArrow!;
        Assert.True(edge.gameObject.activeSelf);
        // On the right-hand border, pointing right (the picture points up; a quarter turn clockwise).
        var centre = edge.rect.center;
        // The host's screen is 1280 by 720. The arrow may sit up to 30 pixels inside the right
        // margin line but only 1 past it, which leaves room for rounding.
        Assert.InRange(centre.X, 1280f - ClinicGuide.EdgeMargin - 30f, 1280f - ClinicGuide.EdgeMargin + 1f);
        Assert.InRange(centre.Y, ClinicGuide.EdgeMargin, 720f - ClinicGuide.TopMargin);
        // Turning the up vector by the arrow's rotation gives the direction the picture points. An
        // X above 0.8 keeps it within about 37 degrees of straight right.
        var turn = Vector3.Transform(Vector3.UnitY, edge.transform.localRotation);
        Assert.True(turn.X > 0.8f, $"the edge arrow points {turn}");

        // Stands about 3.5 units from the goal, near enough to bring it into view, so the edge
        // arrow must give way to the arrow in the world.
        f.StandAt(guide.aim.world + new Vector3(-2.5f, 0f, -2.5f));
        f.Host.Advance(2f);
        Assert.False(guide.edgeShown);
        Assert.False(edge.gameObject.activeSelf);
        Assert.True(guide.arrow!.activeSelf);
    }

    [Fact]
    public void After_the_field_is_rebuilt_the_guide_points_at_the_new_rooms_things_not_the_destroyed_ones()
    {
        using var f = new GuideFixture().Start();
        f.StandClear();
        f.Player.moneyCount = 120;
        f.Settle();
        Assert.Equal(GuideTrigger.BuyStation, f.Guide.hint!.Trigger);
        // Held from before the rebuild, so the test can later prove that this very object was
        // destroyed and that the name now finds a different one.
        var before = f.Zone("BuyVaccineTable");

        // The finish screen's retry rebuilds the field from its templates; the menu comes back and waits for a tap.
        GameManager.instance!.LevelFail();
        f.Settle();
        Assert.Equal(GuideTrigger.FinishButton, f.Guide.hint!.Trigger);
        CanvasManager.instance!.retryLevelButton!.GetComponent<Furwell.Platform.UI.Button>()!.onClick!();
        f.Host.Step(2);
        Assert.True(before.IsDestroyed);
        f.Host.Input.Tap(640f, 360f);
        f.Host.Step(3);
        f.StandClear();
        // The same sum as before the retry, so the same BuyStation row should win and only its
        // target differs.
        f.Player.moneyCount = 120;
        f.Host.Advance(1f);

        var zone = f.Zone("BuyVaccineTable");
        Assert.False(zone.IsDestroyed);
        Assert.Equal(GuideTrigger.BuyStation, f.Guide.hint!.Trigger);
        Assert.InRange((f.Guide.arrow!.transform.position - zone.transform.position).Length(), 0f, 0.05f);
    }

    [Fact]
    public void The_hint_card_leaves_the_bottom_for_the_top_while_it_would_hide_the_spot_it_points_at()
    {
        // The tutorial's first step points at the opening money near the front of the room.
        using var f = new GuideFixture().Start(tutorialDone: false);
        var card = f.Guide.card!;
        f.StandAt(new Vector3(2.2f, 0f, 5.5f));
        f.Host.Advance(2f);
        Assert.Equal(GuideTrigger.TutorialStep, f.Guide.hint!.Trigger);
        var camera = Furwell.Platform.Rendering.Camera.Main(f.Host.Scene)!;
        var spot = camera.WorldToScreenPoint(f.Guide.aim.world, 1280f, 720f);
        // Seen from the back wall the money lies low in the middle of the view, where the raised card would rest.
        Assert.InRange(spot.Y, 112f, 124f + card.sizeDelta.Y + ClinicGuide.CardClearance);
        // An anchor Y of 1 ties the card to the top edge and 0 to the bottom; X stays centred in
        // both.
        Assert.Equal(new Vector2(0.5f, 1f), card.anchorMin);

        f.StandAt(new Vector3(4.2f, 0f, -1.2f));
        f.Host.Advance(2f);
        Assert.Equal(new Vector2(0.5f, 0f), card.anchorMin);
    }

    [Fact]
    public void Looking_and_choosing_allocate_nothing_once_warm_whichever_row_holds()
    {
        using var f = new GuideFixture().Start();
        var view = new GuideView();
        var chooser = new GuideChooser { tutorial = f.Host.Scene.FindObjectOfType<ClinicTutorial>() };
        var rows = Furwell.Content.Guide.GuideHints.All;
        // Warms up with three rounds so that one-time allocations are over, then measures 200.
        // Warm-up uses frame offsets 0, 40 and 80 and measuring starts at 200, so no frame number
        // repeats. The host is not stepped in between, which keeps the scene and the clock the
        // same throughout.
        void Measure(string state)
        {
            for (var i = 0; i < 3; i++)
            {
                view.Look(f.Host.Scene, f.Host.Time.frameCount + i * 40);
                chooser.Choose(rows, view, f.Host.Time.timeAsDouble, out _);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                view.Look(f.Host.Scene, f.Host.Time.frameCount + 200 + i * 40);
                chooser.Choose(rows, view, f.Host.Time.timeAsDouble, out _);
            }
            // The counter is read before the message string is built, so the interpolation's own
            // allocation is not counted.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before == 0, $"{state}: allocated");
        }

        f.StandClear();
        Measure("saving up");
        f.Station(propType.moneyCase).GiveMoney(10);
        Measure("money lying");
        // Waits for a pet at the vaccine table first, so that the item given next is the wrong one
        // for a station in need.
        f.WaitForPet(f.Station(propType.vaccaineTable));
        f.StandClear();
        f.Give(0, 1);
        Measure("wrong item in hand");
    }
}
