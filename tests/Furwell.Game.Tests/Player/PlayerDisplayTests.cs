/*
 * Checks how the player reacts to what it touches (money, the trash pad, a guide arrow) and how it
 * carries and uses items. Start builds a small scene through FlowFixture with a real player and
 * one of each object, placed well apart so that a test meets only the one it walks to. Walk then
 * sets the player on a point and runs frames so the triggers can respond. Many reactions depend on
 * whether play has started, so the place of the StartGame call within a test is part of what it
 * checks.
 */
using System.Numerics;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Game.Tests.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Player;

public class PlayerDisplayTests
{
    private static readonly Vector3 PiecePoint = new(6f, 0f, 0f);
    private static readonly Vector3 TrashPoint = new(-6f, 0f, 0f);
    private static readonly Vector3 ArrowPoint = new(0f, 0f, 6f);

    /// <summary>
    /// The scene callback in Start fills these each time it runs, so they refer to the objects it
    /// built last.
    /// </summary>
    private static GameObject _piece = null!;
    private static GameObject _arrow = null!;

    /// <summary>
    /// Leaving storedMoney null writes no "Money" entry at all, which differs from storing zero.
    /// With startOnTrash the bin stands at the spawn point, so the player is on its pad from the
    /// first frame.
    /// </summary>
    private static HeadlessHost Start(int? storedMoney = null, int pieceAmount = 5, bool startOnTrash = false)
    {
        var prefs = new MemoryPreferenceStore();
        if (storedMoney is { } money) prefs.SetInt("Money", money);
        var fixture = new FlowFixture
        {
            RealPlayer = true,
            Extra = scene =>
            {
                var piece = scene.CreateObject("MoneyPiece");
                piece.transform.position = PiecePoint;
                piece.AddComponent<SphereCollider>(c =>
                {
                    c.isTrigger = true;
                    c.radius = 0.4f;
                    c.center = new Vector3(0f, 0.2f, 0f);
                });
                piece.AddComponent<Money>(m => m.amount = pieceAmount);
                _piece = piece;

                var trash = scene.CreateObject("Trash");
                trash.transform.position = startOnTrash ? FlowFixture.SpawnPoint : TrashPoint;
                trash.AddComponent<PropDisplay>(p => p.prop = propType.trash);
                var pad = trash.CreateChild("Pad");
                // The pad carries the "Trigger" tag as well as a PlatformTrigger, the same pairing
                // the station templates have.
                pad.tag = "Trigger";
                pad.AddComponent<BoxCollider>(c =>
                {
                    c.isTrigger = true;
                    c.size = new Vector3(1.2f, 0.2f, 1.2f);
                });
                pad.AddComponent<PlatformTrigger>();

                var arrow = scene.CreateObject("Arrow");
                arrow.tag = "Arrow";
                arrow.transform.position = ArrowPoint;
                _arrow = arrow;
                arrow.AddComponent<BoxCollider>(c =>
                {
                    c.isTrigger = true;
                    c.size = new Vector3(1f, 0.2f, 1f);
                });
            },
        };
        var host = fixture.Start(prefs);
        host.Step();
        return host;
    }

    /// <summary>
    /// The player is placed on the point and not moved along a path, so nothing in between is
    /// touched. The three frames give the contact time to be noticed and handled.
    /// </summary>
    private static void Walk(HeadlessHost host, PlayerDisplay player, Vector3 to)
    {
        player.transform.position = to;
        host.Step(3);
    }

    [Fact]
    public void Walking_over_a_piece_adds_its_amount_stores_the_total_and_hides_it()
    {
        using var host = Start(storedMoney: 10);
        GameManager.instance!.StartGame();
        var player = FlowFixture.PlayerOf(host);

        Walk(host, player, PiecePoint);

        Assert.Equal(15, player.moneyCount);
        // The store is read as well as the player, because the total has to be written at pickup:
        // 10 + 5 = 15.
        Assert.Equal(15, host.Prefs.GetInt("Money", 0));
        Assert.Equal("15$", CanvasManager.instance!.coinText!.text);
        Assert.False(_piece.activeSelf);
    }

    [Fact]
    public void After_a_rebuild_the_new_player_keeps_the_saved_money()
    {
        using var host = Start(storedMoney: 300);
        // Moving to the next level replaces the player, so it is fetched only after this call and
        // the new StartGame.
        CanvasManager.instance!.NextLevel();
        host.Step();
        GameManager.instance!.StartGame();
        var player = FlowFixture.PlayerOf(host);
        Assert.Equal(300, player.moneyCount);

        // The piece is switched on explicitly so that the pickup does not depend on the state the
        // rebuild left it in.
        _piece.SetActive(true);
        Walk(host, player, PiecePoint);

        Assert.Equal(305, player.moneyCount);
        Assert.Equal(305, host.Prefs.GetInt("Money", 0));
    }

    [Fact]
    public void A_piece_taken_before_play_starts_is_hidden_but_the_stored_money_stays()
    {
        using var host = Start(storedMoney: 10);
        var player = FlowFixture.PlayerOf(host);

        // StartGame has not been called here, so the piece is hidden on contact while its 5 is not
        // added to the 10.
        Walk(host, player, PiecePoint);

        Assert.False(_piece.activeSelf);
        Assert.Equal(10, player.moneyCount);
        Assert.Equal("10$", CanvasManager.instance!.coinText!.text);
    }

    [Fact]
    public void The_trash_pad_empties_both_hands()
    {
        using var host = Start();
        GameManager.instance!.StartGame();
        var player = FlowFixture.PlayerOf(host);
        // One item goes into the first free vaccine slot, and a soap slot is switched on directly,
        // so each hand holds something for the bin to clear.
        player.OpenItem(player.vacaineList);
        player.soapList[2].SetActive(true);

        Walk(host, player, TrashPoint);

        Assert.All(player.vacaineList, i => Assert.False(i.activeSelf));
        Assert.All(player.soapList, i => Assert.False(i.activeSelf));
        // The contact also records the station and its pad on the player; the treatment test below
        // sets targetCircle by hand for the same purpose.
        Assert.Same(host.Scene.Find("Trash")!.GetComponent<PropDisplay>(), player._propTarget);
        Assert.Equal("Pad", player.targetCircle!.name);
    }

    [Fact]
    public void A_pad_stood_on_when_play_starts_acts_only_after_stepping_off_and_on_again()
    {
        using var host = Start(startOnTrash: true);
        var player = FlowFixture.PlayerOf(host);
        // These frames let the contact with the pad happen before play begins, which is the case
        // under test.
        host.Step(2);
        GameManager.instance!.StartGame();
        player.OpenItem(player.vacaineList);
        host.Step(3);
        // Standing still on the pad through the start of play must not count as a new entry, so
        // the item is still held.
        Assert.True(player.vacaineList[0].activeSelf);

        // This spot is clear of the pad and of the other objects, so the return to the spawn point
        // is a fresh entry.
        Walk(host, player, new Vector3(0f, 0f, -8f));
        Walk(host, player, FlowFixture.SpawnPoint);

        Assert.False(player.vacaineList[0].activeSelf);
    }

    [Fact]
    public void Touching_a_guide_arrow_while_play_runs_hides_it()
    {
        using var host = Start();
        var player = FlowFixture.PlayerOf(host);
        Walk(host, player, ArrowPoint);
        Assert.True(_arrow.activeSelf);

        // The player leaves the arrow before play starts, so that the second visit is a new
        // contact and not a continued one.
        Walk(host, player, FlowFixture.SpawnPoint);
        GameManager.instance!.StartGame();
        Walk(host, player, ArrowPoint);

        Assert.False(_arrow.activeSelf);
    }

    [Fact]
    public void OpenItem_fills_the_first_free_slots_and_then_nothing_more()
    {
        using var host = Start();
        var player = FlowFixture.PlayerOf(host);
        // The list holds two of the hand's slots, so the third call below finds none free and must
        // neither fail nor spill into the next slot.
        var two = new List<GameObject> { player.vacaineList[0], player.vacaineList[1] };

        for (var i = 0; i < 3; i++) player.OpenItem(two);

        Assert.True(two[0].activeSelf);
        Assert.True(two[1].activeSelf);
        Assert.False(player.vacaineList[2].activeSelf);
    }

    [Fact]
    public void A_treatment_uses_one_item_locks_the_player_at_the_pad_and_the_finishing_call_frees_it()
    {
        using var host = Start();
        GameManager.instance!.StartGame();
        var player = FlowFixture.PlayerOf(host);
        var joystick = player._joystick!;
        // Slot 0 stays empty and slots 1 and 2 are filled, so the treatment has to skip the empty
        // one, use slot 1 and leave slot 2.
        player.vacaineList[1].SetActive(true);
        player.vacaineList[2].SetActive(true);
        var pad = host.Scene.CreateObject("TablePad");
        pad.transform.position = new Vector3(2f, 0f, 4f);
        player.targetCircle = pad;
        var petObj = host.Scene.CreateObject("Pet");
        petObj.transform.position = new Vector3(2f, 0.8f, 6f);
        var pet = petObj.AddComponent<PetDisplay>();

        // Passing a list begins the treatment: the first active item in it is used up and the
        // joystick is locked.
        player.StartPropAction(pet, player.vacaineList);

        Assert.False(player.vacaineList[1].activeSelf);
        Assert.True(player.vacaineList[2].activeSelf);
        Assert.True(joystick.waitInput);
        Assert.True(joystick.busy);
        // After 0.6 seconds the player has been brought to the pad at X 2, Z 4, on the floor. The
        // pet is straight ahead at Z 6, so facing it means facing +Z and the dot product is close
        // to 1; the upper bound allows for rounding.
        host.Advance(0.6f);
        Assert.Equal(2f, player.transform.position.X, 2);
        Assert.Equal(4f, player.transform.position.Z, 2);
        Assert.Equal(0f, player.transform.position.Y, 3);
        Assert.InRange(Vector3.Dot(player.transform.forward, Vector3.UnitZ), 0.999f, 1.0001f);

        // A null list marks the finishing call, which frees the joystick and must not use up the
        // item left in slot 2.
        player.StartPropAction(pet, null);

        Assert.False(joystick.waitInput);
        Assert.True(joystick.idle);
        Assert.True(player.vacaineList[2].activeSelf);
    }

    [Fact]
    public void A_beginning_call_without_a_carried_item_does_nothing()
    {
        using var host = Start();
        GameManager.instance!.StartGame();
        var player = FlowFixture.PlayerOf(host);
        // The pad is set so that the empty hand is the only thing missing for a treatment to
        // begin.
        player.targetCircle = host.Scene.CreateObject("TablePad");
        var pet = host.Scene.CreateObject("Pet").AddComponent<PetDisplay>();

        player.StartPropAction(pet, player.soapList);
        // The finishing call is made as well, since it can follow a beginning that did nothing and
        // must leave the joystick as it was.
        player.StartPropAction(pet, null);

        Assert.False(player._joystick!.waitInput);
        Assert.False(player._joystick!.busy);
    }
}
