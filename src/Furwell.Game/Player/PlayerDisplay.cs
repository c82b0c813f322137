using System.Numerics;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Player;

/// <summary>
/// The player character: its money, the items in its hands and the station it last stepped up to. A
/// treatment is two calls from the station: the first locks the joystick at the pad, the second frees it.
/// </summary>
public class PlayerDisplay : Actor
{
    public Joystick? _joystick;
#pragma warning disable CS0169 // part of the character's state; no behaviour of the clinic reads it yet
    private bool isDead;
#pragma warning restore CS0169
    public int health;
    public int moneyCount;
    public List<GameObject> vacaineList = new();
    public List<GameObject> soapList = new();
    public Image? vaccaineFillImage;
    public PropDisplay? _propTarget;
    public GameObject? targetCircle;
    private bool _purseFull;

    /// <summary>
    /// Adds to the money, stopping at the most (or least) a 32-bit count holds instead of wrapping round to a
    /// negative sum that would then be saved; the first time that happens says so in the log.
    /// </summary>
    public void AddMoney(int amount)
    {
        var sum = (long)moneyCount + amount;
        if (sum is >= int.MinValue and <= int.MaxValue)
        {
            moneyCount = (int)sum;
            return;
        }
        moneyCount = sum > 0 ? int.MaxValue : int.MinValue;
        if (_purseFull) return;
        _purseFull = true;
        Log.Warning($"<color=orange><b>(!) The money stops at {moneyCount}: that is the most the game can count.</b> </color>");
    }

    protected override void Awake()
    {
        _joystick = GetComponent<Joystick>()!;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GameManager.IsRunning) return;

        if (other.CompareTag("Trigger"))
        {
            var pad = other.GetComponent<PlatformTrigger>();
            if (pad != null && pad.myProp != null)
            {
                _propTarget = pad.myProp;
                targetCircle = pad.gameObject;
                pad.TriggedMyProp(false, null);
            }
        }

        if (other.CompareTag("Arrow")) other.gameObject.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!GameManager.IsRunning || !other.CompareTag("Trigger")) return;
        var pad = other.GetComponent<PlatformTrigger>();
        if (pad != null) pad.ExitMyProp();
    }

    public void OpenItem(List<GameObject> list)
    {
        var item = PooledSlots.FirstInactive(list);
        if (item == null) return;
        item.SetActive(true);
        Audio.Play(GameSounds.WardrobeItem);
    }

    public void StartPropAction(PetDisplay pet, List<GameObject>? items)
    {
        if (_joystick != null && _joystick.waitInput)
        {
            // The pet's own station gives the exit: a pad crossed during the treatment (a long frame can carry the
            // character over one) would otherwise lend its station's missing exit and leave the customer waiting for ever.
            var station = pet != null && pet.myProp != null ? pet.myProp : _propTarget;
            var exitPos = station != null ? station.petExitPos : null;
            _joystick.Idle();
            _joystick.waitInput = false;
            var owner = pet != null ? pet.myOwner : null;
            if (owner != null)
            {
                owner.Happy();
                if (exitPos != null) StartRoutine(owner.CallMyPet(exitPos));
            }
            return;
        }

        if (items == null || targetCircle == null || _joystick == null) return;
        var item = PooledSlots.FirstActive(items);
        if (item == null) return;

        item.SetActive(false);
        _joystick.waitInput = true;
        var height = transform.position.Y;
        var pad = targetCircle.transform.position;
        transform.DoMove(new Vector3(pad.X, height, pad.Z), 0.5f);
        var petPosition = pet.transform.position;
        transform.DoLookAt(new Vector3(petPosition.X, height, petPosition.Z), 0.5f);
        _joystick.Busy();
    }

    public void CloseAllItem()
    {
        for (var i = 0; i < vacaineList.Count; i++) vacaineList[i].SetActive(false);
        for (var i = 0; i < soapList.Count; i++) soapList[i].SetActive(false);
    }
}
