/*
 * Draws attention to a random coin when the mouse has been left alone for a while. Other code
 * registers coins with AddCoin and RemoveCoin; Update counts idle time in dragReminder and, once
 * it reaches targetDragReminder, starts a pulse kept in tween and currentCoin so that StopScaling
 * can end it.
 */
namespace Vantor;

/// <summary>Pulses a coin on the desk when the child has done nothing for a while.</summary>
public class CoinScale : MonoBehaviour
{
    public float originScale = 1f;
    public float targetScale = 1.3f;
    public Vector2 dragReminderRange = new(2f, 4f);
    public CoinTuning tuning = new();
    public List<GameObject> coins = new();
    public GameObject? currentCoin;
    public Sequence? tween;
    public float dragReminder;
    public float targetDragReminder;

    private void Awake()
    {
        coins = new List<GameObject>();
        ResetClock();
    }

    public void AddCoin(GameObject coin) => coins.Add(coin);

    public void RemoveCoin(GameObject coin) => coins.Remove(coin);

    public void StopScaling()
    {
        // A pulse may be cut off half way, so the coin gets its normal size back here.
        if (currentCoin != null) currentCoin.transform.localScale = Vector3.one * originScale;
        if (tween != null) tween.Kill();
        tween = null;
    }

    public void ResetClock()
    {
        // Starts below zero to lengthen the wait: with the defaults it runs from -2 to a target
        // between 2 and 4, so 4 to 6 idle seconds.
        dragReminder = -tuning.PulseLead;
        targetDragReminder = Random.Range(dragReminderRange.x, dragReminderRange.y);
    }

    private void Update()
    {
        // A held button freezes the clock, and the press itself restarts it.
        if (Input.GetMouseButton(0))
        {
            if (Input.GetMouseButtonDown(0)) ResetClock();
            return;
        }
        if (dragReminder < targetDragReminder)
        {
            dragReminder += Time.deltaTime;
            return;
        }
        ResetClock();
        // No coin left to pulse (they are all in the finger or the slot): wait for the next round.
        if (coins.Count == 0) return;
        // The upper bound is exclusive for whole numbers, so the index stays inside the list.
        var coin = coins[Random.Range(0, coins.Count)];
        if (coin == null) return;
        currentCoin = coin;
        var t = coin.transform;
        var big = Vector3.one * targetScale;
        var normal = Vector3.one * originScale;
        tween = Tweens.Sequence()
            .Append(t.DoScale(big, tuning.PulseStepSeconds)).Append(t.DoScale(normal, tuning.PulseStepSeconds))
            .Append(t.DoScale(big, tuning.PulseStepSeconds)).Append(t.DoScale(normal, tuning.PulseStepSeconds));
    }
}
