namespace Vantor;

/// <summary>Names the object a collider belongs to, for finders that only get the collider.</summary>
public class ColliderInfo : MonoBehaviour
{
    public GameObject? Parent;
}
