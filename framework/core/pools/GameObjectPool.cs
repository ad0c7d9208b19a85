namespace Zobra.Quenta;

/// <summary>
/// A pool of engine objects. Parked objects are inactive; a cross-scene pool keeps them under its own
/// container that survives scene loads, a normal one leaves them at the scene root.
/// </summary>
public class GameObjectPool : ObjectPool<GameObject>
{
    protected string? _name;
    protected GameObject? _containerObj;

    public GameObjectPool(bool crossScenePool, string? name = null, int capacity = 20, int maxCapacity = 500)
        : base(capacity, maxCapacity)
    {
        CrossScenePool = crossScenePool;
        _name = name;
        instantiateFn = CreateGameObject;
        disposeFn = DestroyGameObject;
    }

    public bool CrossScenePool { get; protected set; }

    public override bool Set(GameObject obj)
    {
        if (!base.Set(obj)) return false;
        obj.SetActive(false);
        var container = GetContainer();
        obj.transform.SetParent(container != null ? container.transform : null, true);
        return true;
    }

    public override GameObject? Get()
    {
        var obj = base.Get();
        if (obj == null) return obj;
        obj.SetActive(true);
        if (_containerObj != null) obj.transform.SetParent(null, true);
        return obj;
    }

    public virtual GameObject CreateGameObject() => new GameObject();

    public virtual void DestroyGameObject(GameObject obj) => Object.Destroy(obj);

    /// <summary>The container, made on first use for a cross-scene pool; none for a normal pool in a built app.</summary>
    public GameObject? GetContainer()
    {
        if (_containerObj != null) return _containerObj;
        if (!Application.isEditor && !CrossScenePool) return null;
        var go = new GameObject(_name ?? "[GameObjectPool]");
        if (CrossScenePool) Object.DontDestroyOnLoad(go);
        _containerObj = go;
        return go;
    }

    public void SetContainer(GameObject? obj)
    {
        if (!Application.isEditor && !CrossScenePool) return;
        _containerObj = obj;
    }
}
