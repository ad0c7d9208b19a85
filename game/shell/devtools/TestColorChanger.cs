namespace Vantor;

/// <summary>An empty developer marker component.</summary>
public class TestColorChanger : MonoBehaviour
{
}
