/*
 * Checks that three clinic pads switch on for a player standing slightly outside their drawn edge.
 * One running clinic serves all of them, so the loop sends the player back to the spawn point and
 * confirms the pad is off before approaching it. Time must advance after each move for the pad to
 * react.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Props;

public class PadReachTests
{
    [Fact]
    public void A_player_whose_feet_stop_just_short_of_a_drawn_pad_still_steps_on_it()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore(), seed: 3);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step(2);
        var player = LevelManager.instance!.player!;
        var body = PlayerTemplate.BodyRadius;
        var pads = host.Scene.FindObjectsOfType<PlatformTrigger>().Where(p => p.myProp!.prop is propType.vaccaineWardrop or propType.soapWardrop or propType.moneyCase).ToList();
        Assert.Equal(3, pads.Count);
        foreach (var pad in pads)
        {
            player.transform.position = AreaTemplates.PlayerSpawnPosition;
            host.Advance(0.3f);
            Assert.False(pad.actived);
            // The body's edge a hand short of the drawn pad, on the street side the camera looks from.
            var gap = 0.15f;
            var centre = pad.transform.position;
            // Half the pad plus the body radius would make the edges touch; subtracting gap as
            // well leaves 0.15 between them.
            player.transform.position = new Vector3(centre.X, 0f, centre.Z - StationModels.PadSize * 0.5f - body - gap);
            host.Advance(0.2f);
            Assert.True(pad.actived, $"{pad.myProp!.name}: a step {gap} m short of its pad did not count");
        }
    }
}
