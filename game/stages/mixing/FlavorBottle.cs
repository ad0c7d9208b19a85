/*
 * Runs a bottle's pour as two coroutines, Pour to start the stream and StopPouring to end it and
 * hide the bottle. Pour must come first, as it sets the origin and animator that StopPouring uses.
 */
namespace Vantor;

/// <summary>The bottle of one flavour over the blender: shown at its first pouring place, tilts, pours, then rises away.</summary>
public class FlavorBottle : MonoBehaviour
{
    public Animator? anim;
    public Vector3 origin;
    public bool originSet;
    public ParticleSystem? pourFx;
    public GameObject? dropFxPf;
    public BlenderTuning tuning = new();

    public IEnumerator Pour()
    {
        gameObject.SetActive(true);
        // Recorded once, because StopPouring leaves the bottle BottleRise higher; recording it
        // every time would start the next pour from there.
        if (!originSet)
        {
            origin = transform.position;
            originSet = true;
        }
        transform.position = origin;
        anim = GetComponent<Animator>();
        if (anim != null) anim.SetBool("pour", true);
        yield return new WaitForSeconds(tuning.BottleTiltSeconds);
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("013口味倒入", false, -1f);
        if (pourFx != null) pourFx.Play(true);
    }

    public IEnumerator StopPouring()
    {
        if (pourFx != null) pourFx.Stop(true);
        yield return new WaitForSeconds(tuning.BottleDripSeconds);
        if (anim != null) anim.SetBool("pour", false);
        yield return new WaitForSeconds(tuning.BottleUprightSeconds);
        var go = gameObject;
        // The rise is not waited for, so this coroutine ends before the bottle is hidden.
        transform.DoMove(origin + new Vector3(0f, tuning.BottleRise, 0f), tuning.BottleRiseSeconds).OnComplete(() => { if (go != null) go.SetActive(false); });
    }
}
