namespace Zobra.Product;

/// <summary>
/// The start-up component of the crash-reporting SDK. This build carries no such SDK and sends
/// nothing off the device: the component only takes the SDK's two settings, debug mode from the
/// debug-build flag and its exception handler on, and says so in the log.
/// </summary>
public class CrashSdkStartup : MonoBehaviour
{
    public bool debugMode { get; private set; }

    public bool exceptionHandlerEnabled { get; private set; }

    private void Awake()
    {
        debugMode = Debug.isDebugBuild;
        exceptionHandlerEnabled = true;
        Debug.Log("crash SDK: debug mode " + (debugMode ? "on" : "off") + ", exception handler on (no SDK in this build; errors go to the Android layer's analytics)");
    }
}
