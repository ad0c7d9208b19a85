namespace Vantor;

/// <summary>A thought cloud that pops up with a random picture, stays 5 s, shrinks and comes back.</summary>
public class ThoughtMgr : MonoBehaviour
{
    public GameObject? imag;
    public Sprite[] sprites = Array.Empty<Sprite>();

    private void Start() => ShowSprite();

    private void ShowSprite()
    {
        if (this == null || imag == null) return;
        var image = imag.GetComponent<Image>();
        if (image != null && sprites.Length > 0) image.sprite = sprites[Random.Range(0, sprites.Length)];
        imag.transform.DoScale(Vector3.one, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (imag == null) return;
            imag.transform.DoScale(Vector3.zero, 0.25f).SetEase(Ease.Linear).SetDelay(5f).OnComplete(ShowSprite);
        });
    }
}
