using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Assistants;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Platform.Input;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Props;

/// <summary>
/// One station of a clinic area. Its pad forwards contacts to <see cref="Trigged"/>, which starts the action
/// of the station's kind as a stepped routine on this actor.
/// </summary>
public class PropDisplay : Actor
{
    public propType prop;
    private PlayerDisplay? _player;
    public PetDisplay? myPet;
    public AreaControllerDisplay? _platform;
    public CustomerDisplay? myCustomer;
    public GameObject? myMoneyParent;
    public GameObject? playerPosition;
    public List<GameObject> moneyCasePosList = new();
    public List<GameObject> myMoneyList = new();
    public GameObject? customerPosForProp;
    public GameObject? petPosition;
    public GameObject? propItem;
    public GameObject? propEffect;
    public GameObject? sickEffect;
    public GameObject? showerSmoke;
    public GameObject? foodsPack;
    public GameObject? upgradePanel;
    public GameObject? myCashier;
    public AiDisplay? myAi;
    public GameObject? petExitPos;
    public bool inSide;
    public bool propActived;
    public float fillImageAmount;
    private bool open;
    public bool panelActive;
    private bool cashierUnlock;
    private bool cashierWorking;
    private bool _payingForStaff;

    /// <summary>
    /// The money being laid on this pile now was earned without the player: an assistant's treatment, or a sale at
    /// a money case whose cashier is bought (it would have served alone). What the clinic earns while closed is measured from it.
    /// </summary>
    internal bool paysForStaffWork => _payingForStaff || (prop == propType.moneyCase && cashierUnlock);

    public const int DeveloperMoneyCount = 39;

    // Reused by GiveMoney so paying out allocates nothing.
    private readonly List<GameObject> _freeSlots = new();

    // Holds the wardrobe fill when the scene has no HUD indicator to keep it in.
    private float _fillWithoutHud;

    protected override void Start() => SetObject();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M)) GiveMoney(DeveloperMoneyCount);
    }

    private void SetObject()
    {
        switch (prop)
        {
            case propType.moneyCase:
                SetMoney();
                break;
            case propType.vaccaineWardrop:
            case propType.soapWardrop:
                if (_platform != null) _platform.wardrop = this;
                break;
            case propType.shower:
                _platform?.showerList.Add(gameObject);
                SetMoney();
                break;
            case propType.vaccaineTable:
                _platform?.vacaineTableList.Add(gameObject);
                SetMoney();
                break;
            case propType.upgradePoint:
                if (_platform != null) _platform.upgradePanel = this;
                StartRoutine(ControlUpgradeSystem());
                break;
        }
    }

    /// <summary>Pops the bought prop into view from nothing to its editor scale.</summary>
    public void OpenAction()
    {
        transform.PopIn(0.25f);
    }

    /// <summary>A character is on this prop's pad: the player once per entry, an assistant every physics step.</summary>
    public void Trigged(bool ai, AiDisplay? aiDisp)
    {
        FindPlayer();
        switch (prop)
        {
            case propType.moneyCase:
                if (!ai) StartRoutine(GiveFoodChecker());
                break;
            // An assistant on a pad calls every physics step; the tests that would end the routine at its
            // first step are made here first, so a waiting assistant starts (and allocates) nothing.
            case propType.vaccaineWardrop:
            case propType.soapWardrop:
                if (!ai || (aiDisp != null && HasInactive(prop == propType.vaccaineWardrop ? aiDisp.vacaineList : aiDisp.soapList)))
                    StartRoutine(GiveItemFromWardrop(ai, aiDisp));
                break;
            case propType.shower:
            case propType.vaccaineTable:
                if (myPet != null && !propActived && HasActive(TreaterItems(ai, aiDisp))) StartRoutine(PropActionStarter(ai, aiDisp));
                break;
            case propType.trash:
                if (!ai) _player?.CloseAllItem();
                break;
            case propType.upgradePoint:
                if (!ai) UpgradePanel();
                break;
        }
    }

    private void FindPlayer() => _player = CurrentPlayer.Refresh(_player);

    private IEnumerator<Wait> GiveItemFromWardrop(bool ai, AiDisplay? aiDisp)
    {
        bool vaccines = prop == propType.vaccaineWardrop;
        if (ai)
        {
            if (aiDisp == null) yield break;
            var aiList = vaccines ? aiDisp.vacaineList : aiDisp.soapList;
            // One item per contact: the assistant's contact repeats every physics step.
            if (!HasInactive(aiList)) yield break;
            aiDisp.OpenItem(aiList);
            yield return Wait.Seconds(0.1f);
            yield break;
        }

        var player = _player;
        if (player == null) yield break;
        var served = vaccines ? player.vacaineList : player.soapList;
        var blocking = vaccines ? player.soapList : player.vacaineList;
        if (HasActive(blocking)) yield break;

        SetFill(0f);
        yield return Wait.Seconds(0.1f);

        var indicator = CanvasManager.instance?.vaccaineFillImageWorld;
        if (indicator != null)
        {
            indicator.transform.position = player.transform.position;
            indicator.SetActive(true);
        }

        while (inSide && !player.IsDestroyed && HasInactive(served))
        {
            float fill = Math.Clamp(GetFill() + fillImageAmount, 0f, 1f);
            SetFill(fill);
            if (fill >= 1f)
            {
                player.OpenItem(served);
                SetFill(0f);
            }
            yield return Wait.FixedStep;
        }

        SetFill(0f);
        if (indicator != null && !indicator.IsDestroyed) indicator.SetActive(false);
    }

    private float GetFill()
    {
        var image = CanvasManager.instance?.vaccaineFillImage;
        return image != null ? image.fillAmount : _fillWithoutHud;
    }

    private void SetFill(float value)
    {
        var image = CanvasManager.instance?.vaccaineFillImage;
        if (image != null) image.fillAmount = value;
        else _fillWithoutHud = value;
    }

    private IEnumerator<Wait> PropActionStarter(bool ai, AiDisplay? aiDisp)
    {
        bool table = prop == propType.vaccaineTable;
        if (!table && prop != propType.shower) yield break;
        if (myPet == null || propActived) yield break;

        var items = TreaterItems(ai, aiDisp);
        if (items == null || !HasActive(items)) yield break;

        var pet = myPet;
        var player = _player;
        if (ai) aiDisp!.StartPropAction(pet, items);
        else player!.StartPropAction(pet, items);
        propActived = true;

        if (table)
        {
            sickEffect?.SetActive(false);
            propEffect?.SetActive(true);
        }
        else
        {
            pet.CallAnimation("Sit");
            pet.transform.DoLocalRotate(Vector3.Zero, 1f);
            propEffect?.SetActive(true);
            showerSmoke?.SetActive(true);
            StartRoutine(pet.CleanMe());
        }

        // The treatment-time upgrade shortens both parts alike.
        var pace = UpgradeTracks.TreatmentFactor;
        yield return Wait.Seconds(1f * pace);

        propItem?.PopIn(0.5f);

        yield return Wait.Seconds(2f * pace);

        // A treater that left the scene meanwhile has nobody to release; the station still finishes.
        if (ai)
        {
            if (aiDisp != null && !aiDisp.IsDestroyed)
            {
                aiDisp.iAmWorking = false;
                aiDisp.StartPropAction(pet, null);
            }
        }
        else if (player != null && !player.IsDestroyed)
        {
            player.StartPropAction(pet, null);
        }

        myPet = null;
        var level = LevelManager.instance;
        _payingForStaff = ai;
        if (level != null) GiveMoney((table ? level.vaccainePrice : level.showerPrice) + UpgradeTracks.IncomeBonus);
        _payingForStaff = false;
        Audio.Play(GameSounds.TreatmentDone);

        propItem?.SetActive(false);
        propEffect?.SetActive(false);
        if (!table) showerSmoke?.SetActive(false);
        propActived = false;
    }

    /// <summary>The treater's list of the item this station uses: vaccines at a table, soaps at a shower.</summary>
    private List<GameObject>? TreaterItems(bool ai, AiDisplay? aiDisp)
    {
        bool table = prop == propType.vaccaineTable;
        if (ai) return aiDisp == null ? null : table ? aiDisp.vacaineList : aiDisp.soapList;
        return _player == null ? null : table ? _player.vacaineList : _player.soapList;
    }

    private void SetMoney()
    {
        if (myMoneyParent == null) return;
        var parent = myMoneyParent.transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            var piece = parent.GetChild(i).gameObject;
            myMoneyList.Add(piece);
            var money = piece.GetComponent<Money>();
            if (money != null) money.pile = this;
        }
    }

    /// <summary>Counts the pieces of this pile that started or stopped lying, so a reader can tell the pile has not changed.</summary>
    public int moneyChanges { get; private set; }

    internal void NoteMoneyChange() => moneyChanges++;

    /// <summary>Shows up to <paramref name="Count"/> money pieces on this pile, bottom layer first.</summary>
    public void GiveMoney(int Count)
    {
        if (myMoneyList.Count < Count) return;

        _freeSlots.Clear();
        for (int i = 0; i < myMoneyList.Count; i++)
        {
            var slot = myMoneyList[i];
            if (slot.activeSelf) continue;
            // Insertion keeps slots of equal height in list order.
            float y = slot.transform.position.Y;
            int at = _freeSlots.Count;
            while (at > 0 && _freeSlots[at - 1].transform.position.Y > y) at--;
            _freeSlots.Insert(at, slot);
        }

        Haptics.LightImpact();
        int shown = Math.Min(Count, _freeSlots.Count);
        for (int i = 0; i < shown; i++) _freeSlots[i].SetActive(true);
        _freeSlots.Clear();
    }

    /// <summary>Claims the first free queue spot of the money case, or returns null when every spot is taken.</summary>
    public GameObject? MoneyCasePos()
    {
        var spot = PooledSlots.FirstInactive(moneyCasePosList);
        spot?.SetActive(true);
        return spot;
    }

    /// <summary>Shows the bought cashier and starts its serving loop.</summary>
    public void CashierActive()
    {
        cashierUnlock = true;
        myCashier?.PopIn(1f);
        StartRoutine(GiveFoodChecker());
    }

    private IEnumerator<Wait> GiveFoodChecker()
    {
        yield return Wait.Seconds(0.2f);
        if (cashierUnlock && !cashierWorking)
        {
            cashierWorking = true;
            while (cashierUnlock)
            {
                if (CanHandOut())
                {
                    yield return Wait.For(StartRoutine(GiveFoods()));
                    yield return Wait.Seconds(0.25f);
                }
                yield return Wait.Seconds(0.1f);
            }
        }
        else
        {
            while (inSide)
            {
                if (CanHandOut())
                {
                    yield return Wait.For(StartRoutine(GiveFoods()));
                    yield return Wait.Seconds(0.25f);
                }
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    private bool CanHandOut() => myCustomer != null && foodsPack != null && !foodsPack.activeSelf;

    /// <summary>Hands the food bag to the customer at the head of the queue, who then pays and leaves.</summary>
    public IEnumerator<Wait> GiveFoods()
    {
        var bag = foodsPack;
        if (bag == null || myCustomer == null) yield break;

        yield return Wait.For(bag.PopIn(1f).SetEase(Ease.InOutBounce));
        yield return Wait.Seconds(0.25f);

        // A customer removed while its bag grew takes nothing; the bag is put away so the queue is served again.
        var customer = myCustomer;
        if (customer != null && !customer.IsDestroyed) customer.TakeFood();
        else bag.SetActive(false);
        myCustomer = null;
    }

    /// <summary>Opens or closes the upgrade panel; while it is open the player stands still.</summary>
    public void UpgradePanel()
    {
        FindPlayer();
        open = !open;
        var joystick = _player?._joystick;
        if (joystick != null)
        {
            joystick.waitInput = open;
            if (open) joystick.FingerUp();
        }
        upgradePanel?.SetActive(open);
        panelActive = open;
        // A pad player walked in with the stick: ring the first tile at once, so A never presses a tile unseen.
        if (open && Input.padConnected && upgradePanel?.GetComponent<NavigationScope>() is { } scope)
            scene.TryGetSystem<UiSystem>()?.Navigation.Focus(scope.firstSelected, true);
    }

    private static bool AnyNotStarted(UpgradeSystem[] buttons)
    {
        foreach (var b in buttons)
            if (b.isActiveAndEnabled && !b.hasStarted) return true;
        return false;
    }

    private IEnumerator<Wait> ControlUpgradeSystem()
    {
        var panel = upgradePanel;
        if (panel == null) yield break;
        // Shown at zero scale for two steps so the buttons inside restore bought upgrades at load.
        panel.transform.localScale = Vector3.Zero;
        panel.SetActive(true);
        yield return Wait.FixedStep;
        yield return Wait.FixedStep;
        // A long first frame runs both steps at once, before the buttons' own first frame: stay shown until they have had it.
        var buttons = panel.GetComponentsInChildren<UpgradeSystem>();
        for (var frame = 0; frame < 3 && AnyNotStarted(buttons); frame++) yield return Wait.NextFrame;
        panel.SetActive(false);
        panel.transform.localScale = Vector3.One;
    }

    private static bool HasActive(List<GameObject>? list) => list != null && PooledSlots.FirstActive(list) != null;

    private static bool HasInactive(List<GameObject> list) => PooledSlots.FirstInactive(list) != null;
}
