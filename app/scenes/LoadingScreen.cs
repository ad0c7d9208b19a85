using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace App.Scenes;

/// <summary>Shows the loading picture and moves the bar with the progress of the scene being loaded.</summary>
public class LoadingScreen : MonoBehaviour
{
    public Image? picture;
    public RectTransform? fill;

    /// <summary>What the bar shows, 0 to 1.</summary>
    public float progress { get; private set; }

    private QuentaLoading? _loader;

    private void Start()
    {
        Debug.Log("Loading screen shown on the way to " + QuentaSceneLoader.NextSceneName);
        // From the asset bundles through the framework's loading front; without it the bar alone shows.
        var texture = ResourcesManager.Load<Texture2D>(LoadingScene.PicturePath);
        if (texture != null && picture != null)
        {
            picture.sprite = Sprite.Create(texture);
            picture.enabled = true;
        }
        Show();
    }

    private void Update() => Show();

    private void Show()
    {
        if (_loader == null) _loader = FindObjectOfType<QuentaLoading>();
        // The bar never goes back while one change is under way.
        if (_loader != null) progress = Mathf.Max(progress, _loader.Progress);
        if (fill != null) fill.anchorMax = new Vector2(progress, 1f);
    }
}
