namespace Zobra.Frostel;

/// <summary>On screens of 2:1 and wider, makes its object a little larger.</summary>
public class AutoFitWidth : MonoBehaviour
{
    private void Awake()
    {
        var cam = Camera.main;
        if (cam == null)
        {
            Debug.LogError("can not find camera in Scene");
            return;
        }
        if (cam.aspect >= 2f) transform.localScale *= 1.075f;
    }
}
