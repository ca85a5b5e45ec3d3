/*
 * Tells apart three physics shapes: box, sphere and capsule.
 */
namespace BubbleCats.Engine.Physics3D;

internal enum ShapeKind { Box, Sphere, Capsule }
