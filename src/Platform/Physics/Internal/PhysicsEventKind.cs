/*
 * Labels the events PairTable emits; contacts have no stay kind.
 */
namespace Platform.Physics.Internal;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    ContactEnter,
    ContactExit,
}
