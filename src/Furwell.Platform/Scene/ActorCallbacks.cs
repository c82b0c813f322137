namespace Furwell.Platform.Scene;

/// <summary>The per-frame steps and contact messages an actor class overrides, so each actor is called only for its own.</summary>
[Flags]
internal enum ActorCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    Contacts = TriggerEnter | TriggerStay | TriggerExit,
}
