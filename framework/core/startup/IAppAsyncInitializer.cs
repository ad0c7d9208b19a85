namespace Zobra.Quenta;

/// <summary>An asynchronous start-up step: <see cref="Initialize"/> starts the work, <see cref="Done"/> reports its end.</summary>
public interface IAppAsyncInitializer
{
    bool Done { get; }

    void Initialize();
}
