using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Customers;
using Furwell.Game.Props;
using Furwell.Platform.Animation;
using Furwell.Platform.Navigation;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Assistants;

/// <summary>A hired worker of one area: carries items and treats pets at the stations the way the player does.</summary>
public class AiDisplay : Actor
{
    public List<GameObject> vacaineList = new();
    public List<GameObject> soapList = new();
    public Image? vaccaineFillImage;
    public Animator? _animator;
    public NavAgent? _navmesh;
    public AreaControllerDisplay? _platform;
    public PropDisplay? propTarget;
    public PropDisplay? wardrobeTarget;
    public bool inside;
    public PropDisplay? lastProp;
    public bool waitInput;
    public GameObject? targetCircle;
    public bool idle;
    public bool walk;
    public bool busy;
    public bool iAmWorking;
    public bool going;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _navmesh = GetComponent<NavAgent>();
    }

    /// <summary>Holds one more item of the list when the list has room for it.</summary>
    public void OpenItem(List<GameObject> listType) => PooledSlots.FirstInactive(listType)?.SetActive(true);

    /// <summary>
    /// Called by a treatment station: with an item list it starts the assistant's part of a treatment,
    /// without one it finishes it, releases the claim and sends the customer on.
    /// </summary>
    public void StartPropAction(PetDisplay myPet, List<GameObject>? itemList)
    {
        if (iAmWorking) return;
        if (waitInput)
        {
            // Without a claim the pet's own station gives the exit, so a finished pet is never left on the table.
            var station = propTarget ?? myPet.myProp;
            var exitPos = station?.petExitPos;
            if (propTarget != null && propTarget.myAi == this) propTarget.myAi = null;
            propTarget = null;
            iAmWorking = false;
            waitInput = false;
            Idle();
            var owner = myPet.myOwner;
            if (owner == null || owner.IsDestroyed) return;
            owner.Happy();
            if (exitPos != null) StartRoutine(owner.CallMyPet(exitPos));
            return;
        }

        if (itemList == null) return;
        iAmWorking = true;
        PooledSlots.FirstActive(itemList)?.SetActive(false);
        waitInput = true;
        if (targetCircle != null)
        {
            var centre = targetCircle.transform.position;
            transform.DoMove(new Vector3(centre.X, transform.position.Y, centre.Z), 0.5f);
        }
        var petPosition = myPet.transform.position;
        transform.DoLookAt(new Vector3(petPosition.X, transform.position.Y, petPosition.Z), 0.5f);
        Busy();
    }

    /// <summary>Drops every carried item.</summary>
    public void CloseAllItem()
    {
        for (var i = 0; i < vacaineList.Count; i++) vacaineList[i].SetActive(false);
        for (var i = 0; i < soapList.Count; i++) soapList[i].SetActive(false);
    }

    public void Idle()
    {
        if (idle || iAmWorking) return;
        idle = true;
        walk = false;
        busy = false;
        _animator?.SetTrigger("Idle");
    }

    public void Walk()
    {
        if (walk || inside) return;
        walk = true;
        idle = false;
        busy = false;
        _animator?.SetTrigger("Walk");
    }

    public void Busy()
    {
        if (busy) return;
        busy = true;
        idle = false;
        walk = false;
        _animator?.SetTrigger("Busy");
    }
}
