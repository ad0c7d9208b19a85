namespace Vantor;

// Minimal form until the item belt lands; the making scene keeps an empty slot for it.
public class KTConveyorBelt : MonoBehaviour
{
}
