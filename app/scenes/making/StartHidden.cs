namespace App.Scenes.Making;

/// <summary>Switches objects off when the scene starts, after they have woken up (a panel that records while hidden).</summary>
public sealed class StartHidden : MonoBehaviour
{
    public GameObject[] targets = Array.Empty<GameObject>();

    private void Start()
    {
        foreach (var t in targets)
            if (t != null) t.SetActive(false);
    }
}
