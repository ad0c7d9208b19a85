namespace Engine;

/// <summary>Which rigid body moves a collider, and which one a ray hit.</summary>
public static class PhysicsBodies
{
    extension(Collider collider)
    {
        /// <summary>The body on the collider's object or its nearest parent; null for a fixed collider.</summary>
        public Rigidbody? attachedRigidbody => collider == null ? null : PhysicsWorld.OwnerOf(collider);
    }

    extension(RaycastHit hit)
    {
        public Rigidbody? rigidbody => hit.collider == null ? null : PhysicsWorld.OwnerOf(hit.collider);
    }
}
