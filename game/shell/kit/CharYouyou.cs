namespace Vantor;

// Minimal form until the mascot lands: the opening only needs its plate.
public class CharYouyou : MonoBehaviour
{
    public GameObject plate = null!;
}
