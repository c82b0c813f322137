/*
 * Covers what stations do when they first become active and how the upgrade panel opens and
 * closes. On its first active frame a station adds itself to the list or field of its area that
 * matches its kind, so one that starts inactive joins later. The upgrade panel goes through a
 * short warm-up after loading, and a pad contact and UpgradePanel then toggle it together with the
 * joystick's waitInput.
 */
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

public class PropSetupTests
{
    [Fact]
    public void Stations_register_with_their_area_on_their_first_active_frame()
    {
        AreaControllerDisplay area = null!;
        PropDisplay table = null!, shower = null!, vaccines = null!, soaps = null!, upgrade = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            var areaObject = scene.CreateObject("Area");
            areaObject.SetActive(false);
            area = areaObject.AddComponent<AreaControllerDisplay>();
            void InArea(GameObject _, PropDisplay p) => p._platform = area;
            (table, _) = Station(scene, propType.vaccaineTable, InArea);
            (shower, _) = Station(scene, propType.shower, InArea);
            // Switched off during the build, before Start runs its step, so the shower gets no
            // first frame and the area's list stays empty.
            shower.gameObject.SetActive(false);
            (vaccines, _) = Station(scene, propType.vaccaineWardrop, InArea);
            (soaps, _) = Station(scene, propType.soapWardrop, InArea);
            (upgrade, _) = Station(scene, propType.upgradePoint, InArea);
        });

        Assert.Equal([table.gameObject], area.vacaineTableList);
        Assert.Empty(area.showerList);
        Assert.Same(soaps, area.wardrop);
        Assert.Same(upgrade, area.upgradePanel);

        // Bought later: joins the list on its first active frame and grows in from nothing.
        shower.transform.localScale = new Vector3(2f);
        shower.gameObject.SetActive(true);
        shower.OpenAction();
        Assert.Equal(Vector3.Zero, shower.transform.localScale);
        f.Host.Step();
        Assert.Equal([shower.gameObject], area.showerList);
        f.Host.Advance(0.3f);
        // The starting scale of 2 shows that the growth returns to the station's own size and not
        // to 1.
        Assert.Equal(2f, shower.transform.localScale.X, 3);
    }

    [Fact]
    public void Upgrade_panel_warms_up_hidden_then_toggles_with_the_players_input_lock()
    {
        PropDisplay point = null!;
        PlatformTrigger pad = null!;
        GameObject panel = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            (point, pad) = Station(scene, propType.upgradePoint, (root, p) =>
            {
                panel = root.CreateChild("Panel");
                // A half-size, inactive panel makes both warm-up effects visible: it is switched
                // on at scale zero, then ends hidden at scale one.
                panel.transform.localScale = new Vector3(0.5f);
                panel.SetActive(false);
                p.upgradePanel = panel;
            });
        });
        Assert.True(panel.activeSelf);
        Assert.Equal(Vector3.Zero, panel.transform.localScale);

        f.Host.Step(3);
        Assert.False(panel.activeSelf);
        Assert.Equal(Vector3.One, panel.transform.localScale);

        pad.TriggedMyProp(false, null);
        Assert.True(panel.activeSelf);
        Assert.True(point.panelActive);
        Assert.True(f.Player._joystick!.waitInput);

        // The same method closes an open panel, which is why it must also release the input lock.
        point.UpgradePanel();
        Assert.False(panel.activeSelf);
        Assert.False(point.panelActive);
        Assert.False(f.Player._joystick!.waitInput);
    }
}
