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

    // A developer key: stacks the second layer's marker on the first one's.
    private void Update()
    {
        if (Debug.isDebugBuild && Input.GetKeyDown(KeyCode.A)) SetIceGreamMeshPos();
    }

    /// <summary>Puts the second layer's first child on top of the first layer's first child, at once.</summary>
    public void SetIceGreamMeshPos()
    {
        if (IceGream.Length < 2 || IceGream[0] == null || IceGream[1] == null) return;
        if (IceGream[0].transform.childCount == 0 || IceGream[1].transform.childCount == 0) return;
        var below = IceGream[0].transform.GetChild(0);
        var cur = IceGream[1].transform.GetChild(0);
        var filter = below.GetComponent<MeshFilter>();
        float h = filter != null && filter.sharedMesh != null ? filter.sharedMesh.bounds.size.y * below.lossyScale.y : 0f;
        cur.localPosition = new Vector3(cur.localPosition.x, below.localPosition.y + h, cur.localPosition.z);
        Debug.Log("雪糕高度: " + h);
    }

    public float ReturnTargetDistance(Transform tr) =>
        IceGream.Length > 0 && IceGream[0] != null ? Vector3.Distance(tr.position, IceGream[0].transform.position) : 0f;
}
