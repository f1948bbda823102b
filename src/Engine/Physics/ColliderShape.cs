using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longshot.Engine.Physics;

/// <summary>A collider's shape placed inside its Jitter2 body, remembering which collider it came from.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, JVector translation, JMatrix orientation, Collider collider)
    : TransformedShape(shape, translation, orientation)
{
    public Collider Collider { get; } = collider;
}
