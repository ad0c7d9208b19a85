/*
 * Passes trigger contacts of objects with "Collider" in their name on to the syringes: an entry
 * goes to the SyringesInput found through ColliderInfo.Parent.
 */
namespace Vantor;

/// <summary>The zone over the operated mould that a held syringe's trigger enters to start injecting.</summary>
public class MouldCollider : MonoBehaviour
{
    private void OnTriggerEnter(Collider other)
    {
        Debug.Log("Enter：开始加原汁");
        if (!other.gameObject.name.Contains("Collider")) return;
        var info = other.GetComponent<ColliderInfo>();
        var syringe = info != null && info.Parent != null ? info.Parent.GetComponent<SyringesInput>() : null;
        if (syringe != null) syringe.SyringesEnter();
    }

    private void OnTriggerExit(Collider other)
    {
        Debug.Log("Exit：" + (other.transform.parent != null ? other.transform.parent.name : ""));
        // An exit goes to the shared manager, so the leaving object needs no ColliderInfo.
        if (other.gameObject.name.Contains("Collider") && !SyringesManager.InstanceIsNull()) SyringesManager.Instance.SetEnableCollider(true);
    }
}
