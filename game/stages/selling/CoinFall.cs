/*
 * Drops a coin from starPoint to endPoint with a sound and an effect, then reports back and
 * destroys it.
 */
namespace Vantor;

/// <summary>The short drop of a coin through the register's slot.</summary>
public class CoinFall : MonoBehaviour
{
    public Transform? starPoint;
    public Transform? endPoint;
    public SmartGameEffect? fx;
    public CoinTuning tuning = new();

    public void Fall(GameObject coin, Action? onComplete)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("059放置金币", false, -1);
        if (fx != null) fx.Play();
        if (starPoint != null) coin.transform.position = starPoint.position;
        // Without an end point the coin stays in place, but the callback still comes through the
        // tween's completion.
        var end = endPoint != null ? endPoint.position : coin.transform.position;
        coin.transform.DoMove(end, tuning.SlotDropSeconds).OnComplete(() =>
        {
            onComplete?.Invoke();
            if (coin != null) Destroy(coin);
        });
    }
}
