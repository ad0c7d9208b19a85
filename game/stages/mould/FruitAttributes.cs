namespace Vantor;

/// <summary>A plated fruit slice: where and how big it lies on its plate, its plate id and the scale its pieces take in a mould.</summary>
public class FruitAttributes : MonoBehaviour
{
    public Vector3 PersenPos;
    public float Scale = 1f;
    public int ID;
    public float ChildScale = 1f;
}
