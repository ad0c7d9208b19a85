namespace Engine;

/// <summary>
/// Puts its object under physics: each fixed step, after FixedUpdate, gravity, forces and drag change
/// its velocity, contacts with the colliders around it (boxes, spheres, capsules, meshes; its own
/// colliders are those on its object and on children without a body of their own) stop it going
/// through them, and the object's transform follows. A body that stays nearly still for half a second
/// falls asleep until something pushes it. A kinematic body is moved only by its transform and is
/// a fixed obstacle to the others.
/// <para>
/// Trigger rule: <c>OnTriggerEnter(Collider)</c> and <c>OnTriggerExit(Collider)</c> are sent when a
/// trigger collider and another collider start or stop overlapping, if at least one of the two has a
/// Rigidbody (on its object or a parent; kinematic counts). Each side's object (and its body's object)
/// gets the other collider. A pair whose collider is switched off or deactivated is dropped without
/// an exit.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    internal Vector3 m_Velocity, m_AngularVelocity;
    internal Vector3 m_Force, m_Torque;
    internal bool m_Kinematic;
    internal bool m_Sleeping;
    internal float m_SleepTimer;
    internal bool m_InWorld;
    private float _mass = 1f;
    internal Vector3? m_CenterOfMassSet;

    public float mass
    {
        get => _mass;
        set => _mass = value > 1e-7f ? value : 1e-7f;
    }

    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public bool useGravity { get; set; } = true;
    public bool detectCollisions { get; set; } = true;
    public RigidbodyConstraints constraints { get; set; }
    public RigidbodyInterpolation interpolation { get; set; }
    public CollisionDetectionMode collisionDetectionMode { get; set; }
    public float maxAngularVelocity { get; set; } = 7f;

    /// <summary>Mass-normalised kinetic energy below which the body may fall asleep.</summary>
    public float sleepThreshold { get; set; } = 0.005f;

    public bool isKinematic
    {
        get => m_Kinematic;
        set
        {
            if (m_Kinematic == value) return;
            m_Kinematic = value;
            m_Velocity = m_AngularVelocity = Vector3.zero;
            m_Force = m_Torque = Vector3.zero;
            WakeUp();
        }
    }

    public Vector3 velocity
    {
        get => m_Velocity;
        set { m_Velocity = value; WakeUp(); }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => m_AngularVelocity;
        set { m_AngularVelocity = value; WakeUp(); }
    }

    /// <summary>Centre of mass in the object's space; by default the centre of its colliders' bounds.</summary>
    public Vector3 centerOfMass
    {
        get => m_CenterOfMassSet ?? PhysicsWorld.DefaultCenterOfMass(this);
        set => m_CenterOfMassSet = value;
    }

    public void ResetCenterOfMass() => m_CenterOfMassSet = null;

    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMass);

    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; WakeUp(); }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; WakeUp(); }
    }

    /// <summary>Moves the body to <paramref name="position"/> (a kinematic body carries what rests on it along).</summary>
    public void MovePosition(Vector3 position) => this.position = position;

    public void MoveRotation(Quaternion rotation) => this.rotation = rotation;

    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (m_Kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: m_Force += force; break;
            case ForceMode.Acceleration: m_Force += force * _mass; break;
            case ForceMode.Impulse: m_Velocity += force / _mass; break;
            case ForceMode.VelocityChange: m_Velocity += force; break;
        }
        WakeUp();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque) => AddTorque(torque, ForceMode.Force);

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (m_Kinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: m_Torque += torque; break;
            case ForceMode.Acceleration: m_Torque += PhysicsWorld.ApplyInertia(this, torque); break;
            case ForceMode.Impulse: m_AngularVelocity += PhysicsWorld.ApplyInverseInertia(this, torque); break;
            case ForceMode.VelocityChange: m_AngularVelocity += torque; break;
        }
        WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) => m_Velocity + Vector3.Cross(m_AngularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => m_Sleeping;

    public void Sleep()
    {
        m_Sleeping = true;
        m_Velocity = m_AngularVelocity = Vector3.zero;
    }

    public void WakeUp()
    {
        m_Sleeping = false;
        m_SleepTimer = 0f;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    internal override void EngineEnable() => PhysicsWorld.Add(this);

    internal override void EngineDisable() => PhysicsWorld.Remove(this);

    internal override void EngineDestroy() => PhysicsWorld.Remove(this);

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        m_InWorld = false;
    }
}
