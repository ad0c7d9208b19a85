namespace Vantor;

/// <summary>Holds one instance of a template under its own object, which can be thrown away and made again.</summary>
public class KTRes : MonoBehaviour
{
    public GameObject template = null!;

    public GameObject? value { get; set; }

    public void CreateItem()
    {
        if (template == null) return;
        value = Instantiate(template);
        value.transform.SetParent(transform, true);
    }

    public void ResetValue()
    {
        if (value != null) Destroy(value);
        CreateItem();
    }
}
