using Furwell.Platform.Animation;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>An animated body panel (door, hood, trunk): its animator's bool named by <see cref="trigger"/> opens it.</summary>
public sealed class CarAccessory : Actor
{
    public string trigger = "Open";
    public Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim == null) Log.Warning($"Car panel '{name}' has no animator, so it cannot open.");
    }

    public void ShouldOpen(bool param) => anim?.SetBool(trigger, param);
}
