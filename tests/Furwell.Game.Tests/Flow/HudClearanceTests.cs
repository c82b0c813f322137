using System.Numerics;
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Flow;

public class HudClearanceTests
{
    public static TheoryData<propType> BackWallStations => new() { propType.vaccaineWardrop, propType.soapWardrop, propType.upgradePoint, propType.trash };

    /// <summary>
    /// Standing at a station by the back wall, the station itself (its foot to its top) is seen clear of the HUD's
    /// corner pills: the money, the sound switches, the badges (all bought) and the level.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackWallStations))]
    public void A_station_by_the_back_wall_is_not_under_a_hud_pill_while_the_player_uses_it(propType kind)
    {
        const int width = 1280, height = 720;
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore(), seed: 3);
        host.Runtime.Screen.Resize(width, height);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step(2);
        var station = host.Scene.FindObjectsOfType<PropDisplay>().First(p => p.prop == kind && p._platform!.platformNumber == 0);
        LevelManager.instance!.player!.transform.position = station.playerPosition!.transform.position;
        for (var badge = 0; badge < 3; badge++) Furwell.Game.Progression.BadgeShelfDisplay.instance!.Show(badge, celebrate: false);
        host.Advance(3f);

        var pills = host.Scene.FindObjectsOfType<RectTransform>()
            .Where(r => r.name is "MoneyPill" or "LevelPill" or "SoundSettings" or "BronzeBadge" or "SilverBadge" or "GoldBadge" && r.gameObject.activeInHierarchy)
            .Select(r => (r.name, r.screenRect)).ToList();
        Assert.Equal(6, pills.Count);
        var camera = Camera.Main(host.Scene)!;
        foreach (var up in new[] { 0.2f, 1.2f, 2.0f })
        {
            var seen = camera.WorldToScreenPoint(station.transform.position + new Vector3(0f, up, 0f), width, height);
            var onScreen = new Vector2(seen.X, height - seen.Y);
            foreach (var (name, rect) in pills)
                Assert.False(rect.Contains(onScreen), $"{kind} at {up} m up shows at {onScreen}, under the {name} ({rect})");
        }
    }

    public static TheoryData<float, float> PlayerSpots => new()
    {
        // where the player stands in the first room (x, z)
        { 0f, -1.5f },
        { 0f, -6f },
        { -8f, -5f },
        { 8f, -5f },
        { 8f, 4f },
        { -8f, 4f },
    };

    /// <summary>Wherever the player stands in the first room, no station's treatment ring (its progress disc) is under a pill.</summary>
    [Theory]
    [MemberData(nameof(PlayerSpots))]
    public void No_treatment_ring_in_view_slides_under_a_hud_pill(float x, float z)
    {
        const int width = 1280, height = 720;
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore(), seed: 3);
        host.Runtime.Screen.Resize(width, height);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step(2);
        LevelManager.instance!.player!.transform.position = new Vector3(x, 0f, z);
        // Every badge bought, so the shelf shows in full.
        for (var badge = 0; badge < 3; badge++) Furwell.Game.Progression.BadgeShelfDisplay.instance!.Show(badge, celebrate: false);
        host.Advance(3f);

        var pills = host.Scene.FindObjectsOfType<RectTransform>()
            .Where(r => r.name is "MoneyPill" or "LevelPill" or "SoundSettings" or "BronzeBadge" or "SilverBadge" or "GoldBadge" && r.gameObject.activeInHierarchy)
            .Select(r => (r.name, r.screenRect)).ToList();
        Assert.Equal(6, pills.Count);
        var camera = Camera.Main(host.Scene)!;
        var stations = host.Scene.FindObjectsOfType<PropDisplay>(true)
            .Where(p => p.prop is propType.vaccaineTable or propType.shower && p._platform!.platformNumber == 0);
        foreach (var station in stations)
        {
            var ring = station.playerPosition!.transform.position + Furwell.Content.Clinic.AreaTemplates.RingAbovePad;
            var seen = camera.WorldToScreenPoint(ring, width, height);
            var onScreen = new Vector2(seen.X, height - seen.Y);
            foreach (var (name, rect) in pills)
                Assert.False(rect.Contains(onScreen), $"{station.name}'s ring shows at {onScreen}, under the {name} ({rect})");
        }
    }

    [Fact]
    public void A_pill_with_a_station_under_it_turns_see_through_and_comes_back_when_the_view_moves_on()
    {
        const int width = 1280, height = 720;
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore(), seed: 3);
        host.Runtime.Screen.Resize(width, height);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step(2);
        var fade = host.Scene.FindObjectOfType<HudPillFade>()!;
        var level = fade.pills.FindIndex(p => p.name == "LevelPill");
        var money = fade.pills.FindIndex(p => p.name == "MoneyPill");
        var camera = Camera.Main(host.Scene)!;
        var kiosk = host.Scene.FindObjectsOfType<PropDisplay>().First(p => p.prop == propType.upgradePoint);
        var player = LevelManager.instance!.player!;

        // Standing in the middle of the room, the view's top right corner is the kiosk's corner of the room.
        player.transform.position = new Vector3(0f, 0f, 0f);
        host.Advance(3f);
        var top = camera.WorldToScreenPoint(kiosk.transform.position + new Vector3(0f, 2f, 0f), width, height);
        var under = fade.pills[level].screenRect.Contains(new Vector2(top.X, height - top.Y));
        Assert.True(under, $"the kiosk's top at {top} is not under the level pill {fade.pills[level].screenRect} here; the case shows nothing");
        Assert.True(fade.IsCovering(level));
        Assert.Equal(fade.seeThrough, fade.groups[level].alpha, 3);
        // Each pill's opacity follows what lies under it alone.
        Assert.Equal(fade.IsCovering(money) ? fade.seeThrough : 1f, fade.groups[money].alpha, 3);

        // At the kiosk itself the view has moved back: the pill is clear and whole again.
        player.transform.position = kiosk.playerPosition!.transform.position;
        host.Advance(3f);
        Assert.False(fade.IsCovering(level));
        Assert.Equal(1f, fade.groups[level].alpha, 3);
        // Listed again and again over those seconds, the stations are each listed once: the looks stay as cheap as the first.
        Assert.Equal(host.Scene.FindObjectsOfType<PropDisplay>().Count, fade.StationsListed);
    }
}
