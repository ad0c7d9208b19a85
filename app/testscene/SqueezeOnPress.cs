/*
 * Moves blend shape 0 of a skinned mesh a little each frame towards a target weight, which the
 * pointer handlers choose by setting one shared flag.
 */
namespace App.Scenes;

/// <summary>Held down, the jelly squeezes flat; let go, it springs back and breathes gently.</summary>
public sealed class SqueezeOnPress : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public SkinnedMeshRenderer? jelly;
    public bool pressed;
    private float _weight;

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        if (Debug.isDebugBuild) Debug.Log("Jelly squeezed");
    }
    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    private void Update()
    {
        if (jelly == null) return;
        // Released, the target swings between 0 and 30 about every 3.1 seconds; pressed, it is
        // 100.
        float target = pressed ? 100f : 15f + 15f * Mathf.Sin(Time.time * 2f);
        _weight = Mathf.MoveTowards(_weight, target, 300f * Time.deltaTime);
        jelly.SetBlendShapeWeight(0, _weight);
    }
}
