/*
 * Opens and closes the fridge through the animator's bool, with a sound and an effect. IsOpen
 * reads the same bool back, so it tells what was last asked for, not whether the door has finished
 * moving.
 */
namespace Vantor;

/// <summary>The counter's fridge; the door follows the animator's bool "open".</summary>
public class Fridge : MonoBehaviour
{
    public SmartGameEffect? openFx;
    public Animator? anim;

    private void Start() => anim = GetComponent<Animator>();

    public bool IsOpen => anim != null && anim.GetBool("open");

    public void Open()
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("053冰柜开门", false, -1);
        // Fetched here as well, in case the call comes before Start.
        if (anim == null) anim = GetComponent<Animator>();
        if (anim != null) anim.SetBool("open", true);
        if (openFx != null) openFx.Play();
    }

    public void Close()
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("041冰柜关门", false, -1);
        if (anim == null) anim = GetComponent<Animator>();
        if (anim != null) anim.SetBool("open", false);
        if (openFx != null) openFx.Hide();
    }
}
