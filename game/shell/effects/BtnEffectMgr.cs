/*
 * Switches the direct children on and off with two countdowns, isStart picking the one that runs.
 * The countdown that expires refills the other, flips the flag and switches the children. This
 * object itself is not switched, so Update keeps running while they are hidden.
 */
namespace Vantor;

/// <summary>Blinks a button's children: shown for 5 s, hidden for 3 s, over and over.</summary>
public class BtnEffectMgr : MonoBehaviour
{
    public const float ShownTime = 5f;
    public const float HiddenTime = 3f;

    public float timer;
    public float dur = HiddenTime;
    public bool isStart;

    private void Start()
    {
        isStart = true;
        timer = ShownTime;
    }

    private void Update()
    {
        if (isStart)
        {
            timer -= Time.deltaTime;
            if (timer > 0f) return;
            dur = HiddenTime;
            isStart = false;
            SetChildren(false);
        }
        else
        {
            dur -= Time.deltaTime;
            if (dur > 0f) return;
            timer = ShownTime;
            isStart = true;
            SetChildren(true);
        }
    }

    private void SetChildren(bool active)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(active);
    }
}
