using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Platform.Animation;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Customers;

/// <summary>A customer who brings a pet, waits for its treatment, queues for food, pays and walks out.</summary>
public class CustomerDisplay : Actor
{
    public bool canvasActive;
    public NavAgent? _navmesh;
    private Animator? _animator;
    public PetDisplay? myPet;
    public GameObject? petPos;
    public int requestIndex;
    public List<GameObject> topSkin = new();
    public List<GameObject> bottomSkin = new();
    public List<GameObject> hairList = new();
    public List<GameObject> shoesList = new();
    public AreaControllerDisplay? myArea;
    public List<GameObject> myPetList = new();
    public List<GameObject> dogList = new();
    public GameObject? myCanvas;
    public Text? myText;
    public List<string> myProblemList = new();
    public GameObject? confettiVfx;
    public GameObject? myBag;
    private bool iAmShowerCustomer;
    private Vector3 startScale;
    private bool idle;
    private bool walk;
    private bool cry;
    private bool happy;
    public GameObject? moneyCaseTarget;
    public bool iAmOwner;

    // Set once the walk out has its destination.
    private bool _walkingOut;

    // The station this visit is heading for with its pet; another customer's pet may get there first.
    private GameObject? _stationTarget;

    private static readonly string[] WalkTriggers = { "Walk00", "Walk01", "Walk02", "Walk03" };

    /// <summary>Whether this visit is a shower visit (read by tests and the autopilot).</summary>
    public bool IsShowerCustomer => iAmShowerCustomer;

    protected override void Awake()
    {
        _navmesh = GetComponent<NavAgent>();
        _animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        StartRoutine(SetObject());
    }

    private IEnumerator<Wait> SetObject()
    {
        ChooseSkinCombine();
        iAmOwner = true;
        SetCanvas();
        yield return Wait.Seconds(0.1f);
        ChooseService();
    }

    private void ChooseService()
    {
        if (myArea == null) return;
        if (HasFreeStation(myArea.vacaineTableList))
        {
            ChoosePet(false);
        }
        else if (HasFreeStation(myArea.showerList))
        {
            iAmShowerCustomer = true;
            ChoosePet(true);
        }
        else
        {
            moneyCaseTarget = myArea.moneyCase != null ? myArea.moneyCase.MoneyCasePos() : null;
            if (moneyCaseTarget != null) GoTarget(moneyCaseTarget, 0);
        }
    }

    /// <summary>A station is free when it is active and no pet lies on it.</summary>
    internal static bool IsFreeStation(GameObject? station)
    {
        if (station == null || !station.activeInHierarchy) return false;
        var prop = station.GetComponent<PropDisplay>();
        return prop != null && prop.myPet == null;
    }

    internal static bool HasFreeStation(List<GameObject> stations)
    {
        for (var i = 0; i < stations.Count; i++)
        {
            if (IsFreeStation(stations[i])) return true;
        }
        return false;
    }

    private void ChoosePet(bool shower)
    {
        for (var i = 0; i < myPetList.Count; i++) myPetList[i].SetActive(false);

        GameObject? target;
        int walkIndex;
        if (shower)
        {
            if (dogList.Count == 0) return;
            var dog = dogList[Random.Range(0, dogList.Count)];
            myPet = dog.GetComponent<PetDisplay>();
            if (myPet == null) return;
            myPet.iAmDirty = true;
            if (petPos != null)
            {
                dog.transform.SetParent(petPos.transform, false);
                dog.transform.localPosition = Vector3.Zero;
                dog.transform.localRotation = Quaternion.Identity;
            }
            target = FirstStationWithoutPet(myArea!.showerList);
            walkIndex = 0;
        }
        else
        {
            if (myPetList.Count == 0) return;
            myPet = myPetList[Random.Range(0, myPetList.Count)].GetComponent<PetDisplay>();
            if (myPet == null) return;
            target = FirstStationWithoutPet(myArea!.vacaineTableList);
            walkIndex = 1;
        }

        _stationTarget = target;
        if (target != null) GoTarget(target, walkIndex);
        myPet.gameObject.SetActive(true);
        myPet.CallAnimation(shower ? "Walk" : "Sick");
    }

    private static GameObject? FirstStationWithoutPet(List<GameObject> stations)
    {
        for (var i = 0; i < stations.Count; i++)
        {
            var prop = stations[i].GetComponent<PropDisplay>();
            if (prop != null && prop.myPet == null && prop.customerPosForProp != null) return stations[i];
        }
        return null;
    }

    /// <summary>The first open station of this visit's kind that holds no pet.</summary>
    private GameObject? FirstFreeStationOfMyKind()
    {
        if (myArea == null) return null;
        var stations = iAmShowerCustomer ? myArea.showerList : myArea.vacaineTableList;
        for (var i = 0; i < stations.Count; i++)
        {
            if (IsFreeStation(stations[i]) && stations[i].GetComponent<PropDisplay>()!.customerPosForProp != null) return stations[i];
        }
        return null;
    }

    private int StationWalkIndex => iAmShowerCustomer ? 0 : 1;

    private void GoTarget(GameObject target, int index)
    {
        Walk(index);
        StartRoutine(Go(target));
    }

    private IEnumerator<Wait> Go(GameObject target)
    {
        yield return Wait.Seconds(0.2f);
        if (_navmesh == null || target.IsDestroyed) yield break;
        var point = target.transform.position;
        point.Y = transform.position.Y;
        _navmesh.SetDestination(point);
        if (!iAmOwner && myArea != null && ReferenceEquals(target, myArea.customerSpawnPos)) _walkingOut = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.gameObject;
        if (volume.CompareTag("PropPoint"))
        {
            TriggedProp(volume);
        }
        if (volume.CompareTag("CustomerPos") && volume == moneyCaseTarget && iAmOwner)
        {
            LookCase();
        }
    }

    // A customer already standing at the counter when the one before it is served hears no new entry: it
    // steps up while it stays there, or the queue would wait for ever (a long frame makes the order flip).
    protected override void OnTriggerStay(Collider other)
    {
        if (!iAmOwner || moneyCaseTarget == null || !other.CompareTag("PropPoint")) return;
        var station = other.GetComponentInParent<PropDisplay>(true);
        if (station != null && station.prop == propType.moneyCase && station.myCustomer == null) TriggedProp(other.gameObject);
    }

    private void TriggedProp(GameObject point)
    {
        var station = point.GetComponentInParent<PropDisplay>(true);
        if (station == null) return;
        switch (station.prop)
        {
            case propType.moneyCase:
                LookAtFlat(station.transform.position);
                // A customer on its way out has paid already; it must not be served a second bag.
                if (station.myCustomer == null && iAmOwner) station.myCustomer = this;
                Idle();
                myPet?.CallAnimation("idle");
                break;
            case propType.vaccaineTable:
            case propType.shower:
                if (myPet != null)
                {
                    // A pet is handed over once: on its station, or back from its treatment, it stays with its customer.
                    if (myPet.myProp != null) break;
                    // Another customer's pet got here first: never push it off; move on, or wait for this one.
                    if (station.myPet != null)
                    {
                        if (station.gameObject == _stationTarget) StationTaken(station);
                        break;
                    }
                }
                HandOver(station);
                break;
        }
    }

    private void HandOver(PropDisplay station)
    {
        myCanvas?.SetActive(false);
        if (station.petPosition != null) LookAtFlat(station.petPosition.transform.position);
        if (myPet != null && station.petPosition != null)
        {
            myPet.myOwner = this;
            myPet.myProp = station;
            myPet.GoTargetPos(station.petPosition, station.prop == propType.shower);
        }
    }

    /// <summary>At its station, which holds another pet: heads for a free one of the kind, or waits here.</summary>
    private void StationTaken(PropDisplay station)
    {
        var other = FirstFreeStationOfMyKind();
        if (other != null)
        {
            _stationTarget = other;
            GoTarget(other, StationWalkIndex);
            return;
        }
        Idle();
        StartRoutine(WaitForStation(station));
    }

    private IEnumerator<Wait> WaitForStation(PropDisplay station)
    {
        while (true)
        {
            yield return Wait.Seconds(0.25f);
            if (myPet == null || myPet.myProp != null || myArea == null) yield break;
            if (!station.IsDestroyed && IsFreeStation(station.gameObject))
            {
                HandOver(station);
                yield break;
            }
            var other = FirstFreeStationOfMyKind();
            if (other != null)
            {
                _stationTarget = other;
                GoTarget(other, StationWalkIndex);
                yield break;
            }
        }
    }

    private void LookCase()
    {
        Idle();
        myPet?.CallAnimation("idle");
        var moneyCase = myArea?.moneyCase;
        if (moneyCase != null) LookAtFlat(moneyCase.transform.position);
    }

    /// <summary>Turns about the vertical axis towards a point over 1 s.</summary>
    private void LookAtFlat(Vector3 point)
    {
        point.Y = transform.position.Y;
        transform.DoLookAt(point, 1f);
    }

    /// <summary>Stepped routine run on the treater's actor: the pet jumps down at the exit and the customer heads on.</summary>
    public IEnumerator<Wait> CallMyPet(GameObject exitPos)
    {
        // A customer that left the scene took its pet along; there is nobody to send on. It may even be back from
        // the pool as another customer by the time the jump ends, which the incarnation tells.
        if (IsDestroyed) yield break;
        var visit = gameObject.Incarnation;
        if (myPet != null && !myPet.IsDestroyed)
        {
            var pet = myPet.transform;
            myPet.CallAnimation("Jump");
            pet.SetParent(exitPos.transform, true);
            pet.DoLocalJump(Vector3.Zero, 2f, 1, 1f).SetEase(Ease.Linear);
            yield return Wait.For(pet.DoLocalRotate(Vector3.Zero, 1f).SetEase(Ease.Linear));
        }
        if (IsDestroyed || gameObject.Incarnation != visit || myArea == null) yield break;

        StartRoutine(CallPet());
        var moneyCase = myArea.moneyCase;
        if (moneyCase != null && moneyCase.gameObject.activeInHierarchy)
        {
            moneyCaseTarget = moneyCase.MoneyCasePos();
            if (moneyCaseTarget != null)
            {
                GoTarget(moneyCaseTarget, 0);
            }
            else
            {
                GoTarget(gameObject, 0);
                Idle();
            }
        }
        else
        {
            GoExit();
        }
    }

    private IEnumerator<Wait> CallPet()
    {
        yield return Wait.Seconds(1.25f);
        if (myPet == null || petPos == null || myPet.IsDestroyed) yield break;
        myPet.CallAnimation("Walk");
        var pet = myPet.transform;
        pet.SetParent(petPos.transform, true);
        pet.DoLocalMove(Vector3.Zero, 1f);
        pet.DoLocalRotate(Vector3.Zero, 1f).SetEase(Ease.Linear);
    }

    /// <summary>Gives back the queue spot and takes the first free one: the customer moves up the queue.</summary>
    public void ChooseNewCaseTarget()
    {
        if (moneyCaseTarget == null) return;
        moneyCaseTarget.SetActive(false);
        var moneyCase = myArea?.moneyCase;
        moneyCaseTarget = moneyCase != null ? moneyCase.MoneyCasePos() : null;
        if (moneyCaseTarget != null) GoTarget(moneyCaseTarget, 0);
    }

    /// <summary>Takes the food bag, pays for it onto the money case's pile and leaves.</summary>
    public void TakeFood()
    {
        var moneyCase = myArea?.moneyCase;
        if (moneyCase != null)
        {
            moneyCase.foodsPack?.SetActive(false);
        }
        myBag?.SetActive(true);
        if (moneyCase != null && LevelManager.instance != null) moneyCase.GiveMoney(LevelManager.instance.foodsPrice + UpgradeTracks.IncomeBonus);
        Audio.Play(GameSounds.Payment);
        moneyCaseTarget?.SetActive(false);
        var area = myArea;
        GoExit();
        area?.OtherCustomerCasePositioner();
    }

    /// <summary>Leaves the area and walks back to the spawn point.</summary>
    public void GoExit()
    {
        if (myArea == null) return;
        if (iAmOwner)
        {
            myArea.activeCustomerCount--;
            iAmOwner = false;
            myArea.customerList.Remove(this);
        }
        if (myArea.customerSpawnPos != null) GoTarget(myArea.customerSpawnPos, 0);
    }

    /// <summary>
    /// Whether the walk out has ended, wherever the agent stopped: held just short of the door by others, or carried
    /// past it by a long frame and come to rest on the way back, it counts as arrived short of the spawn point.
    /// </summary>
    private bool WalkedOut => _walkingOut && _navmesh != null && !_navmesh.hasPath;

    protected override void Update()
    {
        if (myCanvas != null && canvasActive) myCanvas.transform.position = transform.position;
        if (!iAmOwner && myArea != null && myArea.customerSpawnPos != null
            && (Vector3.Distance(transform.position, myArea.customerSpawnPos.transform.position) < 0.5f || WalkedOut))
        {
            if (myCanvas != null) myCanvas.transform.SetParent(transform, true);
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        // Nothing may keep this visit once it is over: a pooled customer comes back as another one.
        if (myArea != null)
        {
            myArea.CustomerLeft(this);
            var moneyCase = myArea.moneyCase;
            if (moneyCase != null && moneyCase.myCustomer == this) moneyCase.myCustomer = null;
        }
        // The bubble lives at the top of the hierarchy while shown; it must not outlive its customer.
        if (myCanvas != null && !myCanvas.IsDestroyed && myCanvas.transform.parent == null) Destroy(myCanvas);
        // The pet leaves with its customer wherever it is: on a station, or put down at its exit.
        if (myPet != null && !myPet.IsDestroyed && !myPet.transform.IsChildOf(transform))
        {
            var station = myPet.myProp;
            if (station != null && !station.IsDestroyed && station.myPet == myPet && !station.propActived)
            {
                station.myPet = null;
                station.sickEffect?.SetActive(false);
            }
            Destroy(myPet.gameObject);
        }
    }

    /// <summary>Dresses the customer: exactly one variant of each clothing list is shown.</summary>
    public void ChooseSkinCombine()
    {
        HideAll(topSkin);
        HideAll(bottomSkin);
        HideAll(hairList);
        HideAll(shoesList);
        ShowOne(topSkin);
        ShowOne(bottomSkin);
        ShowOne(hairList);
        ShowOne(shoesList);
    }

    private static void HideAll(List<GameObject> list)
    {
        for (var i = 0; i < list.Count; i++) list[i].SetActive(false);
    }

    private void ShowOne(List<GameObject> list)
    {
        if (list.Count > 0) list[Random.Range(0, list.Count)].SetActive(true);
    }

    /// <summary>Shows the problem bubble, detached so it neither turns nor scales with the customer, or hides it.</summary>
    public void SetCanvas()
    {
        if (myCanvas == null) return;
        if (!canvasActive)
        {
            myCanvas.SetActive(false);
            return;
        }
        myCanvas.transform.SetParent(null, true);
        myCanvas.transform.localScale = Vector3.One;
        if (myText != null && myProblemList.Count > 0) myText.text = myProblemList[Random.Range(0, myProblemList.Count)];
    }

    /// <summary>Pop-in: grows the customer from nothing back to the scale it had.</summary>
    public void SetScale()
    {
        startScale = transform.localScale;
        transform.localScale = Vector3.Zero;
        transform.DoScale(startScale, 0.25f);
    }

    public void Idle()
    {
        if (idle) return;
        idle = true;
        walk = false;
        cry = false;
        happy = false;
        _animator?.SetTrigger("Idle");
    }

    public void Walk(int index)
    {
        if (walk) return;
        walk = true;
        idle = false;
        cry = false;
        happy = false;
        _animator?.SetTrigger(index >= 0 && index < WalkTriggers.Length ? WalkTriggers[index] : "Walk0" + index);
        if (petPos != null && petPos.transform.childCount > 0 && myPet != null && myPet.gameObject.activeSelf)
        {
            myPet.CallAnimation("Walk");
        }
    }

    public void Cry()
    {
        if (cry) return;
        cry = true;
        idle = false;
        walk = false;
        happy = false;
        if (iAmShowerCustomer)
        {
            Idle();
            return;
        }
        _animator?.SetTrigger("Cry");
    }

    public void Happy()
    {
        if (happy || IsDestroyed) return;
        happy = true;
        idle = false;
        walk = false;
        cry = false;
        _animator?.SetTrigger("Happy");
        confettiVfx?.SetActive(true);
        Audio.Play(GameSounds.Cheer, 1f, 0.7f);
    }
}
