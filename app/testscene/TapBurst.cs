namespace App.Scenes;

/// <summary>A tap on the object sends a burst from its particle fountain.</summary>
public sealed class TapBurst : MonoBehaviour, IPointerClickHandler
{
    public ParticleSystem? fountain;
    public int burst = 60;
    public int taps;

    public void OnPointerClick(PointerEventData eventData)
    {
        taps++;
        if (fountain != null) fountain.Emit(burst);
    }
}
