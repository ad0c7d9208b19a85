namespace Vantor;

/// <summary>A plated fruit slice: its plate id and the scale its pieces take in a mould.</summary>
public class FruitAttributes : MonoBehaviour
{
    public int ID;
    public float ChildScale = 1f;
}
