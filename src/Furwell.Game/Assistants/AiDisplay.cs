using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Animation;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Routines;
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

    /// <summary>Seconds between two decisions (each also waits for a physics step).</summary>
    public const float DecisionSeconds = 0.25f;

    /// <summary>Seconds a move request waits before it sets the destination; requests meanwhile are dropped.</summary>
    public const float MoveDelay = 0.2f;

    // The area's wardrobe of each kind, found once: an assistant fetches what its claimed station uses.
    private PropDisplay? _vaccineWardrobe;
    private PropDisplay? _soapWardrobe;
    private readonly List<PropDisplay> _props = new();
    private Vector3 _goTarget;
    private double _goAt;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _navmesh = GetComponent<NavAgent>();
    }

    protected override void Start() => StartRoutine(Movement());

    /// <summary>The decision loop: about four times a second, claim work, fetch items or walk to the claimed station.</summary>
    private IEnumerator<Wait> Movement()
    {
        yield return Wait.Seconds(0.2f);
        wardrobeTarget = _platform != null ? _platform.wardrop : null;
        FindWardrobes();
        while (true)
        {
            // Once play stops the assistant keeps its last destination and animation.
            if (!GameManager.IsRunning) yield break;
            if (iAmWorking)
            {
                yield return Wait.Seconds(DecisionSeconds);
                continue;
            }
            yield return Wait.FixedStep;
            Decide();
            yield return Wait.Seconds(DecisionSeconds);
        }
    }

    private void Decide()
    {
        if (_platform == null) return;
        if (propTarget != null)
        {
            if (!HoldsItemFor(propTarget))
            {
                // Fetching: the claim stays, so no other assistant takes the station meanwhile.
                var wardrobe = WardrobeFor(propTarget);
                if (wardrobe?.playerPosition != null) GoTarget(wardrobe.playerPosition.transform.position);
                return;
            }
            if (propTarget.myPet != null && propTarget.propActived)
            {
                // Somebody else treats the claimed station: give it up.
                if (propTarget.myAi == this) propTarget.myAi = null;
                propTarget = null;
            }
            if (propTarget != null)
            {
                if (propTarget.playerPosition != null) GoTarget(propTarget.playerPosition.transform.position);
                return;
            }
            GoTarget(transform.position);
            Idle();
            return;
        }

        // Showers before vaccine tables; within a list, the list's order.
        var free = FirstFree(_platform.showerList) ?? FirstFree(_platform.vacaineTableList);
        if (free == null) return;
        propTarget = free;
        free.myAi = this;
    }

    /// <summary>The first station of the list that is open, unclaimed and has a pet waiting.</summary>
    private static PropDisplay? FirstFree(List<GameObject> stations)
    {
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (station.IsDestroyed || !station.activeInHierarchy) continue;
            var prop = station.GetComponent<PropDisplay>();
            if (prop != null && prop.myAi == null && prop.myPet != null) return prop;
        }
        return null;
    }

    /// <summary>Whether the assistant holds an item the station uses: soaps for a shower, vaccines for a table.</summary>
    private bool HoldsItemFor(PropDisplay station)
    {
        if (station.prop == propType.shower) return PooledSlots.FirstActive(soapList) != null;
        if (station.prop == propType.vaccaineTable) return PooledSlots.FirstActive(vacaineList) != null;
        return PooledSlots.FirstActive(vacaineList) != null || PooledSlots.FirstActive(soapList) != null;
    }

    /// <summary>The wardrobe that stocks the station's item, else the area's wardrobe.</summary>
    private PropDisplay? WardrobeFor(PropDisplay station)
    {
        var kind = station.prop == propType.shower ? _soapWardrobe : station.prop == propType.vaccaineTable ? _vaccineWardrobe : null;
        if (kind != null && !kind.IsDestroyed) return kind;
        return _platform != null ? _platform.wardrop : null;
    }

    private void FindWardrobes()
    {
        _props.Clear();
        scene.FindObjectsOfType(_props);
        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            if (prop._platform != _platform) continue;
            if (prop.prop == propType.vaccaineWardrop) _vaccineWardrobe = prop;
            else if (prop.prop == propType.soapWardrop) _soapWardrobe = prop;
        }
        _props.Clear();
    }

    /// <summary>Walks towards a point: the walk animation now, the destination 0.2 s later.</summary>
    public void GoTarget(Vector3 target)
    {
        Walk();
        Go(target);
    }

    /// <summary>
    /// Asks for a move that takes effect 0.2 s later; a request while one waits is dropped. Kept as a timer rather
    /// than a routine, since every decision asks again and a routine per request would allocate four times a second.
    /// </summary>
    private void Go(Vector3 target)
    {
        if (going) return;
        going = true;
        _goTarget = target;
        _goAt = Time.timeAsDouble + MoveDelay;
    }

    protected override void Update()
    {
        if (!going || Time.timeAsDouble + 1e-6 < _goAt) return;
        _navmesh?.SetDestination(new Vector3(_goTarget.X, transform.position.Y, _goTarget.Z));
        going = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Trigger")) return;
        var pad = other.GetComponent<PlatformTrigger>();
        if (pad == null) return;
        if (pad.myProp != null) lastProp = pad.myProp;
        if (iAmWorking) return;
        inside = true;
        targetCircle = pad.gameObject;
        pad.TriggedMyProp(true, this);
        if (lastProp != null && (lastProp.prop == propType.vaccaineTable || lastProp.prop == propType.shower)) Idle();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Trigger")) return;
        // Only the assistant's own contact ends: a player still standing on the pad stays served.
        inside = false;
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
