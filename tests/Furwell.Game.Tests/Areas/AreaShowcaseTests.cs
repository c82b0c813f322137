/*
 * Checks how an area draws attention to something new: it holds the player's input, turns the
 * camera rig to a bought piece or a hired assistant, and after a purchase gives both back. The
 * tests start a ClinicFixture, some with stored preferences, call the area directly and advance
 * the host's game time, so that the rig's target and the joystick are read at known moments.
 * UpgradePoint and the Assistant template supply the extra objects that some tests need. The last
 * test covers the teardown of an area instead.
 */
using System.Numerics;
using Furwell.Game.Assistants;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Areas;

public class AreaShowcaseTests
{
    private static readonly ObjectTemplate Assistant = new("Assistant", root =>
    {
        // Built inactive, so an assistant found active later must have been switched on by the
        // area.
        root.SetActive(false);
        root.AddComponent<AiDisplay>();
    });

    /// <summary>
    /// Builds an upgrade point tied to the fixture's area, with its panel closed, so that a panel
    /// found open was opened by the test itself.
    /// </summary>
    private static PropDisplay UpgradePoint(ClinicFixture f, Scene scene)
    {
        var root = scene.CreateObject("UpgradePoint");
        var panel = root.CreateChild("Panel");
        panel.SetActive(false);
        var area = f.Area;
        return root.AddComponent<PropDisplay>(p =>
        {
            p.prop = propType.upgradePoint;
            p._platform = area;
            p.upgradePanel = panel;
        });
    }

    [Fact]
    public void A_purchase_in_area_0_holds_the_player_and_shows_the_new_piece_for_a_moment()
    {
        using var f = new ClinicFixture { Running = false, WithPlayer = true }.Start();
        var joystick = f.Player!.GetComponent<Joystick>()!;
        var start = f.Host.Time.time;
        f.Area.OpenArea(false);
        // Input is held within the OpenArea call itself, while the camera stays on the player for
        // another quarter second.
        Assert.True(joystick.waitInput);
        Assert.Same(f.Player.transform, f.Rig!.target);

        f.Host.RunUntil(() => f.Rig.target != f.Player.transform, 1f);
        Assert.InRange(f.Host.Time.time - start, 0.24f, 0.27f);
        Assert.Same(f.Pieces[1].transform, f.Rig.target);

        // A second showcase asked for meanwhile is dropped.
        f.Area.CamActivator(f.Pieces[0]);
        f.Host.RunUntil(() => !joystick.waitInput, 3f);
        // The camera turns at 0.25 s and everything is given back at 1.75 s, so the piece is on
        // show for 1.5 s.
        Assert.InRange(f.Host.Time.time - start, 1.74f, 1.77f);
        Assert.Same(f.Player.transform, f.Rig.target);
        // Had the second request been queued instead of dropped, the camera would leave the player
        // again within this second.
        f.Host.Advance(1f);
        Assert.Same(f.Player.transform, f.Rig.target);
    }

    /// <summary>
    /// Platform number, purchases already stored, and whether the next purchase is shown. The third
    /// row is the third purchase in area 0, the fourth a first purchase elsewhere.
    /// </summary>
    public static TheoryData<int, int, bool> ShowcaseCases => new()
    {
        { 0, 0, true },
        { 0, 1, true },
        { 0, 2, false },
        { 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(ShowcaseCases))]
    public void Showcases_run_in_area_0_for_its_first_two_purchases_only(int platform, int storedPurchases, bool shows)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("AreaCount" + platform, storedPurchases);
        using var f = new ClinicFixture { Running = false, WithPlayer = true, PlatformNumber = platform, Prefs = prefs }.Start();
        f.Area.OpenArea(false);
        Assert.Equal(storedPurchases + 1, prefs.GetInt("AreaCount" + platform, 0));
        // Half a second lies inside the showcase, which runs from about 0.25 s to 1.75 s, so
        // camera and input must both show it if there is one.
        f.Host.Advance(0.5f);
        Assert.Equal(shows, f.Rig!.target != f.Player!.transform);
        Assert.Equal(shows, f.Player.GetComponent<Joystick>()!.waitInput);
        // Only the fresh area 0 still has its first money out: of the four rows, that is 0, 0
        // alone.
        Assert.Equal(platform > 0 || storedPurchases > 0 ? false : true, f.FirstMoney.activeSelf);
    }

    [Fact]
    public void A_showcase_closes_an_open_upgrade_panel()
    {
        PropDisplay? point = null;
        using var f = new ClinicFixture { Running = false, WithPlayer = true, Extra = (s, fx) => point = UpgradePoint(fx, s) }.Start();
        f.Host.Advance(0.2f);
        point!.UpgradePanel();
        Assert.True(point.panelActive);
        f.Area.CamActivator(f.Pieces[0]);
        // Just past the 0.25 s at which a showcase turns the camera.
        f.Host.Advance(0.3f);
        Assert.False(point.panelActive);
        Assert.True(f.Player!.GetComponent<Joystick>()!.waitInput, "the showcase still holds the player");
    }

    [Fact]
    public void Stored_assistants_come_in_at_the_spawn_point_after_the_start_delay_and_a_new_one_closes_the_panel()
    {
        var prefs = new MemoryPreferenceStore();
        // Two stored purchases on top of the free piece 0 make all three pieces active below.
        prefs.SetInt("AreaCount0", 2);
        prefs.SetInt("Assistant0", 1);
        prefs.SetInt("Bought10", 1);
        PropDisplay? point = null;
        using var f = new ClinicFixture
        {
            WithPlayer = true, Prefs = prefs, SpawnDelay = 2f, AssistantTemplate = Assistant, Tables = 0, Showers = 0,
            Extra = (s, fx) => point = UpgradePoint(fx, s),
        }.Start();
        var start = f.Host.Time.time;
        f.Host.RunUntil(() => f.Area.assistantList.Count > 0, 5f);
        // With a spawn delay of 2 s the assistant arrives 2.5 s after the start; the tolerance is
        // about two frames of a sixtieth.
        Assert.InRange(f.Host.Time.time - start, 2.5f - 0.03f, 2.5f + 0.03f);
        var first = f.Area.assistantList[0];
        Assert.True(first.activeSelf);
        Assert.Same(f.Area, first.GetComponent<AiDisplay>()!._platform);
        Assert.True(Vector3.Distance(first.transform.position, ClinicFixture.SpawnPoint) < 0.01f);
        Assert.True(f.Pieces.TrueForAll(p => p.activeSelf));

        f.Host.Advance(2.5f);
        point!.UpgradePanel();
        f.Area.IncreaseAssistant();
        Assert.Equal(2, prefs.GetInt("Assistant0", 0));
        // No frame has run since the call, so the new assistant is added and the panel closed
        // synchronously; only the camera move below needs time.
        Assert.Equal(2, f.Area.assistantList.Count);
        Assert.False(point.panelActive);
        f.Host.Advance(0.3f);
        Assert.Same(f.Area.assistantList[1].transform, f.Rig!.target);
    }

    [Fact]
    public void Destroying_an_area_takes_its_customers_with_it()
    {
        using var f = new ClinicFixture { Tables = 1, SpawnDelay = 1f }.Start();
        f.Host.RunUntil(() => f.Area.customerList.Count > 0 && f.Area.customerList[0].gameObject.activeSelf, 10f);
        f.Host.Advance(0.5f);
        var customer = f.Area.customerList[0];
        // Taken while the customer still exists, because the bubble is checked on its own after
        // the destruction.
        var bubble = customer.myCanvas!;
        f.Host.Scene.Destroy(f.Area.transform.parent!.gameObject);
        f.Host.Step();
        Assert.True(customer.gameObject.IsGone);
        Assert.True(bubble.IsGone);
    }
}
