namespace Vantor;

/// <summary>Fruit objects are the same fruit when their names are.</summary>
public sealed class FruitDistinctComparer : IEqualityComparer<GameObject>
{
    public bool Equals(GameObject? x, GameObject? y)
    {
        if (x == null || y == null) return x == null && y == null;
        return string.Equals(x.name, y.name, StringComparison.Ordinal);
    }

    public int GetHashCode(GameObject obj) => obj == null ? 0 : StringComparer.Ordinal.GetHashCode(obj.name);
}
