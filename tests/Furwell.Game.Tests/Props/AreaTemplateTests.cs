/*
 * Checks each area template for the parts its stations rely on and for a floor plan the player can
 * walk with full hands. Templates supplies one index per entry of AreaTemplates.All, and each
 * theory passes its index to Build, which creates that area alone in a headless scene. The checks
 * then read the built objects without playing: first the wiring of each station and of the area,
 * then the distances between pads, then which stations are open at the start.
 */
using System.Numerics;
using Furwell.Content.Clinic;
using Furwell.Content;
using Furwell.Game.Areas;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Props;

public class AreaTemplateTests
{
    /// <summary>
    /// Cases are made from the list's count, so a template added to AreaTemplates.All is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Templates()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < AreaTemplates.All.Count; i++) data.Add(i);
        return data;
    }

    private static (HeadlessHost Host, GameObject Root) Build(int index)
    {
        // The scene callback assigns root while the host starts, so it is set before the frame
        // below and the return.
        GameObject root = null!;
        var host = HeadlessHost.Start(scene => root = scene.Instantiate(AreaTemplates.All[index]), new MemoryPreferenceStore());
        host.Step();
        return (host, root);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_station_has_what_its_kind_needs(int index)
    {
        var (host, root) = Build(index);
        using var _ = host;
        // The area controller is expected on the root's first child, so the order of children in a
        // template matters.
        var area = root.transform.GetChild(0).gameObject.GetComponent<AreaControllerDisplay>();
        Assert.NotNull(area);

        // Inactive objects are included throughout, because stations not yet open are switched off
        // and must be wired correctly too.
        var props = root.GetComponentsInChildren<PropDisplay>(includeInactive: true);
        // Looping over the enum means a new station kind fails here until each template contains
        // one.
        foreach (var kind in Enum.GetValues<propType>())
            Assert.Contains(props, p => p.prop == kind);

        foreach (var prop in props)
        {
            Assert.Same(area, prop._platform);
            var pad = prop.gameObject.GetComponentInChildren<PlatformTrigger>(includeInactive: true);
            Assert.NotNull(pad);
            Assert.Equal("Trigger", pad.tag);
            Assert.True(pad.GetComponent<BoxCollider>()!.isTrigger);
            // The object the player is sent to and the pad that senses the player must be the same
            // one.
            Assert.Same(pad.gameObject, prop.playerPosition);

            if (prop.prop is propType.vaccaineTable or propType.shower)
            {
                Assert.NotNull(prop.customerPosForProp);
                Assert.NotNull(prop.petPosition);
                Assert.NotNull(prop.petExitPos);
                Assert.NotNull(prop.propItem);
                Assert.NotNull(prop.propEffect);
                // The item and the effect have to start hidden; either one being active fails the
                // check.
                Assert.False(prop.propItem!.activeSelf || prop.propEffect!.activeSelf);
                Assert.NotNull(prop.gameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true).FirstOrDefault(c => c.CompareTag("PropPoint")));
                Assert.NotNull(prop.prop == propType.vaccaineTable ? prop.sickEffect : prop.showerSmoke);
            }
            if (prop.prop is propType.vaccaineTable or propType.shower or propType.moneyCase)
            {
                var pile = prop.myMoneyParent!.transform;
                // The pile needs at least DeveloperMoneyCount notes, since paying out switches on
                // notes that already exist.
                Assert.True(pile.childCount >= PropDisplay.DeveloperMoneyCount);
                for (int i = 0; i < pile.childCount; i++)
                {
                    var note = pile.GetChild(i).gameObject;
                    Assert.False(note.activeSelf);
                    Assert.Equal(MoneyTemplate.NoteAmount, note.GetComponent<Money>()!.amount);
                }
            }
        }

        // Single throws if a template has no reception desk or more than one, so this also checks
        // the count.
        Assert.Same(area.moneyCase, props.Single(p => p.prop == propType.moneyCase));
        // Customers go on to the reception after treatment, so there must be a queue spot for each
        // table and shower: two of each need at least four spots.
        Assert.True(area.moneyCase!.moneyCasePosList.Count >= props.Count(p => p.prop is propType.vaccaineTable or propType.shower));
        Assert.All(area.moneyCase.moneyCasePosList, s => Assert.Equal("CustomerPos", s.tag));
        Assert.False(area.moneyCase.foodsPack!.activeSelf);
        Assert.False(area.moneyCase.myCashier!.activeSelf);
        Assert.NotNull(area.customerPrefab);
        Assert.NotNull(area.customerSpawnPos);
        Assert.NotNull(area.customerOpenVfx);
        Assert.NotNull(area.rightWall);
        Assert.NotEmpty(area.platformObjectList);
        Assert.NotNull(area.firstMoney);
        Assert.NotEmpty(root.GetComponentsInChildren<NavSurface>());
    }

    /// <summary>
    /// The walks a player makes with items in hand, from a wardrobe straight to a station it stocks, cross neither
    /// the bin (which would empty the hands) nor the upgrade kiosk (whose panel holds the player), and no two pads
    /// overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void Walks_with_items_in_hand_pass_no_pad_that_empties_the_hands_or_holds_the_player(int index)
    {
        var (host, root) = Build(index);
        using var _ = host;
        var props = root.GetComponentsInChildren<PropDisplay>(includeInactive: true);
        Vector2 Pad(PropDisplay p) => new(p.playerPosition!.transform.position.X, p.playerPosition.transform.position.Z);
        // Pads are squares along the axes, so a point touches one when it is within half a pad
        // plus the margin on both X and Z. For a pad 2 wide and a margin of 0.5, that is less than
        // 1.5 from the centre each way.
        bool Touches(Vector2 point, Vector2 pad, float margin) =>
            MathF.Abs(point.X - pad.X) < StationModels.PadSize * 0.5f + margin && MathF.Abs(point.Y - pad.Y) < StationModels.PadSize * 0.5f + margin;

        var hazards = props.Where(p => p.prop is propType.trash or propType.upgradePoint).Select(Pad).ToList();
        foreach (var wardrobe in props.Where(p => p.prop is propType.vaccaineWardrop or propType.soapWardrop))
        {
            // Each wardrobe is paired with the station that uses its items: vaccines go to the
            // tables, soap to the showers.
            var stocked = wardrobe.prop == propType.vaccaineWardrop ? propType.vaccaineTable : propType.shower;
            foreach (var station in props.Where(p => p.prop == stocked))
            {
                Vector2 from = Pad(wardrobe), to = Pad(station);
                // The straight path is sampled at 101 points, both ends included, so a walk of 5
                // units is checked every 0.05.
                for (int i = 0; i <= 100; i++)
                {
                    var point = Vector2.Lerp(from, to, i / 100f);
                    // The body radius is the margin, so a path fails when the player's body would
                    // brush a hazard, even if its centre stays outside.
                    Assert.DoesNotContain(hazards, h => Touches(point, h, PlayerTemplate.BodyRadius));
                }
            }
        }

        var pads = props.Select(Pad).ToList();
        // Starting b after a compares each pair once. The half-pad margin makes the limit one full
        // pad width, so two pads overlap only if their centres are closer than that on both axes;
        // pads that just meet edge to edge pass.
        for (int a = 0; a < pads.Count; a++)
            for (int b = a + 1; b < pads.Count; b++)
                Assert.False(Touches(pads[a], pads[b], StationModels.PadSize * 0.5f), $"{props[a].name} and {props[b].name} have overlapping pads");
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_new_area_opens_one_vaccine_table_and_one_shower(int index)
    {
        var (host, root) = Build(index);
        using var _ = host;
        var area = root.transform.GetChild(0).gameObject.GetComponent<AreaControllerDisplay>()!;
        // The area's lists hold only the stations open at the start, while the search of the whole
        // tree finds two of each kind; the second is there but not yet in use.
        Assert.Single(area.vacaineTableList);
        Assert.Single(area.showerList);
        Assert.Equal(2, root.GetComponentsInChildren<PropDisplay>(includeInactive: true).Count(p => p.prop == propType.vaccaineTable));
        Assert.Equal(2, root.GetComponentsInChildren<PropDisplay>(includeInactive: true).Count(p => p.prop == propType.shower));
    }
}
