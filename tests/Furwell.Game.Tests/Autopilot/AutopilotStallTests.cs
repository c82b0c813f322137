using System.Numerics;
using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Autopilot;

public class AutopilotStallTests
{
    /// <summary>
    /// The stick walks along the player's facing before it turns. A second note showing behind the player just short
    /// of the middle between two notes swaps the nearer note every frame, each step carrying the player back past the
    /// middle: a planner that only watches headway towards one goal at a time turns on the spot for ever.
    /// </summary>
    [Fact]
    public void A_player_caught_between_two_notes_gets_to_one_instead_of_turning_on_the_spot()
    {
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), new MemoryPreferenceStore(), 1);
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        while (!GameManager.IsRunning || CurrentPlayer.display == null) host.Step();
        host.Advance(0.5f);

        var player = CurrentPlayer.display!;
        var step = CurrentPlayer.joystick!.movementSpeed * (float)host.Time.deltaTime;
        var desk = host.Scene.FindObjectsOfType<PropDisplay>().Find(p => p.prop == propType.moneyCase && p.gameObject.activeInHierarchy)!;
        foreach (var pile in host.Scene.FindObjectsOfType<PropDisplay>())
            foreach (var piece in pile.myMoneyList) piece.SetActive(false);
        // The player walks east to the only note; the west one shows as the player passes the middle's last step.
        var from = player.transform.position;
        var middle = from + new Vector3(1.2f, 0f, 0f);
        var west = desk.myMoneyList[0];
        var east = desk.myMoneyList[1];
        west.transform.position = middle + new Vector3(-1.8f, 0.03f, 0f);
        east.transform.position = middle + new Vector3(1.8f, 0.03f, 0f);
        east.SetActive(true);
        var money = player.moneyCount;
        for (var frame = 0; frame < 120 && !west.activeSelf; frame++)
        {
            host.Step();
            var x = player.transform.position.X;
            if (x > middle.X - step && x < middle.X) west.SetActive(true);
        }
        Assert.True(west.activeSelf && east.activeSelf && player.moneyCount == money, "the player never passed the middle");

        host.Advance(8f);

        Assert.True(player.moneyCount > money || !west.activeSelf || !east.activeSelf,
            $"the player stands at {player.transform.position}, between the notes, walking to {driver.goal?.name}");
    }
}
