/*
 * Follows one customer through the clinic: the pet arrives, the player fetches vaccine, treats it,
 * serves the owner at the desk and collects the pay. The order matters, since each stage needs
 * what the one before it left behind, and waits on customers use RunUntil because their arrival
 * time is not fixed here.
 */
using System.Numerics;
using Furwell.Content.Clinic;
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

/// <summary>The stations of the real clinic room, played by placing the player on the pads as a walk would.</summary>
public class ClinicLoopTests
{
    [Fact]
    public void A_sick_pet_is_treated_paid_for_and_its_owner_served_at_the_reception()
    {
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), new MemoryPreferenceStore(), seed: 3);
        host.Step(2);
        var player = LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;
        var props = host.Scene.FindObjectsOfType<PropDisplay>();
        PropDisplay Station(string name) => props.First(p => p.name == name);
        var table = Station("VaccineTable0");
        var wardrobe = Station("VaccineWardrobe");
        var desk = Station("MoneyCase");

        void StandAt(GameObject spot)
        {
            var p = spot.transform.position;
            // Only X and Z are copied, so the player keeps its own height.
            player.transform.position = new Vector3(p.X, player.transform.position.Y, p.Z);
            host.Step(3);
        }
        // Leaving for the spawn point ends the contact with the pad before the next station is
        // visited.
        void StepAway() => StandAt(host.Scene.Find("PlayerSpawnPos")!);

        GameManager.instance!.StartGame();
        host.RunUntil(() => table.myPet != null, timeoutSeconds: 60);

        StandAt(wardrobe.playerPosition!);
        host.Advance(2f);
        Assert.Equal(HandSlots, CountActive(player.vacaineList));
        StepAway();

        StandAt(table.playerPosition!);
        Assert.True(table.propActived);
        host.Advance(3.2f);
        Assert.Null(table.myPet);
        // The price is counted in notes, not in money.
        Assert.Equal(LevelManager.instance!.vaccainePrice, CountActive(table.myMoneyList));
        StepAway();

        host.RunUntil(() => desk.myCustomer != null, timeoutSeconds: 30);
        StandAt(desk.playerPosition!);
        host.RunUntil(() => CountActive(desk.myMoneyList) == LevelManager.instance!.foodsPrice, timeoutSeconds: 10);
        StepAway();

        int before = player.moneyCount;
        StandAt(table.myMoneyParent!);
        // Notes are turned into money here: a price of 4 notes worth 5 each would add 20.
        Assert.Equal(before + LevelManager.instance!.vaccainePrice * MoneyTemplate.NoteAmount, player.moneyCount);
        Assert.Equal(0, CountActive(table.myMoneyList));
    }
}
