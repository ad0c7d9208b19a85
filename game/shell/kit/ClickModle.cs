namespace Vantor;

/// <summary>Plays the game sound <see cref="id"/> when its object, named the same, is pressed.</summary>
public class ClickModle : MonoBehaviour, IPointerDownHandler
{
    public string id = "";

    public void OnPointerDown(PointerEventData eventData)
    {
        if (gameObject.name != id) return;
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo(id, null, false, -1f);
    }
}
