using Zobra.Product;

namespace App.Scenes.Making;

/// <summary>A developer key of debug runs: F3 opens the host's share board with every platform, to see it answer.</summary>
public sealed class ShareBoardKey : MonoBehaviour
{
    private static readonly Social.Platform[] s_all =
    {
        Social.Platform.WEIXIN, Social.Platform.WEIXIN_CIRCLE, Social.Platform.QQ, Social.Platform.QZONE,
        Social.Platform.SINA, Social.Platform.FACEBOOK, Social.Platform.TWITTER,
    };

    private void Update()
    {
        if (Debug.isDebugBuild && Input.GetKeyDown(KeyCode.F3))
            Social.OpenShareWithImagePath(s_all, "Popsicle Line", "", "Popsicle Line", "");
    }
}
