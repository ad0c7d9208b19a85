using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Android services reached through the current activity.</summary>
public static class ZobraAndroidExpand
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>0 granted, -1 denied; 0 in the editor.</summary>
    public static int CheckExternalStoragePermission()
    {
        if (Application.isEditor) return 0;
        return Activity.CheckSelfPermission(WriteExternalStorage);
    }
}
