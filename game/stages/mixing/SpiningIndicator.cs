namespace Vantor;

/// <summary>
/// A spinning-hand hint over a dial, shown for a while after each <see cref="Spin"/>; every other
/// showing, counted over all hints together, speaks its voice line.
/// </summary>
public class SpiningIndicator : MonoBehaviour
{
    public static int voiceCounter;

    public float rotateSpd = 180f;
    public float spiningDuration = 3f;
    public string tourVoiceId = "";
    public float timeLeft;

    static SpiningIndicator()
    {
        EngineLoop.Resetting += () => voiceCounter = 0;
    }

    public static void ResetVoiceCounter() => voiceCounter = 0;

    public void Spin()
    {
        gameObject.SetActive(true);
        timeLeft = spiningDuration;
        int c = voiceCounter;
        voiceCounter = c + 1;
        if (c % 2 == 0 && SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo(tourVoiceId, null, false, -1f);
    }

    private void Update()
    {
        if (!(timeLeft >= 0f))
        {
            gameObject.SetActive(false);
            return;
        }
        float dt = Time.deltaTime;
        timeLeft -= dt;
        transform.Rotate(0f, 0f, -(dt * rotateSpd));
    }
}
