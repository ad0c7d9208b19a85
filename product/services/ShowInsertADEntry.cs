using System.Collections;

namespace Zobra.Product;

/// <summary>Offers the insert ad once its object has been seen by a camera (and a delay more), then removes its object.</summary>
public class ShowInsertADEntry : MonoBehaviour
{
    public float time = 0.15f;
    public bool canBeSeen;
    public float delayTime;

    public void SetDelayTime(float delayTime) => this.delayTime = delayTime;

    private void OnBecameVisible()
    {
        if (canBeSeen) return;
        Debug.Log("------GameScene Can Be Seen---------");
        canBeSeen = true;
    }

    private IEnumerator Start()
    {
        var poll = new WaitForSeconds(time);
        while (!canBeSeen) yield return poll;
        yield return new WaitForSeconds(delayTime);
        Debug.LogError("-NativeAd--GameScene Be Seen");
        ShowInsertAD.Instance.BeginShowInsertAD();
        Destroy(gameObject);
    }
}
