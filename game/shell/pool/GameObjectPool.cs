namespace Vantor;

/// <summary>A keyed pool of scene objects with one template per key; pooled objects are kept inactive.</summary>
public class GameObjectPool : ObjectPoolBase<GameObject>
{
    protected Dictionary<string, GameObject> prefabDict = new(StringComparer.Ordinal);

    public GameObjectPool(int maxCapacity) : base(maxCapacity, 500)
    {
        ObjectCreator = key => prefabDict.TryGetValue(key, out var t) ? Object.Instantiate(t) : null;
        DisposeFn = go => Object.Destroy(go);
    }

    public virtual void AddPrefab(GameObject go)
    {
        string key = KeyExtractor(go);
        if (prefabDict.ContainsKey(key)) throw new ArgumentException("duplicate key: " + key + " while adding prefab to ObjectPool!");
        prefabDict[key] = go;
    }

    public bool HasPrefab(GameObject go) => prefabDict.ContainsKey(KeyExtractor(go));

    public bool HasPrefab(string key) => prefabDict.ContainsKey(key);

    public virtual void RemovePrefab(GameObject go) => prefabDict.Remove(KeyExtractor(go));

    public override void Set(GameObject poolable)
    {
        base.Set(poolable);
        poolable.SetActive(false);
    }

    /// <summary>A pooled object as it is (the pose is not applied), else a new copy of the key's template at that pose.</summary>
    public GameObject? Get(string key, Vector3 position, Quaternion rotation)
    {
        var queue = GetQueue(key, true)!;
        if (queue.Count > 0) return queue.Dequeue();
        return prefabDict.TryGetValue(key, out var t) ? Object.Instantiate(t, position, rotation) : null;
    }
}
