using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Vantor;

/// <summary>
/// Keeps a dragged object's reference point out from under the top banner ad. Only the channel
/// that shows its banner over the play area (A005) limits drags; on every other channel the
/// pointer's height passes through unchanged.
/// </summary>
public class BannerUtility : HelperSingleton<BannerUtility>
{
    public Vector2 Size;
    public Vector2 leftConnerBanner;
    public float OffSetY;
    public Vector2 BannerSize;
    public bool IsHasCreat;

    /// <summary>The channel is read once per run: it comes from the package and cannot change.</summary>
    private static bool? s_onA005;

    static BannerUtility()
    {
        EngineLoop.Resetting += () => s_onA005 = null;
    }

    // Only a phone package names a channel; elsewhere there is no banner to keep clear of.
    internal static bool OnA005 => s_onA005 ??= Application.platform == RuntimePlatform.Android && BasicEntry.Ins.Channel() == ZobraChannel.A005;

    public void Initial(Vector3 relevantPosition, Vector3 originPosition, Camera camera)
    {
        float d = Screen.dpi / 160f;
        BannerSize = new Vector2(5f + d * 320f, d * 50f);
        CreatBanner();
        var r = camera.WorldToScreenPoint(relevantPosition);
        var o = camera.WorldToScreenPoint(originPosition);
        Size = new Vector2(r.x - o.x, r.y - o.y);
        leftConnerBanner = new Vector2(Screen.width / 2 - BannerSize.x * 0.5f, Screen.height - BannerSize.y);
        OffSetY = leftConnerBanner.y - Size.y;
    }

    public void CreatBanner()
    {
        if (IsHasCreat) return;
        IsHasCreat = true;
        Debug.Log("--------------" + BannerSize + " ScreenWidth" + Screen.width + "Height: " + Screen.height);
    }

    public float CalculatorOffset(Vector2 p)
    {
        if (!OnA005) return p.y;
        if (!(p.y > OffSetY)) return p.y;
        int half = Screen.width / 2;
        bool overlaps = p.x <= half
            ? leftConnerBanner.x <= Size.x + p.x
            : p.x - Size.x <= leftConnerBanner.x + BannerSize.x;
        return overlaps ? OffSetY : p.y;
    }
}
