namespace Vantor;

/// <summary>A zone that reports the claw ("手") while it stays inside and the claw is free.</summary>
public class TriggerCollider : MonoBehaviour
{
    public int ID;
    public bool isStart;
    public float timer;

    private static bool HandBusy => !SelectMouldController.InstanceIsNull() && SelectMouldController.Instance.IsMachineHandPlaying;

    private void OnTriggerStay(Collider other)
    {
        if (HandBusy || other.gameObject.name != "手") return;
        Debug.Log(ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Debug.Log("触发");
    }

    private void Update()
    {
        if (HandBusy || !isStart) return;
        timer += Time.deltaTime;
        if (timer < 1f) return;
        isStart = false;
        timer = 0f;
    }
}
