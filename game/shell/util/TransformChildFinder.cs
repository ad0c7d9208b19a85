namespace Vantor;

/// <summary>Finds a direct child of its own object by exact name (the first in child order).</summary>
public class TransformChildFinder : MonoBehaviour
{
    public GameObject? GetObject(string name)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.name == name) return child.gameObject;
        }
        Debug.LogError("No object fount by name: " + name);
        return null;
    }

    public T? GetComp<T>(string name) where T : Component
    {
        var go = GetObject(name);
        return go == null ? null : go!.GetComponent<T>();
    }
}
