using System.Reflection;

namespace Zobra.Quenta;

/// <summary>
/// Start-up step that attaches the product's message handler, found by name, to the engine
/// object the Android layer addresses its callbacks to.
/// </summary>
public class NativeMesasgeHandlerInitializer : IAppInitializer
{
    /// <summary>The code module that carries the product's scripts.</summary>
    public const string GameModuleName = "Product";

    public const string HandlerTypeName = "Zobra.Quenta.NativeMessageHandler";

    private readonly string _moduleName;

    public NativeMesasgeHandlerInitializer() : this(GameModuleName)
    {
    }

    /// <summary>Looks in another module; for tests.</summary>
    internal NativeMesasgeHandlerInitializer(string moduleName)
    {
        _moduleName = moduleName;
    }

    public void Initialize()
    {
        Assembly module;
        try
        {
            module = Assembly.Load(new AssemblyName(_moduleName));
        }
        catch (Exception e)
        {
            ULog.Exception(e);
            return;
        }

        var type = ReflectionUtil.FindType(module, HandlerTypeName);
        if (type == null) return;

        var go = GameObject.Find(NativeMessageHandlerConsts.GAME_OBJECT_NAME);
        if (go == null)
        {
            go = new GameObject(NativeMessageHandlerConsts.GAME_OBJECT_NAME);
            Object.DontDestroyOnLoad(go);
        }
        go.AddComponent(type);
    }
}
