namespace Engine;

/// <summary>
/// The mesh of an object. <see cref="mesh"/> gives the object its own copy of a shared mesh on first
/// use, so changing its vertices touches only this object; <see cref="sharedMesh"/> never copies.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    internal override void OnAfterClone(Component original, ObjectCloner.Map map)
    {
        _mesh = ((MeshFilter)original)._mesh;
        _owned = false;
    }

    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; _owned = false; }
    }

    public Mesh? mesh
    {
        get
        {
            if (_mesh != null && !_owned)
            {
                _mesh = _mesh.Copy(_mesh.name + " Instance");
                _owned = true;
            }
            return _mesh;
        }
        set { _mesh = value; _owned = value != null; }
    }
}
