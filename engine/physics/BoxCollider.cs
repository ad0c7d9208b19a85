namespace Engine;

/// <summary>A box in the object's space, around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.one;

    // A negative size is the same box (the ray test takes it so), so the bounds take its length too.
    protected override Bounds localBounds => new(center, new Vector3(Mathf.Abs(size.x), Mathf.Abs(size.y), Mathf.Abs(size.z)));

    internal override bool Intersect(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        var half = new Vector3(Mathf.Abs(size.x), Mathf.Abs(size.y), Mathf.Abs(size.z)) * 0.5f;
        var min = center - half;
        var max = center + half;
        return IntersectLocalBox(origin, direction, min, max, out hit);
    }
}
