using System.Numerics;
using Furwell.Game.Props;
using Furwell.Platform.Animation;
using Furwell.Platform.Input;
using Furwell.Platform.Rendering;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;

namespace Furwell.Game.Customers;

/// <summary>A customer's cat or dog: picks its coat, can be dirty, and moves itself onto the station it is handed to.</summary>
public class PetDisplay : Actor
{
    public const string RustProperty = "_RustAmount";

    public petType pet;
    public bool iAmDirty;
    private Animator? _animator;
    public CustomerDisplay? myOwner;
    public MeshRenderer? myMesh;
    public List<Material> catMaterialList = new();
    public PropDisplay? myProp;
    public Material? myDirtyMaterial;
    public GameObject? dirtyVfx;
    private Material? cleanMaterial;
    public float rustAmount;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        SetMaterial();
    }

    private void SetMaterial()
    {
        if (pet == petType.cat)
        {
            if (myMesh != null && catMaterialList.Count > 0)
            {
                myMesh.sharedMaterial = catMaterialList[Random.Range(0, catMaterialList.Count)];
            }
        }
        else if (iAmDirty)
        {
            DirtyAction();
        }
    }

    private void DirtyAction()
    {
        if (!iAmDirty || myMesh == null) return;
        cleanMaterial = myMesh.material;
        // The dirty look is shared by the template; this pet grades its own copy of it.
        if (myDirtyMaterial != null) myMesh.sharedMaterial = myDirtyMaterial;
        _ = myMesh.material;
        dirtyVfx?.SetActive(true);
    }

    /// <summary>Fires the named trigger on the pet's animation controller.</summary>
    public void CallAnimation(string targetAnim)
    {
        _animator?.SetTrigger(targetAnim);
    }

    /// <summary>Takes the station and moves onto its pet anchor; the owner starts crying.</summary>
    public void GoTargetPos(GameObject target, bool shower)
    {
        if (myProp != null) myProp.myPet = this;
        transform.SetParent(null, true);
        transform.SetParent(target.transform, true);
        if (shower)
        {
            CallAnimation("Jump");
            transform.DoLocalJump(Vector3.Zero, 0.1f, 1, 1f).SetEase(Ease.Linear);
        }
        else
        {
            myProp?.sickEffect?.SetActive(true);
            transform.DoLocalMove(Vector3.Zero, 1f);
            transform.DoLocalRotate(Vector3.Zero, 1f);
        }
        myOwner?.Cry();
    }

    /// <summary>Stepped routine run by the shower: washes the dirt off in four passes.</summary>
    public IEnumerator<Wait> CleanMe()
    {
        yield return Wait.Seconds(0.75f);
        for (var pass = 0; pass < 4; pass++)
        {
            rustAmount -= 1f;
            if (myMesh != null)
            {
                myMesh.material.SetFloat(RustProperty, rustAmount);
                if (rustAmount <= 0.25f)
                {
                    if (cleanMaterial != null) myMesh.material = cleanMaterial;
                    dirtyVfx?.SetActive(false);
                }
            }
            yield return Wait.Seconds(0.55f);
        }
    }

    protected override void Update()
    {
        if (!iAmDirty || !Input.GetKey(KeyCode.D) || myMesh == null) return;
        myMesh.material.SetFloat(RustProperty, rustAmount);
        rustAmount = MathUtil.Lerp(rustAmount, 0f, 0.01f);
        if (rustAmount <= 0.1f && cleanMaterial != null) myMesh.material = cleanMaterial;
    }
}
