/*
 * Checks how LevelManager turns the stored level into a row of areas plus a player, and how it
 * grows or rebuilds that row. Start seeds the preferences and the area list before the scene
 * begins, and a step or two lets the build run. The tests then read the result through the
 * LevelManager and CanvasManager singletons. Areas and Number are the shared lenses: one drops the
 * player from the current level's objects, the other reads the number an area's controller was
 * given. Three small named templates stand for the rooms, so a wrong turn in the rotation shows up
 * as a wrong letter.
 */
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>An area whose first child carries the controller, as the real templates have it.</summary>
    private static ObjectTemplate Area(string name) => new(name, root =>
    {
        // Must stay the first child, because Number reads the controller from child 0.
        root.CreateChild("Controller").AddComponent<AreaControllerDisplay>();
        root.CreateChild("Floor");
    });

    /// <summary>
    /// Distinct names make the rotation visible: area i should carry the name at i % 3.
    /// </summary>
    private static readonly ObjectTemplate[] Three = [Area("A"), Area("B"), Area("C")];

    /// <summary>
    /// Null leaves a key unset, which is how a new game is set up, while 0 is stored as a real
    /// value. The templates count takes that many entries from the front of Three, so it may run
    /// from 0 to 3.
    /// </summary>
    private static HeadlessHost Start(int? storedLevel, int? storedMoney = null, int templates = 3)
    {
        // The preferences are filled before the fixture starts, so the stored level and money are
        // already there when the first build reads them.
        var prefs = new MemoryPreferenceStore();
        if (storedLevel is { } level) prefs.SetInt("Level", level);
        if (storedMoney is { } money) prefs.SetInt("Money", money);
        var fixture = new FlowFixture();
        fixture.Areas.Clear();
        for (var i = 0; i < templates; i++) fixture.Areas.Add(Three[i]);
        return fixture.Start(prefs);
    }

    /// <summary>
    /// The player sits in the same list as the areas, so it is filtered out by its PlayerDisplay.
    /// FindAll returns a new list, so a result taken before a rebuild still holds the old areas
    /// afterwards.
    /// </summary>
    private static List<GameObject> Areas() =>
        LevelManager.instance!.currentLevelObjectsList.FindAll(o => o.GetComponent<PlayerDisplay>() == null);

    private static int Number(GameObject area) =>
        area.transform.GetChild(0).gameObject.GetComponent<AreaControllerDisplay>()!.platformNumber;

    [Fact]
    public void A_new_game_builds_one_area_at_the_origin_and_the_player_at_the_spawn_point()
    {
        using var host = Start(storedLevel: null);
        host.Step();

        var area = Assert.Single(Areas());
        Assert.Equal("A", area.name);
        Assert.Equal(Vector3.Zero, area.transform.position);
        Assert.Equal(0, Number(area));
        Assert.Equal("Level 1", CanvasManager.instance!.levelText!.text);
        var player = LevelManager.instance!.player!;
        Assert.Equal(FlowFixture.SpawnPoint, player.transform.position);
        Assert.Same(player.GetComponent<PlayerDisplay>(), GameManager.instance!.player);
        // The player is last in the list, behind the areas.
        Assert.Same(player, LevelManager.instance!.currentLevelObjectsList[^1]);
    }

    [Fact]
    public void A_stored_level_builds_one_area_per_level_from_the_templates_in_turn()
    {
        // Levels count from zero, so a stored 4 means five areas, numbered 0 to 4, and a label of
        // "Level 5". With three templates the indices wrap to 0, 1, 2, 0, 1, which gives A, B, C,
        // A, B.
        using var host = Start(storedLevel: 4);
        host.Step();

        var areas = Areas();
        Assert.Equal(new[] { "A", "B", "C", "A", "B" }, areas.ConvertAll(a => a.name));
        for (var i = 0; i < areas.Count; i++)
        {
            // Areas stand in a row along X, one AreaSpacing apart, starting at the origin.
            Assert.Equal(new Vector3(FlowFixture.AreaSpacing * i, 0f, 0f), areas[i].transform.position);
            Assert.Equal(i, Number(areas[i]));
        }
        Assert.Equal("Level 5", CanvasManager.instance!.levelText!.text);
    }

    [Fact]
    public void Areas_are_numbered_before_their_actors_first_frame()
    {
        using var host = Start(storedLevel: 2);
        // The key ends in the area's number, so the count of 3 reaches the third area just when
        // that area already has number 2 as its controller reads it. An area still on another
        // number would look under a different key.
        host.Prefs.SetInt("Assistant2", 3);
        host.Step(2);

        var third = Areas()[2].transform.GetChild(0).gameObject.GetComponent<AreaControllerDisplay>()!;
        Assert.Equal(3, third.assistantCount);
    }

    [Fact]
    public void The_saved_money_is_loaded_into_the_new_player_after_the_build()
    {
        using var host = Start(storedLevel: 1, storedMoney: 420);
        host.Step();

        Assert.Equal(420, FlowFixture.PlayerOf(host).moneyCount);
        // The label is checked next to the count, so money that is loaded without refreshing the
        // HUD fails here.
        Assert.Equal("420$", CanvasManager.instance!.coinText!.text);
    }

    [Fact]
    public void IncreaseLevel_stores_reports_and_pops_in_one_more_area()
    {
        using var host = Start(storedLevel: 4);
        host.Step();

        // Level 4 becomes 5, so the added area has index 5: template 5 % 3 = 2, which is C, placed
        // five spacings along X. The five standing areas are kept, making six.
        LevelManager.instance!.IncreaseLevel();

        Assert.Equal(5, host.Prefs.GetInt("Level", 0));
        var e = Assert.Single(host.Analytics.Events);
        Assert.Equal(ProgressionStatus.Complete, e.Status);
        Assert.Equal("Complate The Game", e.Name);
        var added = Areas()[^1];
        Assert.Equal(6, Areas().Count);
        Assert.Equal("C", added.name);
        Assert.Equal(new Vector3(FlowFixture.AreaSpacing * 5, 0f, 0f), added.transform.position);
        Assert.Equal(5, Number(added));
        Assert.True(added.activeSelf);
        // It is active but has zero scale straight after the call, since the pop-in grows it over
        // the frames that follow.
        Assert.Equal(Vector3.Zero, added.transform.localScale);

        // The pop overshoots before it settles, so the end scale alone can't prove it ran. About
        // thirty steps are sampled for the peak, which must lie between 1.2 and 1.25, and the
        // scale must then rest at exactly one.
        var peak = 0f;
        for (var t = 0f; t < 0.5f; t += 1f / 60f)
        {
            host.Step();
            peak = MathF.Max(peak, added.transform.localScale.X);
        }
        Assert.InRange(peak, 1.2f, 1.25f);
        Assert.Equal(Vector3.One, added.transform.localScale);
        // The new area is the new level, and the HUD says so at once rather than at the next rebuild.
        Assert.Equal("Level 6", CanvasManager.instance!.levelText!.text);
    }

    [Fact]
    public void NextLevel_rebuilds_the_whole_field_numbering_the_areas_from_zero_again()
    {
        using var host = Start(storedLevel: 2);
        host.Step();
        // The old player and areas are captured before the rebuild, because afterwards the
        // singleton hands out the new ones.
        var oldPlayer = LevelManager.instance!.player!;
        var oldAreas = Areas();

        CanvasManager.instance!.NextLevel();
        host.Step();

        // Level 2 goes to 3, so four areas are built, and the fourth wraps round to template A.
        Assert.Equal(3, host.Prefs.GetInt("Level", 0));
        Assert.All(oldAreas, a => Assert.True(a.IsGone));
        Assert.True(oldPlayer.IsGone);
        var areas = Areas();
        Assert.Equal(new[] { "A", "B", "C", "A" }, areas.ConvertAll(a => a.name));
        // Numbers restart at 0 on a rebuild. If they ran on from the old field, the areas would
        // look up the wrong stored keys.
        Assert.Equal(new[] { 0, 1, 2, 3 }, areas.ConvertAll(Number));
        Assert.Equal("Level 4", CanvasManager.instance!.levelText!.text);
        Assert.NotSame(oldPlayer, LevelManager.instance!.player);
        Assert.False(LevelManager.instance!.player!.IsDestroyed);
    }

    [Fact]
    public void RestartGame_rebuilds_the_same_level_with_the_same_numbers()
    {
        using var host = Start(storedLevel: 1);
        host.Step();

        CanvasManager.instance!.RestartGame();
        host.Step();

        // A stored 1 gives two areas both before and after, and the stored level must not move.
        Assert.Equal(new[] { 0, 1 }, Areas().ConvertAll(Number));
        Assert.Equal(1, host.Prefs.GetInt("Level", 0));
    }

    [Fact]
    public void Without_templates_the_field_stays_empty_and_the_reason_is_logged()
    {
        using var host = Start(storedLevel: 0, templates: 0);
        host.Step();

        Assert.Empty(LevelManager.instance!.currentLevelObjectsList);
        Assert.Null(LevelManager.instance!.player);
        Assert.Contains(host.Log.Messages, m => m.Raw == "<color=orange><b>(!) Couldn't find level in the Level List.</b> </color>");
        // Raising the level with no templates to pick from must leave the list empty too, not only
        // the first build.
        LevelManager.instance!.IncreaseLevel();
        Assert.Empty(LevelManager.instance!.currentLevelObjectsList);
    }
}
