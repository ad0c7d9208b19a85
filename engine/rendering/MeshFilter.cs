namespace Engine;

/// <summary>
/// The mesh of an object. <see cref="mesh"/> gives the object its own copy of a shared mesh on first
/// use, so changing its vertices touches only this object; <see cref="sharedMesh"/> never copies.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? m_Mesh;
    private bool m_Owned;

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        m_Mesh = ((MeshFilter)original).m_Mesh;
        m_Owned = false;
    }

    public Mesh? sharedMesh
    {
        get => m_Mesh;
        set { m_Mesh = value; m_Owned = false; }
    }

    public Mesh? mesh
    {
        get
        {
            if (m_Mesh != null && !m_Owned)
            {
                m_Mesh = m_Mesh.Copy(m_Mesh.name + " Instance");
                m_Owned = true;
            }
            return m_Mesh;
        }
        set { m_Mesh = value; m_Owned = value != null; }
    }
}
