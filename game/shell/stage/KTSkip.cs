namespace Vantor;

/// <summary>Developer key: Space skips the current stage (debug builds only).</summary>
public class KTSkip : MonoBehaviour
{
    private void Update()
    {
        if (!Debug.isDebugBuild) return;
        if (Input.GetKeyDown(KeyCode.Space) && KTG.Ins != null) KTG.Ins.Skip();
    }
}
