using Furwell.Platform.Rendering;

namespace Furwell.Platform.UI;

/// <summary>
/// A tap target: a press that goes down and up over it calls <see cref="onClick"/> once, in the frame the
/// pointer goes up and before any actor's Update. An image on the same object is tinted by its state.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>What a tap calls; bind an actor operation, for example <c>button.onClick += manager.StartGame</c>.</summary>
    public Action? onClick;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.55f);

    /// <summary>The tint for the current state, multiplied into the button's own image.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;

    /// <summary>Presses the button from code, as a tap would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) onClick?.Invoke();
    }

    internal override void Tap()
    {
        var sound = scene.TryGetSystem<UiSystem>()?.tapSound;
        if (sound != null) scene.Runtime.Audio.Play(sound);
        onClick?.Invoke();
    }
}
