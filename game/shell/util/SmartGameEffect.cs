namespace Vantor;

// Minimal form until the scene utilities land: an effect object shown on Play and hidden on Hide.
public class SmartGameEffect : MonoBehaviour
{
    public void Play() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
