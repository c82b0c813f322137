namespace Furwell.Platform.Physics;

/// <summary>A trigger message owed to both sides of a contact.</summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactEventKind kind, Collider a, Collider b)
    {
        Kind = kind;
        A = a;
        B = b;
    }

    public ContactEventKind Kind { get; }
    public Collider A { get; }
    public Collider B { get; }
}
