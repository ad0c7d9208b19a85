namespace Zobra.Quenta;

/// <summary>A pool of reusable objects.</summary>
public interface IObjectPool<T>
{
    T? Get();

    bool Set(T obj);

    void Dispose();

    void DisposeObject(T obj);
}
