namespace Vantor;

/// <summary>Makes one copy of its template and removes itself.</summary>
public class ManagerLoader : MonoBehaviour
{
    public GameObject template = null!;

    private void Awake()
    {
        if (template != null) Instantiate(template);
        Destroy(gameObject);
    }
}
