/*
 * Puts the clinic into one named moment of play after another and checks that the guide picks the
 * right hint, words it as its row says and points at the right place. A case pairs a setup with an
 * expectation, and Save prepares the stored progress it needs before the scene opens. The main
 * test then starts the fixture, runs the setup, lets the guide choose again and compares. A target
 * is either a control, marked by the hand, or a floor point, marked by the arrow. A separate test
 * covers the amount named while saving up.
 */
using System.Numerics;
using Furwell.Content.Guide;
using Furwell.Game.Flow;
using Furwell.Game.Guide;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Guide;

public class GuideHintTests
{
    /// <summary>Where a case expects the pointer: near a floor point, or on a control.</summary>
    private sealed record Expect(GuideTrigger Trigger, Func<GuideFixture, Vector3>? Place = null, Func<GuideFixture, GameObject>? Control = null);

    /// <summary>
    /// The keys do more than label the cases: Save looks for phrases in them, such as "zones paid"
    /// or "upgrade", and the main test compares one with "menu before play". Renaming a case can
    /// therefore change the save it starts from. The expectations are functions, because their
    /// targets exist only once the scene is running and may move during the setup.
    /// </summary>
    private static readonly Dictionary<string, (Action<GuideFixture> Setup, Expect Expect)> Cases = new()
    {
        // The whole screen is the play button: the hand goes on the menu's own hand, beside "tap to play".
        ["menu before play"] = (f => { }, new(GuideTrigger.PlayButton, Control: f => CanvasManager.instance!.tapToPlayButton!.transform.Find(GuideChooser.PlayButtonLine)!.gameObject)),
        ["money earned while away"] = (f => { }, new(GuideTrigger.AwayCard, Control: f => Furwell.Game.Progression.AwayEarningsDisplay.instance!.collectButton!.gameObject)),
        ["sick pet, empty hands"] = (f =>
        {
            // The pet has to be waiting first, then the player moves off the pads, so no station's
            // own hint gets in ahead of this one.
            f.WaitForPet(f.Station(propType.vaccaineTable));
            f.StandClear();
        }, new(GuideTrigger.FetchVaccine, f => GuideFixture.Pad(f.Station(propType.vaccaineWardrop)))),
        ["sick pet, vaccine in hand"] = (f =>
        {
            // Same moment as with empty hands, but the vaccine turns the pointer from the wardrobe
            // to the table.
            f.WaitForPet(f.Station(propType.vaccaineTable));
            f.StandClear();
            f.Give(1, 0);
        }, new(GuideTrigger.DeliverVaccine, f => GuideFixture.Pad(f.Station(propType.vaccaineTable)))),
        ["dirty dog, soap in hand"] = (f =>
        {
            // Soap in hand while a dog waits sends the player to the shower.
            f.WaitForPet(f.Station(propType.shower));
            f.StandClear();
            f.Give(0, 1);
        }, new(GuideTrigger.DeliverSoap, f => GuideFixture.Pad(f.Station(propType.shower)))),
        ["dirty dog, table just treated, empty hands"] = (f =>
        {
            // The one vaccine goes into the treatment, so the hands are empty and the soap
            // wardrobe is next.
            TreatTableWhileDogWaits(f, vaccines: 1);
        }, new(GuideTrigger.FetchSoap, f => GuideFixture.Pad(f.Station(propType.soapWardrop)))),
        ["dirty dog, table just treated, a vaccine left"] = (f =>
        {
            // Two vaccines less the one used leaves one in hand. It has to go in the trash before
            // soap can be fetched.
            TreatTableWhileDogWaits(f, vaccines: 2);
        }, new(GuideTrigger.DropForSoap, f => GuideFixture.Pad(f.Station(propType.trash)))),
        ["sick pet, soap in hand, no dog"] = (f =>
        {
            // The soap is no use to the sick pet, so the trash comes before the vaccine wardrobe.
            f.WaitForPet(f.Station(propType.vaccaineTable));
            f.StandClear();
            f.Give(0, 1);
        }, new(GuideTrigger.DropForVaccine, f => GuideFixture.Pad(f.Station(propType.trash)))),
        ["held by the showcase after a purchase"] = (f =>
        {
            // 120 pays for the zone. The wait needs both the finished purchase and the joystick
            // being held, since the hint belongs to the time in which the player can't move.
            var zone = f.Zone("BuyVaccineTable");
            f.Player.moneyCount = 120;
            f.StandAt(zone.transform.position);
            f.Host.RunUntil(() => zone.complate == 1 && f.Player._joystick!.waitInput, 30f);
        }, new(GuideTrigger.HoldStill, f => f.Zone("BuyVaccineTable").transform.position)),
        ["vaccine on the shower's pad"] = (f =>
        {
            // The item is given before stepping on the pad, so the player arrives with the wrong
            // thing in hand. The wrong-item and blocked-wardrobe cases below keep the same order.
            f.Give(1, 0);
            f.StandAt(GuideFixture.Pad(f.Station(propType.shower)));
        }, new(GuideTrigger.WrongItemShower, f => GuideFixture.Pad(f.Station(propType.trash)))),
        ["soap on the table's pad"] = (f =>
        {
            f.Give(0, 1);
            f.StandAt(GuideFixture.Pad(f.Station(propType.vaccaineTable)));
        }, new(GuideTrigger.WrongItemTable, f => GuideFixture.Pad(f.Station(propType.trash)))),
        ["vaccine on the soap wardrobe's pad"] = (f =>
        {
            f.Give(1, 0);
            f.StandAt(GuideFixture.Pad(f.Station(propType.soapWardrop)));
        }, new(GuideTrigger.SoapWardrobeBlocked, f => GuideFixture.Pad(f.Station(propType.trash)))),
        ["soap on the vaccine wardrobe's pad"] = (f =>
        {
            f.Give(0, 1);
            f.StandAt(GuideFixture.Pad(f.Station(propType.vaccaineWardrop)));
        }, new(GuideTrigger.VaccineWardrobeBlocked, f => GuideFixture.Pad(f.Station(propType.trash)))),
        ["full of vaccines at the wardrobe"] = (f =>
        {
            // Give switches on the items whose index is below the count, so 99 fills the hands
            // whatever they can hold.
            f.Give(99, 0);
            f.StandAt(GuideFixture.Pad(f.Station(propType.vaccaineWardrop)));
        }, new(GuideTrigger.HandsFullVaccines, f => GuideFixture.Pad(f.Station(propType.vaccaineTable)))),
        ["full of soap at the wardrobe"] = (f =>
        {
            f.Give(0, 99);
            f.StandAt(GuideFixture.Pad(f.Station(propType.soapWardrop)));
        }, new(GuideTrigger.HandsFullSoap, f => GuideFixture.Pad(f.Station(propType.shower)))),
        ["on the table before its pet came"] = (f =>
        {
            // The order is the point: the player is on the pad before the pet arrives, so stepping
            // on it started no treatment. After one more second the guide must ask for a step off
            // and on again.
            var table = f.Station(propType.vaccaineTable);
            f.Give(1, 0);
            f.StandAt(GuideFixture.Pad(table));
            f.WaitForPet(table);
            f.Host.Advance(1f);
        }, new(GuideTrigger.StepOffAndOn, f => GuideFixture.Pad(f.Station(propType.vaccaineTable)))),
        ["treating"] = (f =>
        {
            // The reverse of the case above. The pet is there first, so stepping on the pad starts
            // the treatment.
            var table = f.Station(propType.vaccaineTable);
            f.WaitForPet(table);
            f.Give(1, 0);
            f.StandAt(GuideFixture.Pad(table));
        }, new(GuideTrigger.Treating, f => GuideFixture.Pad(f.Station(propType.vaccaineTable)))),
        ["a customer at the reception"] = (f =>
        {
            // A customer reaches the reception after a pet has been treated, so one is treated
            // first. The 3.5 seconds leave time for that, and the longer wait is for the walk to
            // the desk.
            var table = f.Station(propType.vaccaineTable);
            var reception = f.Station(propType.moneyCase);
            f.WaitForPet(table);
            f.Give(1, 0);
            f.StandAt(GuideFixture.Pad(table));
            f.Host.Advance(3.5f);
            f.StandClear();
            f.Host.RunUntil(() => reception.myCustomer != null, 60f);
        }, new(GuideTrigger.ServeQueue, f => GuideFixture.Pad(f.Station(propType.moneyCase)))),
        ["money on a pile"] = (f =>
        {
            // The player is moved away before the notes appear, so they are still lying there when
            // the guide chooses.
            f.StandClear();
            f.Station(propType.moneyCase).GiveMoney(3);
        }, new(GuideTrigger.CollectMoney, f => f.Station(propType.moneyCase).myMoneyList.Where(n => n.activeSelf)
            .OrderBy(n => Flat(n.transform.position - f.Player.transform.position).Length()).First().transform.position)),
        ["money a few steps away while a pet waits"] = (f =>
        {
            // The player stands 2 and 1.5 units from the first note, a distance of 2.5: near
            // enough to count as nearby, but not on the pile. The waiting pet would otherwise
            // claim the hint.
            f.WaitForPet(f.Station(propType.vaccaineTable));
            var reception = f.Station(propType.moneyCase);
            reception.GiveMoney(2);
            f.StandAt(reception.myMoneyList.First(n => n.activeSelf).transform.position + new Vector3(2f, 0f, 1.5f));
        }, new(GuideTrigger.MoneyNearby, f => NearestNote(f))),
        ["money lying that would pay for a zone, a pet waiting"] = (f =>
        {
            // The purse is set after the walk, so it holds 95 when the guide chooses. That falls
            // short of the zone by itself, and the notes on the pile make up the rest.
            f.WaitForPet(f.Station(propType.vaccaineTable));
            f.Station(propType.moneyCase).GiveMoney(10);
            f.StandAt(new Vector3(6f, 0f, 4f));
            f.Player.moneyCount = 95;
        }, new(GuideTrigger.MoneyForGoal, f => NearestNote(f))),
        ["the next room bought"] = (f =>
        {
            // Paying for the room brings up the results card. The extra half second lets it settle
            // before the hand is compared with its button.
            var zone = f.Zone("BuyNextArea");
            f.Player.moneyCount = 460;
            f.StandAt(zone.transform.position);
            f.Host.RunUntil(() => Furwell.Game.Progression.LevelResultsDisplay.instance!.isShown, 30f);
            f.Host.Advance(0.5f);
        }, new(GuideTrigger.ResultsCard, Control: f => Furwell.Game.Progression.LevelResultsDisplay.instance!.continueButton!.gameObject)),
        ["money for a station's zone"] = (f =>
        {
            // The player stands clear, so the purse alone decides the hint. The cases below that
            // set only money work the same way.
            f.StandClear();
            f.Player.moneyCount = 120;
        }, new(GuideTrigger.BuyStation, f => f.Zone("BuyVaccineTable").transform.position)),
        ["money for the cashier, zones paid"] = (f =>
        {
            // Zones 0 and 1 are saved as paid, so the 155 goes towards staff and not a station.
            f.StandClear();
            f.Player.moneyCount = 155;
        }, new(GuideTrigger.Hire, f => GuideFixture.Pad(f.Station(propType.upgradePoint)))),
        ["money for the next room, staff hired"] = (f =>
        {
            // With the two stations paid and the staff hired, the next room is what is left to buy
            // with 460.
            f.StandClear();
            f.Player.moneyCount = 460;
        }, new(GuideTrigger.BuyNextRoom, f => f.Zone("BuyNextArea").transform.position)),
        ["nothing to do and no money"] = (f =>
        {
            // With nothing in the purse, the guide names the zone to save for.
            f.StandClear();
            f.Player.moneyCount = 0;
        }, new(GuideTrigger.SaveUp, f => f.Zone("BuyVaccineTable").transform.position)),
        ["panel open with the cashier affordable"] = (f =>
        {
            // Standing on the upgrade pad opens the panel. It gets eight frames instead of the
            // usual four, so the panel is open before the guide chooses.
            f.Player.moneyCount = 155;
            f.StandAt(GuideFixture.Pad(f.Station(propType.upgradePoint)), 8);
        }, new(GuideTrigger.PanelCashier, Control: f => Button(f, 0))),
        ["panel open with an assistant affordable"] = (f =>
        {
            // The cashier is already bought in the save, so the hand moves on to button 1, the
            // first assistant.
            f.Player.moneyCount = 210;
            f.StandAt(GuideFixture.Pad(f.Station(propType.upgradePoint)), 8);
        }, new(GuideTrigger.PanelHire, Control: f => Button(f, 1))),
        ["panel open, nothing affordable"] = (f =>
        {
            // 10 buys nothing on the panel, so the hand goes to the way out.
            f.Player.moneyCount = 10;
            f.StandAt(GuideFixture.Pad(f.Station(propType.upgradePoint)), 8);
        }, new(GuideTrigger.PanelClose, Control: f => CloseButton(f))),
        ["money for an upgrade"] = (f =>
        {
            // The upgrade tracks are left unbought for this case because its name contains
            // "upgrade". The 95 is enough for a track.
            f.StandClear();
            f.Player.moneyCount = 95;
        }, new(GuideTrigger.Upgrade, f => GuideFixture.Pad(f.Station(propType.upgradePoint)))),
        ["panel open with an upgrade affordable"] = (f =>
        {
            // The panel opens on its first page, so the hand must point at the tab that leads to
            // the upgrades before it can point at a track.
            f.Player.moneyCount = 95;
            f.StandAt(GuideFixture.Pad(f.Station(propType.upgradePoint)), 8);
        }, new(GuideTrigger.PanelTrack, Control: f => Pages(f).tabs[1].gameObject)),
        ["panel on its upgrades page with an upgrade affordable"] = (f =>
        {
            // With the upgrades page already showing, the hand goes to the Speed track itself.
            f.Player.moneyCount = 95;
            f.StandAt(GuideFixture.Pad(f.Station(propType.upgradePoint)), 8);
            Pages(f).Show(1);
        }, new(GuideTrigger.PanelTrack, Control: f => Track(f, "Speed"))),
        ["every zone paid, nothing to hire"] = (f =>
        {
            // The three zones are saved as paid and the purse is empty, so the guide falls back to
            // the reception.
            f.StandClear();
            f.Player.moneyCount = 0;
        }, new(GuideTrigger.AllOpen, f => GuideFixture.Pad(f.Station(propType.moneyCase)))),
        ["finish screen"] = (f =>
        {
            // The C key brings up the finish screen without playing a level through.
            f.Host.Input.Press(Furwell.Platform.Input.KeyCode.C);
            f.Host.Step(3);
        }, new(GuideTrigger.FinishButton, Control: f => CanvasManager.instance!.nextLevelButton!)),
    };

    /// <summary>The table's pet is treated while a dirty dog waits at the shower; the table is free for a moment after.</summary>
    private static void TreatTableWhileDogWaits(GuideFixture f, int vaccines)
    {
        var table = f.Station(propType.vaccaineTable);
        var shower = f.Station(propType.shower);
        // Both animals must be waiting at the same time, or the dog would not yet be there once
        // the table is done.
        f.Host.RunUntil(() => table.myPet != null && shower.myPet != null, 120f);
        f.Give(vaccines, 0);
        f.StandAt(GuideFixture.Pad(table));
        // The treatment is over when the table is idle and its pet has gone. The player leaves at
        // once, because another pet may soon take the table and change the hint.
        f.Host.RunUntil(() => !table.propActived && table.myPet == null, 10f);
        f.StandClear();
    }

    /// <summary>What each case needs saved before the scene opens.</summary>
    private static void Save(string name, Furwell.Platform.Storage.MemoryPreferenceStore prefs)
    {
        // Upgrade tracks are cheap early on; every case but the upgrade ones has them all bought, out of the way.
        if (!name.Contains("upgrade"))
            foreach (var row in Furwell.Content.Clinic.UpgradeTrackRows.All)
                prefs.SetInt(Furwell.Game.Progression.UpgradeTracks.Key(row), row.MaxLevel);
        // Pays for zones 0 and 1, so no station's zone competes for the money. The phrases are
        // matched anywhere in the name, and "every zone paid" has a line of its own because it
        // does not contain "zones paid".
        if (name.Contains("zones paid") || name.Contains("staff hired") || name.Contains("panel open with an assistant"))
        {
            prefs.SetInt(ProgressKeys.Complate(0, 0), 1);
            prefs.SetInt(ProgressKeys.Complate(0, 1), 1);
        }
        // Also marks zone 2 as paid, so there is nothing left to buy on the floor.
        if (name.Contains("every zone paid"))
            for (var z = 0; z < 3; z++) prefs.SetInt(ProgressKeys.Complate(0, z), 1);
        if (name.Contains("while away"))
        {
            // Last seen 3600 seconds before the host's clock starts, at 600 an hour, so there is
            // one hour of earnings to collect. The time is stored as whole seconds since the
            // epoch.
            prefs.SetInt(Furwell.Game.Progression.ProgressionKeys.AwayRatePerHour, 600);
            prefs.SetInt(Furwell.Game.Progression.ProgressionKeys.AwaySeenAt, (int)(Furwell.Platform.Hosting.HeadlessHost.WallClockStart - Furwell.Game.Progression.AwayEarnings.Epoch).TotalSeconds - 3600);
        }
        if (name.Contains("next room bought"))
        {
            // Zones 0 and 1 and the four hires are done, which leaves the next room's zone as the
            // one to pay.
            prefs.SetInt(ProgressKeys.Complate(0, 0), 1);
            prefs.SetInt(ProgressKeys.Complate(0, 1), 1);
            for (var b = 0; b <= 3; b++) prefs.SetInt(ProgressKeys.Bought(b, 0), 1);
        }
        if (name.Contains("staff hired"))
            for (var b = 0; b <= 3; b++) prefs.SetInt(ProgressKeys.Bought(b, 0), 1);
        // Just the cashier is bought, so the assistants are still for sale and the first of them
        // is what the panel should offer.
        if (name.Contains("panel open with an assistant")) prefs.SetInt(ProgressKeys.Bought(0, 0), 1);
    }

    [Fact]
    public void Saving_up_names_what_the_pointed_zone_still_asks()
    {
        // Borrows the save of the matching case, where the upgrades are bought out, so saving up
        // is what remains.
        using var f = new GuideFixture().Start(save: p => Save("nothing to do and no money", p));
        f.StandClear();
        f.Player.moneyCount = 0;
        var zone = f.Zone("BuyVaccineTable");
        f.Settle();
        Assert.Equal(GuideTrigger.SaveUp, f.Guide.hint!.Trigger);
        Assert.Equal($"Treat more pets to save up for this: {zone.myPrice}$", f.Guide.hintText!.text);

        // Part paid on an earlier visit: the rest is what there is to save.
        zone.takedMoney = 30;
        // The guide chooses again only every few frames, so the text is read after another settle.
        // It must now name the price less the 30 already paid.
        f.Settle();
        Assert.Equal(GuideTrigger.SaveUp, f.Guide.hint!.Trigger);
        Assert.Equal($"Treat more pets to save up for this: {zone.myPrice - 30}$", f.Guide.hintText!.text);
    }

    public static TheoryData<string> CaseNames()
    {
        // Only the names become test data, since the setups are functions. The test looks each one
        // up again in Cases.
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_moment_of_play_shows_its_row_pointing_at_its_target(string name)
    {
        var (setup, expect) = Cases[name];
        // The menu case must not tap to play, or the menu it is about would be gone before the
        // check.
        using var f = new GuideFixture().Start(save: p => Save(name, p), play: name != "menu before play");
        setup(f);
        // Waits one frame more than the guide's choosing interval, so the hint reflects the
        // finished setup.
        f.Settle();

        var guide = f.Guide;
        Assert.NotNull(guide.hint);
        Assert.Equal(expect.Trigger, guide.hint!.Trigger);
        // The expected words come from the hint table, so rewording a row needs no change here.
        var row = Array.Find(GuideHints.All, r => r.Trigger == expect.Trigger)!;
        // A fresh save has learnt nothing, so every row with words says them (a price in them is tested on its own).
        var words = row.Text?.Replace("{0}", guide.aim.price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A row without text must show none, and then the text on the card is not compared.
        Assert.Equal(words, guide.shownText);
        if (words != null) Assert.Equal(words, guide.hintText!.text);
        if (expect.Control != null)
        {
            var control = expect.Control(f).GetComponent<RectTransform>()!;
            // The very same control is required, so a neighbour with an equal rectangle would
            // fail.
            Assert.Same(control, guide.aim.control);
            Assert.True(guide.hand!.gameObject.activeSelf);
            Assert.False(guide.arrow!.activeSelf);
            // The hand's middle lies on the control, so a tap where the hand is lands on it.
            Assert.True(control.rect.Contains(guide.hand.rect.center), $"hand at {guide.hand.rect.center}, control {control.rect.min}..{control.rect.max}");
            // The panel is looked up in each control case, but the overlap check runs just while
            // it is on screen.
            var panel = f.Station(propType.upgradePoint).upgradePanel!;
            if (panel.activeInHierarchy)
            {
                // Over the panel the card keeps off what the panel shows: its title, purse, tabs, tiles and close button.
                var card = guide.card!.rect;
                // Lists what the open panel shows, texts and buttons alike, since the card must
                // not hide something to read any more than something to tap.
                var shown = panel.GetComponentsInChildren<Text>().Select(t => t.gameObject)
                    .Concat(panel.GetComponentsInChildren<Button>().Select(b => b.gameObject));
                foreach (var item in shown)
                {
                    var r = item.GetComponent<RectTransform>()!.rect;
                    // Strict comparisons let edges touch: a card ending at x = 300 beside an item
                    // starting at 300 does not count as covering it.
                    var overlaps = card.xMin < r.xMax && r.xMin < card.xMax && card.yMin < r.yMax && r.yMin < card.yMax;
                    Assert.False(overlaps, $"the card {card.min}..{card.max} covers {item.name} {r.min}..{r.max}");
                }
            }
        }
        else
        {
            // Worked out after the setup, so targets that depend on where the player stands, such
            // as the nearest note, use the final position.
            var place = expect.Place!(f);
            Assert.Null(guide.aim.control);
            Assert.True(guide.arrow!.activeSelf);
            var at = guide.arrow.transform.position;
            // This hint points beside its pad, not at it, so the distance has to be close to
            // StepOffDistance instead of close to zero.
            if (expect.Trigger == GuideTrigger.StepOffAndOn)
            {
                // Off the pad the player stands on, far enough to leave its volume.
                Assert.InRange(Flat(at - place).Length(), GuideChooser.StepOffDistance - 0.1f, GuideChooser.StepOffDistance + 0.1f);
                // And not onto another station's pad (the table's near side faces the reception's), which would start it.
                foreach (var other in f.Host.Scene.FindObjectsOfType<PropDisplay>())
                    if (other.playerPosition != null && Flat(GuideFixture.Pad(other) - place).Length() > 0.1f)
                        Assert.True(Flat(GuideFixture.Pad(other) - at).Length() >= GuideChooser.StepOffClearance,
                            $"step-off spot {at} on the pad of {other.name} at {GuideFixture.Pad(other)}");
            }
            else
            {
                // Height is left out, since the arrow may float above its spot. On the floor it
                // may be at most 0.05 off.
                Assert.InRange(Flat(at - place).Length(), 0f, 0.05f);
            }
        }
    }

    /// <summary>
    /// Picks the visible note nearest to the player at the time of the call, ignoring height. It
    /// fails if the pile is empty.
    /// </summary>
    private static Vector3 NearestNote(GuideFixture f) => f.Station(propType.moneyCase).myMoneyList.Where(n => n.activeSelf)
        .OrderBy(n => Flat(n.transform.position - f.Player.transform.position).Length()).First().transform.position;

    private static PanelPages Pages(GuideFixture f) => f.Station(propType.upgradePoint).upgradePanel!.GetComponent<PanelPages>()!;

    /// <summary>
    /// Includes inactive objects, so a tile is found even when its page is not showing. The key is
    /// matched through the track's row, not its place on the panel, and must belong to exactly one
    /// tile.
    /// </summary>
    private static GameObject Track(GuideFixture f, string key) =>
        f.Station(propType.upgradePoint).upgradePanel!.GetComponentsInChildren<Furwell.Game.Progression.UpgradeTrackButton>(true)
            .Single(b => Furwell.Content.Clinic.UpgradeTrackRows.All[b.track].Key == key).gameObject;

    /// <summary>
    /// Found by its button index, 0 for the cashier and 1 for the first assistant, on whichever
    /// page it sits.
    /// </summary>
    private static GameObject Button(GuideFixture f, int index) =>
        f.Station(propType.upgradePoint).upgradePanel!.GetComponentsInChildren<UpgradeSystem>(true).Single(u => u.buttonIndex == index).gameObject;

    private static GameObject CloseButton(GuideFixture f) =>
        f.Station(propType.upgradePoint).upgradePanel!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == "CloseButton").gameObject;

    /// <summary>
    /// Drops the height, so distances are measured along the floor.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
