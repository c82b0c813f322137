/*
 * Runs the progress ring in the full clinic scene and checks that it follows its station's
 * propActived flag: hidden while false, filling over three seconds while true, hidden again
 * afterwards.
 */
using Furwell.Content;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Props;

public class TreatmentProgressTests
{
    [Theory]
    [InlineData(propType.vaccaineTable)]
    [InlineData(propType.shower)]
    public void A_station_shows_a_ring_that_fills_over_the_treatment_and_hides_after(propType kind)
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(3);
        TreatmentProgress? progress = null;
        foreach (var p in host.Scene.FindObjectsOfType<TreatmentProgress>(includeInactive: true))
            if (p.station!.prop == kind) progress = p;
        Assert.NotNull(progress);
        progress!.gameObject.SetActive(true);
        host.Step();
        Assert.False(progress.ring!.activeSelf);

        // Setting the flag by hand runs the ring without a pet, an item or a payout.
        progress.station!.propActived = true;
        host.Step();
        host.Advance(1.5f);
        Assert.True(progress.ring.activeSelf);
        // 1.5 of 3 seconds is 0.5; the range leaves room for the extra frame stepped before.
        Assert.InRange(progress.fill!.fillAmount, 0.45f, 0.56f);
        host.Advance(1.5f);
        Assert.InRange(progress.fill.fillAmount, 0.97f, 1f);

        progress.station.propActived = false;
        host.Step();
        Assert.False(progress.ring.activeSelf);
    }
}
