namespace Vantor;

/// <summary>Shows the top banner when the parents' screen is made.</summary>
public class ParentInRest : MonoBehaviour
{
    // The banner position the product layer numbers TOP_CENTER.
    private const int TopCenter = 2;

    private void Awake()
    {
        var position = ProductLink.FindType("ADPosition");
        if (position == null || !position.IsEnum) return;
        ProductLink.CallStatic("BannerAD", "Show", Enum.ToObject(position, TopCenter));
    }
}
