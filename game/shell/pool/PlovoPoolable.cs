namespace Vantor;

/// <summary>A component that lets its object live in the <see cref="PlovoPool"/> under its key.</summary>
public abstract class PlovoPoolable : MonoBehaviour
{
    public PlovoPool? Pool { get; set; }

    public abstract string Key { get; }

    public virtual void OnPoolDisable()
    {
    }

    public virtual void OnPoolEnable()
    {
    }

    /// <summary>Returns the object to the pool that handed it out; nothing when it is not out of one.</summary>
    public void Dispose()
    {
        if (Pool != null) Pool.Set(gameObject);
    }
}
