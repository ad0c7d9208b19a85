using Zobra.Quenta;

namespace Zobra.Frostel;

/// <summary>Hides the entrance to the sister app on Chinese international channels.</summary>
public class NationalChannel : MonoBehaviour
{
    public GameObject enterButton = null!;
    public BoxCollider enterCollider = null!;

    private void Awake()
    {
        if (BasicEntry.Ins.IsChineseInternational()) DisableNectarEnterence();
    }

    public void DisableNectarEnterence()
    {
        if (enterButton != null) enterButton.SetActive(false);
        if (enterCollider != null) enterCollider.enabled = false;
    }
}
