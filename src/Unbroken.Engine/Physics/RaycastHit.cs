/*
 * Result of Physics3D.Raycast; after a miss its Collider is null.
 */
using System.Numerics;

namespace Unbroken.Engine.Physics;

public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance);
