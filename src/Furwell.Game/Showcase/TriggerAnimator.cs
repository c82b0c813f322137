using Furwell.Platform.Animation;
using Furwell.Platform.Input;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>The T key sets the animator bool <see cref="animBool"/>; nothing sets it back.</summary>
public sealed class TriggerAnimator : Actor
{
    public string animBool = "";
    public Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim == null) Log.Warning($"'{name}' has no animator for the T key to fire.");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.T) && anim != null && animBool.Length > 0) anim.SetBool(animBool, true);
    }
}
