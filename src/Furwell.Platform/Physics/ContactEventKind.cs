/*
 * Tells whether a contact's trigger message marks its start, continuation or end.
 */
namespace Furwell.Platform.Physics;

internal enum ContactEventKind
{
    Enter,
    Stay,
    Exit,
}
