namespace Vantor;

// Minimal form until the stage driver lands.
public class KTUI : MonoBehaviour
{
    public GameObject backBtn = null!;
    public MoneyUI money = null!;
    public KTConveyorBelt belt = null!;
}
