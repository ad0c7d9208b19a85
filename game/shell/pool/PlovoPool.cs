/*
 * Init builds the single pool, and Ins throws until it has run. Get takes a waiting object or
 * copies a template, loading the template from Resources when none is registered, then marks the
 * object as handed out by this pool. Set reverses that: it notifies the component, clears the
 * mark, and parks the object inactive under the pool object.
 */
namespace Vantor;

/// <summary>The one pool of <see cref="PlovoPoolable"/> objects, kept inactive under "Pool" beneath a master object that survives scene loads.</summary>
public class PlovoPool : GameObjectPool
{
    private static PlovoPool? instance;

    static PlovoPool()
    {
        EngineLoop.Resetting += () => instance = null;
    }

    protected GameObject poolObject;

    public PlovoPool(GameObject poolObject) : base(500)
    {
        if (poolObject == null) throw new NullReferenceException("missing pooling object!");
        this.poolObject = poolObject;
        KeyExtractor = go => go.GetComponent<PlovoPoolable>()!.Key;
        // Replaces the base creator, which gives null for an unregistered key; this one tries
        // Resources and throws if that fails too.
        ObjectCreator = GameObjectCreator;
    }

    public static PlovoPool Ins => instance ?? throw new NullReferenceException("you need first call Init Method to initialize!");

    public static void Init(GameObject masterObj)
    {
        if (instance != null) throw new InvalidOperationException("you already initliaized once. no need to do this any more.");
        // With no master object nothing is created, so Ins goes on throwing and Init may be called
        // again.
        if (masterObj == null) return;
        var pool = new GameObject("Pool");
        Object.DontDestroyOnLoad(masterObj);
        pool.transform.SetParent(masterObj.transform, false);
        instance = new PlovoPool(pool);
    }

    public override void AddPrefab(GameObject go)
    {
        if (go.GetComponent<PlovoPoolable>() == null) throw new ArgumentException("game object must have 'PlovoPoolable' component!");
        base.AddPrefab(go);
    }

    public GameObject? GetPrefab(string key)
    {
        if (prefabDict.TryGetValue(key, out var t)) return t;
        var loaded = Resources.Load<GameObject>(key);
        if (loaded == null) return null;
        // Registers under the component's Key, which must equal the resource path for the next
        // lookup to find it.
        AddPrefab(loaded);
        return loaded;
    }

    public GameObject GameObjectCreator(string key)
    {
        var template = GetPrefab(key);
        if (template == null) throw new NullReferenceException("prefab don't exist!");
        return Object.Instantiate(template);
    }

    public override void Set(GameObject poolable)
    {
        var p = poolable.GetComponent<PlovoPoolable>();
        if (p == null) return;
        p.OnPoolDisable();
        // Once cleared, a second Dispose does nothing, so the object is not queued twice.
        p.Pool = null;
        poolable.SetActive(false);
        poolable.transform.SetParent(poolObject.transform, false);
        base.Set(poolable);
    }

    public override GameObject? Get(string key)
    {
        // A reused object comes out inactive and still under the pool object; this method neither
        // activates nor reparents it.
        var go = base.Get(key);
        if (go == null) return null;
        var p = go.GetComponent<PlovoPoolable>()!;
        p.OnPoolEnable();
        p.Pool = this;
        return go;
    }

    public GameObject? Get(GameObject prefab) => Get(prefab.GetComponent<PlovoPoolable>()!.Key);

    public override void Purge()
    {
        base.Purge();
        // Templates are forgotten, not destroyed.
        prefabDict.Clear();
    }
}
