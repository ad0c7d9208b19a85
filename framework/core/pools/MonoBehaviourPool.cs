/*
 * Gives the base pool hooks that add components to one shared container and destroy them; queueing
 * stays in the base.
 */
namespace Zobra.Quenta;

/// <summary>A pool of components that live on one container object.</summary>
public class MonoBehaviourPool<T> : ObjectPool<T> where T : MonoBehaviour
{
    protected GameObject _container;

    public MonoBehaviourPool(GameObject container, Action<T>? inPoolFn, Action<T>? outPoolFn, int cap = 20, int maxCap = 500)
        : base(cap, maxCap)
    {
        _container = container;
        // Runs when Get finds no idle component; a new one does not pass through outPoolFn.
        instantiateFn = () => _container.AddComponent<T>();
        // Destroys the component only; the container object stays.
        disposeFn = c => Object.Destroy(c);
        this.inPoolFn = inPoolFn;
        this.outPoolFn = outPoolFn;
    }
}
