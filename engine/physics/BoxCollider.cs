namespace Engine;

/// <summary>A box in the object's space, around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.one;

    protected override Bounds localBounds => new(center, size);

    internal override bool Intersect(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        var half = new Vector3(Mathf.Abs(size.x), Mathf.Abs(size.y), Mathf.Abs(size.z)) * 0.5f;
        var min = center - half;
        var max = center + half;
        return IntersectLocalBox(origin, direction, min, max, out hit);
    }
}
