namespace Furwell.Platform.Physics;

/// <summary>Two overlapping colliders, at least one a trigger; <see cref="A"/> has the lower id.</summary>
internal struct Contact
{
    public Collider A;
    public Collider B;
    public int EnterStep;
    public int SeenStep;
}
