using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// Two overlapping colliders, at least one a trigger; <see cref="A"/> has the lower id. <see cref="Listeners"/> is
/// what the actors of both sides listened to when the pair was last seen overlapping, in step <see cref="SeenStep"/>.
/// </summary>
internal struct Contact
{
    public Collider A;
    public Collider B;
    public int EnterStep;
    public int SeenStep;
    public ActorCallbacks Listeners;
}
