namespace Zobra.Quenta;

/// <summary>Creates the main-thread dispatcher right after the product's first step.</summary>
[QuentaExecutionOrder(-990)]
public class ThreadHelperInitializer : IAppInitializer
{
    public void Initialize()
    {
        new GameObject("{ThreadHelper}").AddComponent<ThreadHelper>();
    }
}
