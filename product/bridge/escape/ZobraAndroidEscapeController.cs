using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Lives on "AndroidEscape" for the run and, when it starts, picks the back-key module once by
/// platform and channel: none on iOS, the game's "GoogleChannelBack" (else the warning module) on
/// international channels, the host's exit dialog otherwise.
/// </summary>
public class ZobraAndroidEscapeController : MonoBehaviour
{
    public const string ObjectName = "AndroidEscape";
    public const string GameModuleName = "GoogleChannelBack";

    public static ZobraEscapeModuleBase? CurrentInstance { get; private set; }

    private void Start()
    {
        if (!BasicEntry.Ins.IsIOSPlatform())
        {
            ZobraEscapeModuleBase module;
            if (AskChannel() && BasicEntryInternalExt.IsChannelInternational())
            {
                var type = FindGameModule();
                module = type != null ? (ZobraEscapeModuleBase)gameObject.AddComponent(type) : gameObject.AddComponent<ZobraEscapeEmpty>();
            }
            else
            {
                module = gameObject.AddComponent<ZobraEscapeAndroid>();
            }
            CurrentInstance = module;
            module.IsActive = true;
        }
        // Under the product's global object it survives already; only a root can be marked.
        if (transform.parent == null) DontDestroyOnLoad(gameObject);
    }

    private void OnDestroy()
    {
        if (CurrentInstance != null && CurrentInstance.gameObject == gameObject) CurrentInstance = null;
    }

    // Off Android there is no manifest: the channel would read as the domestic default, with a logged complaint.
    private static bool AskChannel() => Application.platform == RuntimePlatform.Android || Application.isEditor;

    internal static Type? FindGameModule()
    {
        foreach (var t in ReflectionUtil.FindSubTypesInAllAssemblies<ZobraEscapeModuleBase>())
            if (t.Name == GameModuleName && !t.IsAbstract) return t;
        return null;
    }
}
