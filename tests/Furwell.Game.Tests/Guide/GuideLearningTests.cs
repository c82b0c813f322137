/*
 * Plays the clinic through GuideFixture and checks how practice silences written hints. The first
 * test repeats a mistake and its cure until the skill counts as learnt, then starts a second host
 * on the same preference store to see the lesson survive. The second drives GuideLearning alone,
 * where Load must come first because it supplies the store that Note writes to.
 */
using Furwell.Content;
using Furwell.Content.Guide;
using Furwell.Game.Guide;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;

namespace Furwell.Game.Tests.Guide;

public class GuideLearningTests
{
    [Fact]
    public void Emptying_the_hands_at_the_bin_three_times_quiets_its_hints_for_good_while_the_pointer_stays()
    {
        using var f = new GuideFixture().Start();
        var bin = GuideFixture.Pad(f.Station(propType.trash));
        var shower = GuideFixture.Pad(f.Station(propType.shower));
        var row = Array.Find(GuideHints.All, r => r.Trigger == GuideTrigger.WrongItemShower)!;

        for (var i = 0; i < GuideLearning.LearntAfter; i++)
        {
            // Before it is learnt the wrong item at the shower still says why and where.
            f.Give(1, 0);
            f.StandAt(shower);
            f.Settle();
            Assert.Equal(GuideTrigger.WrongItemShower, f.Guide.hint!.Trigger);
            Assert.Equal(row.Text, f.Guide.shownText);
            f.StandAt(bin);
            Assert.Equal(0, f.Player.vacaineList.Count(v => v.activeSelf));
            f.StandClear();
        }
        Assert.Equal(GuideLearning.LearntAfter, f.Prefs.GetInt(GuideLearning.Key(GuideSkill.Bin), 0));

        // The same mistake once more: the row is still chosen and the arrow still shows, but its
        // text is now null and the card fades out.
        f.Give(1, 0);
        f.StandAt(shower);
        f.Settle();
        Assert.Equal(GuideTrigger.WrongItemShower, f.Guide.hint!.Trigger);
        Assert.Null(f.Guide.shownText);
        Assert.True(f.Guide.arrow!.activeSelf);
        f.Host.Advance(1f);
        Assert.Equal(0f, f.Guide.cardGroup!.alpha);

        // A new run reads what was learnt.
        using var again = HeadlessHost.Start(Scenes.Clinic, f.Prefs, seed: 4);
        again.Step(3);
        Assert.True(ClinicGuide.instance!.learning.IsLearnt(GuideSkill.Bin));
        Assert.False(ClinicGuide.instance.learning.IsLearnt(GuideSkill.Soap));
    }

    [Fact]
    public void Counting_stops_once_learnt_and_a_damaged_count_reads_as_nothing_learnt()
    {
        var prefs = new Furwell.Platform.Storage.MemoryPreferenceStore();
        prefs.SetInt(GuideLearning.Key(GuideSkill.Money), -40);
        var learning = new GuideLearning();
        learning.Load(prefs);
        Assert.Equal(0, learning.Count(GuideSkill.Money));
        // Ten notes overshoot on purpose. Counting up from the stored -40 would end at -30, so
        // reaching exactly LearntAfter shows both the reset to zero and the cap.
        for (var i = 0; i < 10; i++) learning.Note(GuideSkill.Money);
        Assert.Equal(GuideLearning.LearntAfter, prefs.GetInt(GuideLearning.Key(GuideSkill.Money), 0));
        learning.Note(GuideSkill.None);
        Assert.False(learning.IsLearnt(GuideSkill.None));
        // Pins the literal key, since a changed name would orphan counts already stored.
        Assert.Equal("Guide.Learnt.Money", GuideLearning.Key(GuideSkill.Money));
    }
}
