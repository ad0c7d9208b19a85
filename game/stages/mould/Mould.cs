namespace Vantor;

/// <summary>One mould on the line: its three juice layers, fruit anchors and stick holder.</summary>
public class Mould : MonoBehaviour
{
    public int MouldIndex;
    public GameObject[] IceGream = Array.Empty<GameObject>();
    public GameObject FruitParent = null!;
    public Transform StickPos = null!;
    public Transform StickParent = null!;
    public List<Transform> FruitPos = new();
    public GameObject effect = null!;
    public MouldController? imController;

    /// <summary>Appends the anchors of this mould type, in child order.</summary>
    public void SetFruitPos(Transform tr)
    {
        if (MouldIndex < 0 || MouldIndex >= tr.childCount) return;
        var holder = tr.GetChild(MouldIndex);
        for (int i = 0; i < holder.childCount; i++) FruitPos.Add(holder.GetChild(i));
    }

    /// <summary>Starts (true) or releases (false) the layer being filled.</summary>
    public void SetIceGreamPauseTimer(bool isPause)
    {
        var mc = imController;
        int k = mc != null ? mc.operatorIceGreamIndex : 0;
        if (k < 0 || k >= IceGream.Length || IceGream[k] == null) return;
        var layer = IceGream[k].GetComponent<IceGream>();
        if (isPause)
        {
            Debug.Log("开始添加雪糕");
            if (IceGream[k].transform.childCount > 0) IceGream[k].transform.GetChild(0).gameObject.SetActive(true);
        }
        if (layer != null) layer.SetStartTimer(isPause);
    }

    public void SetIceGreamMeshPos()
    {
        if (imController != null) imController.SetIceGreamMeshPos();
    }

    public float ReturnTargetDistance(Transform tr) =>
        IceGream.Length > 0 && IceGream[0] != null ? Vector3.Distance(tr.position, IceGream[0].transform.position) : 0f;
}
