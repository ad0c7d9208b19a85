namespace Vantor;

/// <summary>A mould of the mould line: its juice layers (bottom first), fruit pieces and stick.</summary>
public class Mould : MonoBehaviour
{
    public GameObject[] IceGream = Array.Empty<GameObject>();
    public GameObject FruitParent = null!;
    public List<Transform> FruitPos = new();
    public GameObject effect = null!;
    public Transform StickParent = null!;
    public Transform StickPos = null!;
}
