namespace Vantor;

/// <summary>Names the object a trigger collider belongs to.</summary>
public class ColliderInfo : MonoBehaviour
{
    public GameObject? Parent;
}
