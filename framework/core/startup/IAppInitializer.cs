namespace Zobra.Quenta;

/// <summary>A synchronous start-up step, found and run once by <see cref="AppInitializer"/>.</summary>
public interface IAppInitializer
{
    void Initialize();
}
