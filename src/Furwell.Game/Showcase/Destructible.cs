using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// An intact object that can be swapped for its broken version. The broken version is normally built hidden on
/// the first frame, so breaking only moves, shows and triggers it.
/// </summary>
public sealed class Destructible : Actor
{
    public const string MissingBrokenVersion = "The broken version of this object  is not set.";

    public bool shouldCache = true;
    public ObjectTemplate? brokenVersion;
    public BrokenObject? brokenVersionInstance;
    public EnumObjectFate objectFate = EnumObjectFate.DestroyWhenDone;
    public float life = 2f;
    public Transform? mTransform;

    protected override void Start()
    {
        mTransform = transform;
        if (!shouldCache) return;
        if (brokenVersion == null)
        {
            Log.Error(MissingBrokenVersion);
            return;
        }
        brokenVersionInstance = Create(brokenVersion);
        brokenVersionInstance?.gameObject.SetActive(false);
    }

    public void BreakObject()
    {
        var intact = mTransform ?? transform;
        gameObject.SetActive(false);
        if (brokenVersionInstance == null && !shouldCache)
        {
            // Built on demand; it then takes the intact object's place exactly as a cached one would.
            if (brokenVersion == null) Log.Error(MissingBrokenVersion);
            else brokenVersionInstance = Create(brokenVersion);
        }
        if (brokenVersionInstance == null || brokenVersionInstance.IsDestroyed) return;
        var broken = brokenVersionInstance.gameObject;
        broken.SetActive(true);
        var t = broken.transform;
        t.SetParent(intact.parent, worldPositionStays: true);
        t.SetPositionAndRotation(intact.position, intact.rotation);
        t.localScale = intact.localScale;
        brokenVersionInstance.InitAndTrigger(life, objectFate, intact);
    }

    private BrokenObject? Create(ObjectTemplate template)
    {
        var obj = Instantiate(template);
        var broken = obj.GetComponent<BrokenObject>() ?? obj.GetComponentInChildren<BrokenObject>(includeInactive: true);
        if (broken != null) return broken;
        Log.Warning($"The broken version '{template.Name}' of '{name}' has no broken-object actor; it is removed.");
        Destroy(obj);
        return null;
    }
}
