using Zobra.Quenta;

namespace Vantor;

/// <summary>Puts the built-in texture of the app's language on its renderer ("$" in the path stands for the language code).</summary>
public class LocalizedTextureLoader : MonoBehaviour
{
    public Renderer rend = null!;
    public string textureName = "_MainTex";
    public string texutrePath = "";

    private void Awake()
    {
        texutrePath = (texutrePath ?? "").Replace("$", BasicEntry.Ins.GetLanguage());
        var texture = Resources.Load<Texture2D>(texutrePath);
        if (texture != null && rend != null) rend.material!.SetTexture(textureName, texture);
    }
}
