namespace Vantor;

/// <summary>
/// One juice layer of a mould: grows while a syringe injects, snaps to a third of the mould when released,
/// and declares the mould full at 0.99. One unit of syringe level fills 0.01 of the mould.
/// </summary>
public class IceGream : MonoBehaviour
{
    public const float Full = 0.99f;

    public bool startTimer;
    public float temp;
    public float scale;
    public float curScale;
    public bool isReduce;
    public float targetValue;
    public float curTargetScale;

    private SyringesManager? sm;
    private SelectMouldController? select;
    private MouldController? mc;

    // On first showing, not before the first frame: a release in the same call must find the layer set up.
    private void Awake()
    {
        Bind();
        transform.localScale = new Vector3(1f, 0f, 1f);
        startTimer = true;
        float total = sm != null ? sm.curIceGreamAllScale : 0f;
        temp = total * 100f;
        var p = transform.localPosition;
        float y = total > 0f && total <= 0.33f ? 0.0205f : total > 0.33f && total <= 0.66f ? 0.041f : 0f;
        transform.localPosition = new Vector3(p.x, y, p.z);
    }

    private void Bind()
    {
        if (sm == null && !SyringesManager.InstanceIsNull()) sm = SyringesManager.Instance;
        if (select == null && !SelectMouldController.InstanceIsNull()) select = SelectMouldController.Instance;
        if (mc == null && select != null) mc = select.IMouldController;
    }

    private void Update()
    {
        if (sm == null) return;
        float dt = Time.deltaTime;
        float level = sm.GetBlendShapeWeight(sm.syringesID, SyringesManager.JuiceChild, 1);
        if (level <= 0f)
        {
            if (sm.curIceGreamAllScale >= Full && select != null && select.IsSyrinesLoserComplete)
            {
                Debug.Log("完成一个模具添加雪糕");
                sm.curIceGreamAllScale = 0f;
                CompleteMouldAddIceGream();
            }
            return;
        }
        if (startTimer)
        {
            temp += 20f * dt;
            scale = temp / 100f;
            curScale = scale - sm.curIceGreamAllScale;
            sm.CalculateBlendShapeWeight(sm.syringesID, -20f * dt);
            if (scale >= Full)
            {
                Debug.Log("完成一个模具添加雪糕");
                CompleteMouldAddIceGream();
                transform.localScale = new Vector3(1f, Full - sm.curIceGreamAllScale, 1f);
                sm.curIceGreamAllScale = 0f;
                return;
            }
            transform.localScale = new Vector3(1f, scale - sm.curIceGreamAllScale, 1f);
        }
        if (!isReduce) return;
        sm.isAddIceGream = true;
        if (curTargetScale >= targetValue * 100f)
        {
            if (mc != null) mc.IsSyringesUp = false;
            transform.localScale = new Vector3(1f, targetValue, 1f);
            Debug.Log("退出添加，需自动添加");
            curScale = 0f;
            sm.isAddIceGream = false;
            isReduce = false;
            sm.ReturnOriginPos();
            if (sm.curIceGreamAllScale >= Full)
            {
                Debug.Log("完成一个模具添加雪糕");
                sm.curIceGreamAllScale = 0f;
                CompleteMouldAddIceGream();
            }
            return;
        }
        curTargetScale += 30f * dt;
        if (curTargetScale < targetValue * 100f) sm.CalculateBlendShapeWeight(sm.syringesID, -30f * dt);
        curScale = curTargetScale / 100f;
        transform.localScale = new Vector3(1f, curScale, 1f);
    }

    public void SetStartTimer(bool isTrue)
    {
        Bind();
        Debug.Log("雪糕：" + (isTrue ? "True" : "False"));
        startTimer = isTrue;
        if (mc != null && mc.startAddIceGream) return;
        bool complete = mc != null && mc.currentMouldIsComplete;
        if (!isTrue && !complete) CalculateIceGream();
        if (complete) mc!.currentMouldIsComplete = false;
    }

    public void SetStartTimer() => startTimer = false;

    /// <summary>The release: the layer's own height snaps to one, two or three thirds.</summary>
    public void CalculateIceGream()
    {
        Bind();
        curTargetScale = curScale * 100f;
        Debug.Log("========自行添加果汁");
        if (mc != null)
        {
            mc.currentMouldIceGreamIndex += 1;
            mc.operatorIceGreamIndex += 1;
        }
        targetValue = Snap(curScale);
        if (sm != null) sm.curIceGreamAllScale += targetValue;
        isReduce = true;
    }

    public static float Snap(float height) => height < 0.38f ? 0.33f : height <= 0.74f ? 0.66f : Full;

    public void CompleteMouldAddIceGream()
    {
        Bind();
        if (sm != null) sm.LoserCompleteCount += 1;
        if (select != null) select.IsIceGreamComplete = true;
        if (mc != null)
        {
            mc.currentMouldIsComplete = true;
            mc.operatorIceGreamIndex = 0;
            mc.currentMouldIceGreamIndex = 0;
        }
        startTimer = false;
        scale = Full;
        if (sm == null || sm.GetStartLoser()) return;
        Debug.Log("雪糕完成，针筒汁液没放完");
        if (sm.LoserCompleteCount <= 2) sm.ReturnOriginPos();
        if (select == null) return;
        select.IsIceGreamComplete = false;
        sm.TurnToNextMould(select);
    }
}
