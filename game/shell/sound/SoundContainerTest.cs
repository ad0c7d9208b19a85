namespace Vantor;

/// <summary>Developer keys (debug builds only) that start and stop two looping sounds: A/S and D/F.</summary>
public class SoundContainerTest : MonoBehaviour
{
    public SoundContainer sc = null!;

    private void Update()
    {
        if (!Debug.isDebugBuild || sc == null) return;
        if (Input.GetKeyDown(KeyCode.A)) sc.PlayObjectSound("004原料流入混合池", true, -1);
        else if (Input.GetKeyDown(KeyCode.S)) sc.StopObjectSound("004原料流入混合池");
        else if (Input.GetKeyDown(KeyCode.D)) sc.PlayObjectSound("005旋转开关-1", true, -1);
        else if (Input.GetKeyDown(KeyCode.F)) sc.StopObjectSound("005旋转开关-1");
    }
}
