using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// Two overlapping colliders, at least one a trigger; <see cref="A"/> has the lower id. <see cref="Listeners"/> is
/// what the actors of both sides listened to when the pair was last seen overlapping, in step <see cref="SeenStep"/>.
/// A free slot of the world's contact array has no sides and links to the next free slot.
/// </summary>
internal struct Contact
{
    public Collider? A;
    public Collider? B;
    public int EnterStep;
    public int SeenStep;
    public ActorCallbacks Listeners;

    /// <summary>The neighbouring slots in each side's list of its contacts, -1 at the ends.</summary>
    public int PrevOfA, NextOfA;
    public int PrevOfB, NextOfB;

    public int NextFree;
}
