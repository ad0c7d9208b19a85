using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The product's window: grows its content in on open and shrinks it out on close. A reopen during
/// the close drops the close, so the window is not hidden under the child after it opened again;
/// a close during the open drops the open, whose completion is then never called.
/// </summary>
public class ProductBasicWindow : QuentaWindow
{
    public Transform? windowContent;

    public override void PlayOpenAnimation(Action onComplete)
    {
        if (windowContent == null)
        {
            onComplete();
            return;
        }
        windowContent.DoKill();
        windowContent.DoScale(Vector3.one, 0.35f).SetTarget(windowContent).OnComplete(onComplete);
    }

    public override void PlayCloseAnimation(Action onComplete)
    {
        if (windowContent == null)
        {
            onComplete();
            return;
        }
        windowContent.DoKill();
        windowContent.DoScale(Vector3.zero, 0.25f).SetTarget(windowContent).OnComplete(onComplete);
    }
}

/// <summary>Android permission names.</summary>
public static class PermissionStrings
{
    public const string EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string READ_EXTERNAL_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string RECORD_AUDIO = "android.permission.RECORD_AUDIO";
    public const string CAMERA = "android.permission.CAMERA";
}

/// <summary>Android settings actions and related names.</summary>
public static class SettingStrings
{
    public const string ACTION_SETTINGS = "android.settings.SETTINGS";
    public const string ACTION_APN_SETTINGS = "android.settings.APN_SETTINGS";
    public const string ACTION_LOCATION_SOURCE_SETTINGS = "android.settings.LOCATION_SOURCE_SETTINGS";
    public const string ACTION_WIRELESS_SETTINGS = "android.settings.WIRELESS_SETTINGS";
    public const string ACTION_AIRPLANE_MODE_SETTINGS = "android.settings.AIRPLANE_MODE_SETTINGS";
    public const string ACTION_VOICE_CONTROL_AIRPLANE_MODE = "android.settings.VOICE_CONTROL_AIRPLANE_MODE";
    public const string ACTION_ACCESSIBILITY_SETTINGS = "android.settings.ACCESSIBILITY_SETTINGS";
    public const string ACTION_USAGE_ACCESS_SETTINGS = "android.settings.USAGE_ACCESS_SETTINGS";
    public const string INTENT_CATEGORY_USAGE_ACCESS_CONFIG = "android.intent.category.USAGE_ACCESS_CONFIG";
    public const string METADATA_USAGE_ACCESS_REASON = "android.settings.metadata.USAGE_ACCESS_REASON";
    public const string ACTION_SECURITY_SETTINGS = "android.settings.SECURITY_SETTINGS";
    public const string ACTION_TRUSTED_CREDENTIALS_USER = "com.android.settings.TRUSTED_CREDENTIALS_USER";
    public const string ACTION_APPLICATION_DETAILS_SETTINGS = "android.settings.APPLICATION_DETAILS_SETTINGS";
    public const string ACTION_APPLICATION_SETTINGS = "android.settings.APPLICATION_SETTINGS";
    public const string ACTION_MANAGE_APPLICATIONS_SETTINGS = "android.settings.MANAGE_APPLICATIONS_SETTINGS";
    public const string ACTION_PRIVACY_SETTINGS = "android.settings.PRIVACY_SETTINGS";
}
