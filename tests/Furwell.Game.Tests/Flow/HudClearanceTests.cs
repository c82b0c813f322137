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
    /// corner pills: the money, the sound switches, the badges and the level.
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
        host.Advance(3f);

        var pills = host.Scene.FindObjectsOfType<RectTransform>()
            .Where(r => r.name is "MoneyPill" or "LevelPill" or "SoundSettings" or "BadgeShelf" && r.gameObject.activeInHierarchy)
            .Select(r => (r.name, r.screenRect)).ToList();
        Assert.Equal(4, pills.Count);
        var camera = Camera.Main(host.Scene)!;
        foreach (var up in new[] { 0.2f, 1.2f, 2.0f })
        {
            var seen = camera.WorldToScreenPoint(station.transform.position + new Vector3(0f, up, 0f), width, height);
            var onScreen = new Vector2(seen.X, height - seen.Y);
            foreach (var (name, rect) in pills)
                Assert.False(rect.Contains(onScreen), $"{kind} at {up} m up shows at {onScreen}, under the {name} ({rect})");
        }
    }
}
