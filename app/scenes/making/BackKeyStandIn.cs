using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// Reads the back key (Escape) for the making scene until the product layer's back-key control, which
/// picks <see cref="GoogleChannelBack"/> by name, is built in.
/// </summary>
public class BackKeyStandIn : MonoBehaviour
{
    private readonly GoogleChannelBack back = new();

    private void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        string name = SceneManager.GetActiveScene().name;
        back.OnEscape(name.Substring(name.LastIndexOf('/') + 1));
    }
}
