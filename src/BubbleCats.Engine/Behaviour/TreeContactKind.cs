/*
 * Tags a TreeContact with its event, keeping 2D triggers apart from 3D.
 */
namespace BubbleCats.Engine.Behaviour;

internal enum TreeContactKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
    TriggerEnter2D,
    TriggerExit2D,
}
