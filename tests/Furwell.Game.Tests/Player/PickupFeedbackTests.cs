/*
 * Checks how money notes are picked up in the clinic and what the player sees and hears for it.
 * StartClinic brings the scene into play and returns the host, the player and the first pile; the
 * caller owns the host and disposes it. Two tests move the player's transform frame by frame so
 * that proximity does the collecting, while the other two call Collect on chosen notes to control
 * the timing. Lying tells how much of a pile is left.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Player;

public class PickupFeedbackTests
{
    /// <summary>
    /// Play is started by a real tap in the middle of the screen, not by calling the button
    /// handler. The pile is looked up after the steps, once the scene has been built.
    /// </summary>
    private static (HeadlessHost Host, PlayerDisplay Player, GameObject Pile) StartClinic()
    {
        var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        var player = LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;
        return (host, player, host.Scene.Find("FirstMoney")!);
    }

    /// <summary>
    /// Counts active children only, because a pile can hold hidden notes: the reception pile shows
    /// six after GiveMoney(6), whatever its child count.
    /// </summary>
    private static int Lying(GameObject pile)
    {
        var n = 0;
        for (var i = 0; i < pile.transform.childCount; i++) if (pile.transform.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void Walking_past_the_edge_of_a_pile_collects_every_note_of_it_one_at_a_time()
    {
        var (host, player, pile) = StartClinic();
        using (host)
        {
            // The reach stops short of the spawn point: money taken before play would be lost to the saved total.
            var notes = Lying(pile);
            Assert.Equal(MoneyTemplate.FirstMoneyColumns * MoneyTemplate.FirstMoneyRows * MoneyTemplate.FirstMoneyLayers, notes);
            Assert.Equal(0, player.moneyCount);
            // A straight walk along the pile's near side, a hand's breadth clear of its paper.
            var centre = pile.transform.position;
            // Half the pile's depth (rows times note depth plus a 0.06 gap), then the player's
            // radius, then 0.3 m of air. The body never touches the paper, so only a reach beyond
            // it can collect.
            var clear = MoneyTemplate.FirstMoneyRows * (MoneyTemplate.NoteDepth + 0.06f) * 0.5f + PlayerTemplate.BodyRadius + 0.3f;
            player.transform.position = new Vector3(centre.X - 3f, 0f, centre.Z - clear);
            host.Step();
            // Sixty steps of 0.1 m cover 6 m, from 3 m before the pile's centre to 3 m past it,
            // with a frame after each move so pickups can happen along the way.
            for (var i = 0; i < 60; i++)
            {
                player.transform.position += new Vector3(0.1f, 0f, 0f);
                host.Step();
            }

            Assert.Equal(0, Lying(pile));
            Assert.Equal(notes * MoneyTemplate.NoteAmount, player.moneyCount);
            // One pickup sound per note shows that notes are taken singly; a pile swallowed whole
            // would give the right money but too few sounds.
            Assert.Equal(notes, host.Audio.Played(GameSounds.Pickup));
        }
    }

    [Fact]
    public void A_pickup_floats_its_amount_over_the_player_sends_a_note_to_the_counter_and_quick_pickups_climb_in_pitch()
    {
        var (host, player, pile) = StartClinic();
        using (host)
        {
            var feedback = player.GetComponent<PickupFeedback>()!;
            var notes = new List<Money>();
            // All notes are fetched before the first is collected, so the indices used below don't
            // depend on what collecting does to the pile.
            for (var i = 0; i < pile.transform.childCount; i++) notes.Add(pile.transform.GetChild(i).gameObject.GetComponent<Money>()!);

            notes[0].Collect();
            Assert.Equal(1f, host.Audio.LastPitch);
            Assert.Equal(1, feedback.LabelsShown);
            // Labels are reused objects, shown and hidden through their parent, so the visible one
            // is found by its parent's active flag and not by its own.
            Assert.Equal("+5$", feedback.labels.Find(l => l.gameObject.transform.parent!.gameObject.activeSelf)!.text);
            Assert.Equal(1, MoneyCounterDisplay.instance!.Flying);

            host.Step(6);
            notes[1].Collect();
            Assert.True(host.Audio.LastPitch > 1f, "a second pickup right after the first sounds higher");
            // Six frames later the second note joins the label still on screen: 5 + 5 turns it
            // into "+10$" and no second label opens.
            Assert.Equal(1, feedback.LabelsShown);
            Assert.Contains(feedback.labels, l => l.text == "+10$");

            // Long after, the labels and notes are gone and the next pickup starts low again.
            host.Advance(2f);
            Assert.Equal(0, feedback.LabelsShown);
            Assert.Equal(0, MoneyCounterDisplay.instance!.Flying);
            notes[2].Collect();
            Assert.Equal(1f, host.Audio.LastPitch);
            // Three notes of 5$ each. The counter text must agree with the player's money once the
            // flying notes have landed or been dropped from the count.
            Assert.Equal(15, player.moneyCount);
            Assert.Equal("15$", CanvasManager.instance!.coinText!.text);
        }
    }

    [Theory]
    // seconds between two pickups: each spacing gives one label, or two a label's height apart
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.35f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Two_quick_pickups_never_draw_their_labels_over_each_other(float apart)
    {
        var (host, player, pile) = StartClinic();
        using (host)
        {
            var feedback = player.GetComponent<PickupFeedback>()!;
            pile.transform.GetChild(0).gameObject.GetComponent<Money>()!.Collect();
            host.Advance(apart);
            pile.transform.GetChild(1).gameObject.GetComponent<Money>()!.Collect();
            // Checked on each of 40 frames, because labels move and could meet only part of the
            // way up. With one label visible the pickups were merged or the first has gone, and
            // there is nothing to compare.
            for (var i = 0; i < 40; i++)
            {
                // Heights are read from the parents, which are what is shown and moved, and 0.05 m
                // of slack is allowed on the spacing.
                var shown = feedback.labels.Select(l => l.gameObject.transform.parent!).Where(h => h.gameObject.activeSelf).ToList();
                if (shown.Count == 2)
                    Assert.True(MathF.Abs(shown[0].localPosition.Y - shown[1].localPosition.Y) >= feedback.labelSpacing - 0.05f,
                        $"{apart} s apart: labels at {shown[0].localPosition.Y:F2} and {shown[1].localPosition.Y:F2} m overlap");
                host.Step();
            }
        }
    }

    [Fact]
    public void Walking_from_the_reception_pad_towards_its_pile_collects_it()
    {
        var (host, player, _) = StartClinic();
        using (host)
        {
            PropDisplay? desk = null;
            foreach (var prop in host.Scene.FindObjectsOfType<PropDisplay>()) if (prop.prop == propType.moneyCase) desk = prop;
            Assert.NotNull(desk);
            // Lays exactly six notes on the desk, so the test doesn't depend on a customer paying
            // first.
            desk!.GiveMoney(6);
            var pile = desk.myMoneyParent!;
            Assert.Equal(6, Lying(pile));

            // From the pad behind the counter, walk at the pile; whatever stands in the way stops the player short of it.
            var target = pile.transform.position;
            var pad = desk.playerPosition!.transform.position;
            player.transform.position = new Vector3(pad.X, 0f, pad.Z);
            host.Step();
            // At most 120 steps of 0.08 m, or 9.6 m of walking. The loop ends as soon as the pile
            // is empty, so a player who is blocked out of reach runs out of steps and fails the
            // check below.
            for (var i = 0; i < 120 && Lying(pile) > 0; i++)
            {
                // The direction is worked out anew on each frame, so a player pushed aside by
                // furniture still heads for the pile. Height is removed to keep the step level.
                var to = target - player.transform.position;
                to.Y = 0f;
                player.transform.position += Vector3.Normalize(to) * 0.08f;
                host.Step();
            }
            Assert.Equal(0, Lying(pile));
        }
    }
}
