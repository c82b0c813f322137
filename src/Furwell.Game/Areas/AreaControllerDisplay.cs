using Furwell.Game.Assistants;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;

namespace Furwell.Game.Areas;

/// <summary>
/// One clinic area: knows its stations, opens its pieces as they are bought, lets customers in while a
/// station is free, moves the money-case queue up, brings in hired assistants and runs the camera showcase.
/// </summary>
public class AreaControllerDisplay : Actor
{
    public int platformNumber;
    public PropDisplay? wardrop;
    public PropDisplay? upgradePanel;
    public List<GameObject> vacaineTableList = new();
    public List<GameObject> showerList = new();
    public List<CustomerDisplay> customerList = new();
    public PropDisplay? shower;
    public PropDisplay? moneyCase;
    public ObjectTemplate? customerPrefab;
    public GameObject? customerSpawnPos;
    public int activeCustomerCount;
    public int maxCustomerCount;
    public float customerSpawnDelay;
    public GameObject? customerOpenVfx;
    public GameObject? rightWall;
    public List<GameObject> assistantList = new();
    public ObjectTemplate? assistantPrefab;
    public int assistantCount;
    public List<GameObject> platformObjectList = new();
    private bool actived;
    public int activeAreaCount;
    public GameObject? firstMoney;
    private bool camAction;

    // Every customer this area created, leaving ones included, so none outlives the area on a rebuild.
    private readonly List<GameObject> _spawnedCustomers = new();
    // Collected before any customer moves, so the queue moves up in creation order.
    private readonly List<CustomerDisplay> _queued = new();

    protected override void Start()
    {
        assistantCount = StoredProgress.Read(Prefs, Log, ProgressKeys.Assistant(platformNumber), 0, 0, StoredProgress.MaxAssistants);
        OpenArea(true);
        // A customer's copy waits ready for each area, and the stored assistants' copies, built at the ends of quiet
        // frames rather than in the frame they walk in (all areas of a grown clinic bring theirs at once).
        if (customerPrefab != null) scene.KeepReady(customerPrefab);
        if (assistantPrefab != null) scene.KeepReady(assistantPrefab, assistantCount);
        StartRoutine(SpawnCustomer());
    }

    /// <summary>Shows the stored pieces (start) or counts one more purchase, shows its piece and showcases it.</summary>
    public void OpenArea(bool start)
    {
        if (start)
        {
            // Every purchase here is a zone of this area paid: a count beyond the paid zones was never earned, and
            // trusting it would let the unpaid zones be bought again on top of it.
            activeAreaCount = StoredProgress.Read(Prefs, Log, ProgressKeys.AreaCount(platformNumber), 0, 0, Math.Min(StoredProgress.MaxAreaCount, PaidZones()));
            if ((activeAreaCount > 0 || platformNumber > 0) && firstMoney != null) firstMoney.SetActive(false);
            for (var i = 0; i < platformObjectList.Count; i++) platformObjectList[i].SetActive(false);
            var shown = Math.Min(platformObjectList.Count, activeAreaCount + 1);
            for (var i = 0; i < shown; i++) platformObjectList[i].SetActive(true);
            return;
        }

        activeAreaCount++;
        Prefs.SetInt(ProgressKeys.AreaCount(platformNumber), activeAreaCount);
        if (activeAreaCount < platformObjectList.Count) platformObjectList[activeAreaCount].SetActive(true);
        GameObject? last = null;
        for (var i = platformObjectList.Count - 1; i >= 0; i--)
        {
            if (platformObjectList[i].activeSelf)
            {
                last = platformObjectList[i];
                break;
            }
        }
        if (last != null) StartRoutine(CameraAction(last));
    }

    /// <summary>True when the area has room for one more customer and a station for its pet.</summary>
    public bool CanAdmitCustomer() =>
        (activeCustomerCount == 0 || activeCustomerCount < maxCustomerCount)
        && (CustomerDisplay.HasFreeStation(vacaineTableList) || CustomerDisplay.HasFreeStation(showerList));

    private IEnumerator<Wait> SpawnCustomer()
    {
        while (!GameManager.IsRunning) yield return Wait.Seconds(0.5f);
        StartRoutine(AssistantActivator(true));
        yield return Wait.Seconds(customerSpawnDelay * 0.5f);

        while (GameManager.IsRunning)
        {
            if (CanAdmitCustomer() && customerPrefab != null)
            {
                customerOpenVfx?.SetActive(false);
                yield return Wait.Seconds(1f);

                var spawnPosition = customerSpawnPos != null ? customerSpawnPos.transform.position : transform.position;
                var customerObject = Instantiate(customerPrefab);
                var visit = customerObject.Incarnation;
                _spawnedCustomers.RemoveAll(IsGone);
                _spawnedCustomers.Add(customerObject);
                customerOpenVfx?.SetActive(true);
                var customer = customerObject.GetComponent<CustomerDisplay>();
                if (customer != null)
                {
                    customer.myArea = this;
                    customerObject.transform.position = spawnPosition;
                    customer._navmesh?.Warp(spawnPosition);
                    customerList.Add(customer);
                }

                yield return Wait.Seconds(0.5f);

                // Gone meanwhile, it may already be back from the pool as another area's customer.
                if (!customerObject.IsDestroyed && customerObject.Incarnation == visit) customerObject.SetActive(true);
                activeCustomerCount++;
                yield return Wait.Seconds(customerSpawnDelay / (activeCustomerCount + 1));
            }

            maxCustomerCount = CountActive(vacaineTableList) + CountActive(showerList);
            yield return Wait.Seconds(2f);
        }
    }

    private static readonly Predicate<GameObject> IsGone = o => o.IsDestroyed;

    private static int CountActive(List<GameObject> list)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].activeInHierarchy) count++;
        }
        return count;
    }

    /// <summary>A customer of this area left the scene: the area keeps no reference to it.</summary>
    public void CustomerLeft(CustomerDisplay customer)
    {
        customerList.Remove(customer);
        _spawnedCustomers.Remove(customer.gameObject);
    }

    /// <summary>Moves the money-case queue up: every waiting customer takes the first free spot, in creation order.</summary>
    public void OtherCustomerCasePositioner()
    {
        _queued.Clear();
        for (var i = 0; i < customerList.Count; i++)
        {
            var customer = customerList[i];
            if (customer.moneyCaseTarget != null && customer.iAmOwner) _queued.Add(customer);
        }
        for (var i = 0; i < _queued.Count; i++) _queued[i].ChooseNewCaseTarget();
        _queued.Clear();
    }

    /// <summary>How many of this area's purchase zones the save holds as paid; an area without zones (a test rig) counts its pieces.</summary>
    private int PaidZones()
    {
        var paid = 0;
        var zones = gameObject.GetComponentsInChildren<BuyArea>(includeInactive: true);
        if (zones.Length == 0) return platformObjectList.Count;
        for (var i = 0; i < zones.Length; i++)
            if (Prefs.GetInt(ProgressKeys.Complate(platformNumber, zones[i].myNumber), 0) > 0) paid++;
        return paid;
    }

    /// <summary>Counts and stores one more hired assistant and brings it in.</summary>
    public void IncreaseAssistant()
    {
        assistantCount++;
        Prefs.SetInt(ProgressKeys.Assistant(platformNumber), assistantCount);
        StartRoutine(AssistantActivator(false));
    }

    private IEnumerator<Wait> AssistantActivator(bool start)
    {
        if (actived) yield break;
        actived = true;
        if (start)
        {
            yield return Wait.Seconds(customerSpawnDelay * 1.25f);
            for (var i = 0; i < assistantCount; i++)
            {
                BringInAssistant();
                yield return Wait.Seconds(2f);
            }
            actived = false;
            yield break;
        }

        var assistant = BringInAssistant();
        if (platformNumber == 0)
        {
            upgradePanel?.UpgradePanel();
            if (assistant != null) StartRoutine(CameraAction(assistant));
        }
        actived = false;
    }

    /// <summary>Creates one assistant at the spawn point; without an assistant template nobody comes.</summary>
    private GameObject? BringInAssistant()
    {
        if (assistantPrefab == null) return null;
        var assistant = Instantiate(assistantPrefab);
        if (customerSpawnPos != null) assistant.transform.position = customerSpawnPos.transform.position;
        var ai = assistant.GetComponent<AiDisplay>();
        if (ai != null) ai._platform = this;
        assistantList.Add(assistant);
        assistant.SetActive(true);
        return assistant;
    }

    /// <summary>Shows a newly opened thing (the cashier) with the camera showcase.</summary>
    public void CamActivator(GameObject Target)
    {
        StartRoutine(CameraAction(Target));
    }

    /// <summary>Points the camera at <paramref name="camTarget"/> for 1.5 s while the player's input is held.</summary>
    public IEnumerator<Wait> CameraAction(GameObject camTarget)
    {
        if (camAction || platformNumber != 0 || activeAreaCount > 2) yield break;
        camAction = true;
        var level = LevelManager.instance;
        var joystick = CurrentPlayer.joystick;
        if (joystick != null)
        {
            joystick.waitInput = true;
            joystick.Idle();
        }

        yield return Wait.Seconds(0.25f);
        if (upgradePanel != null && upgradePanel.panelActive)
        {
            upgradePanel.UpgradePanel();
            // Closing the panel frees the joystick; the showcase keeps holding it until the camera is back.
            if (joystick != null) joystick.waitInput = true;
        }
        var rig = level != null ? level.cameraSystem : null;
        if (rig != null) rig.target = camTarget.transform;

        yield return Wait.Seconds(1.5f);
        if (rig != null && level != null && level.player != null) rig.target = level.player.transform;
        if (joystick != null && !joystick.IsDestroyed) joystick.waitInput = false;
        camAction = false;
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _spawnedCustomers.Count; i++)
        {
            if (!_spawnedCustomers[i].IsDestroyed) Destroy(_spawnedCustomers[i]);
        }
        _spawnedCustomers.Clear();
        for (var i = 0; i < assistantList.Count; i++)
        {
            if (!assistantList[i].IsDestroyed) Destroy(assistantList[i]);
        }
    }
}
