namespace Vantor;

/// <summary>Turns its object half a turn per second, backwards about its own vertical axis.</summary>
public class BlenderTwirl : MonoBehaviour
{
    private void Update() => transform.Rotate(0f, -180f * Time.deltaTime, 0f);
}
