using Furwell.Platform.Scene;

namespace Furwell.Platform.UI;

/// <summary>Base of every UI component: it can be switched off without deactivating its object.</summary>
public abstract class UiBehaviour : Component
{
    /// <summary>A disabled UI component is neither drawn nor hit by the pointer.</summary>
    public bool enabled = true;

    public override bool isActiveAndEnabled => enabled && base.isActiveAndEnabled;
}
