using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// What the world keeps about one object whose colliders take part: the contact messages its actors listen to, and
/// the places of its actors in its component list as of a count of the list's changes. A free entry has no
/// colliders and links to the next free one.
/// </summary>
internal struct ContactReceiver
{
    public ActorCallbacks Listeners;

    /// <summary>The actor places, packed as <see cref="ContactReceivers.ReadPlaces"/> gives them, and the change count they were read at.</summary>
    public ulong Places;
    public int PlacesRead;

    /// <summary>How many of the object's colliders take part now.</summary>
    public int Colliders;

    public int NextFree;
}
