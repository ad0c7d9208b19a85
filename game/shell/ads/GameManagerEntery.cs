using Vantor;
using Zobra.Product;

namespace Zobra.Pellor;

/// <summary>Offers the insert ad each time a game scene holding it is made, except the first time in a run.</summary>
public class GameManagerEntery : MonoBehaviour
{
    private void Awake()
    {
        if (StaticKey.NotFirstEnterWlecomeGameScene)
        {
            var ad = ShowInsertAD.Instance;
            ad.isWelcomeEntry = false;
            ad.BeginShowInsertAD();
        }
        else StaticKey.NotFirstEnterWlecomeGameScene = true;
    }
}
