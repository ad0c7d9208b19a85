namespace Zobra.Quenta;

/// <summary>Device and build facts: platform, debug build, screen shape, identifier, network.</summary>
public class BasicEntry : LazyEasyAccess<BasicEntry>
{
    public bool IsIOSPlatform() => !Application.isEditor && Application.platform == RuntimePlatform.IPhonePlayer;

    public bool IsAndroidPlatform() => !Application.isEditor && Application.platform == RuntimePlatform.Android;

    public bool IsDebugBuild() => !Application.isEditor && Debug.isDebugBuild;

    public bool IsPortrait() => !Application.isEditor && Screen.width < Screen.height;

    public string Identifier() => Application.isEditor ? "(null)" : Application.identifier;

    /// <summary>Tablet-like: the long side is less than 1.5 times the short one.</summary>
    public bool IsPadSize()
    {
        float w = Screen.width, h = Screen.height;
        return IsPortrait() ? h / w < 1.5f : w / h < 1.5f;
    }

    /// <summary>0 not reachable, 1 through the carrier's data network, 2 through a local network.</summary>
    public NetworkReachability InternetReachability() => Application.internetReachability;
}
