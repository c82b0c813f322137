namespace Furwell.Platform.Physics;

/// <summary>
/// A trigger message owed to both sides of a contact. Each side is owed it only while its object has not been
/// deactivated since the contact ended: an object that went away (and its actors with OnDisable) does not hear,
/// on coming back, of a contact that ended while it was gone.
/// </summary>
internal readonly struct ContactEvent
{
    /// <summary>A side that was inactive when the contact ended; it is owed nothing.</summary>
    public const int NotOwed = -1;

    public ContactEvent(ContactEventKind kind, Collider a, Collider b)
        : this(kind, a, b, a.gameObject.Deactivations, b.gameObject.Deactivations)
    {
    }

    public ContactEvent(ContactEventKind kind, Collider a, Collider b, int aDeactivations, int bDeactivations)
    {
        Kind = kind;
        A = a;
        B = b;
        ADeactivations = aDeactivations;
        BDeactivations = bDeactivations;
    }

    public ContactEventKind Kind { get; }
    public Collider A { get; }
    public Collider B { get; }

    /// <summary>How often A's object had been deactivated when the message became owed, or <see cref="NotOwed"/>.</summary>
    public int ADeactivations { get; }

    public int BDeactivations { get; }
}
