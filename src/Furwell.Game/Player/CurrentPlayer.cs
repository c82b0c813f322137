using Furwell.Game.Flow;
using Furwell.Platform.Scene;

namespace Furwell.Game.Player;

/// <summary>
/// The player the level manager built last, for actors that meet it by other ways than a contact: money pieces,
/// purchases, the HUD, the camera showcase. Null before the field is built; a rebuild replaces it, so callers that
/// keep it look it up again once theirs is destroyed.
/// </summary>
public static class CurrentPlayer
{
    public static GameObject? gameObject
    {
        get
        {
            var level = LevelManager.instance;
            return level != null ? level.player : null;
        }
    }

    public static PlayerDisplay? display => gameObject?.GetComponent<PlayerDisplay>();

    public static Joystick? joystick => gameObject?.GetComponent<Joystick>();

    /// <summary>Keeps <paramref name="cached"/> while it lives, else looks up the current player's display.</summary>
    public static PlayerDisplay? Refresh(PlayerDisplay? cached) => cached != null && !cached.IsDestroyed ? cached : display;
}
