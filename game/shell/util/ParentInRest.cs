namespace Vantor;

/// <summary>Shows the top banner when the parents' screen is made.</summary>
public class ParentInRest : MonoBehaviour
{
    private void Awake() => Zobra.Product.BannerAD.Show(Zobra.Product.ADPosition.TOP_CENTER);
}
