using Furwell.Platform.Scene;

namespace Furwell.Game.Player;

/// <summary>The player character: its money, the items in its hands and the station it last stepped up to.</summary>
public class PlayerDisplay : Actor
{
    public Joystick _joystick = null!;
#pragma warning disable CS0169 // part of the character's state; no behaviour of the clinic reads it yet
    private bool isDead;
#pragma warning restore CS0169
    public int health;
    public int moneyCount;
    public List<GameObject> vacaineList = new();
    public List<GameObject> soapList = new();
    public GameObject targetCircle = null!;

    protected override void Awake()
    {
        _joystick = GetComponent<Joystick>()!;
    }

    public void OpenItem(List<GameObject> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].activeSelf) continue;
            list[i].SetActive(true);
            return;
        }
    }

    public void CloseAllItem()
    {
        for (var i = 0; i < vacaineList.Count; i++) vacaineList[i].SetActive(false);
        for (var i = 0; i < soapList.Count; i++) soapList[i].SetActive(false);
    }
}
