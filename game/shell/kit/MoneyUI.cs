namespace Vantor;

// Minimal form until the coin display lands.
public class MoneyUI : MonoBehaviour
{
}
