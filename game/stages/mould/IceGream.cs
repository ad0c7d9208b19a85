/*
 * Drives the height of one juice layer from the level of the syringe in use. While startTimer is
 * set, Update grows the layer and lowers the syringe by the same amount; a release goes through
 * SetStartTimer to CalculateIceGream, which picks the snapped height, and Update then eases the
 * layer to it under isReduce. The layers of a mould share curIceGreamAllScale, the summed height
 * of those already released. Once that sum or the growing height reaches Full,
 * CompleteMouldAddIceGream resets the layer indices and may call the next mould.
 */
namespace Vantor;

/// <summary>
/// One juice layer of a mould: grows while a syringe injects, snaps to a third of the mould when released,
/// and declares the mould full at <see cref="Full"/>. One unit of syringe level fills 0.01 of the mould.
/// </summary>
public class IceGream : MonoBehaviour
{
    public const float Full = 0.99f;

    public bool startTimer;
    /// <summary>
    /// Height of the whole filling in hundredths, lower layers included; scale is the same as a
    /// fraction, and curScale is this layer's share.
    /// </summary>
    public float temp;
    public float scale;
    public float curScale;
    public bool isReduce;
    public float targetValue;
    public float curTargetScale;
    public JuiceLayerTuning tuning = new();

    private SyringesManager? _sm;
    private SelectMouldController? _select;
    private MouldController? _mc;

    // On first showing, not before the first frame: a release in the same call must find the layer set up.
    private void Awake()
    {
        Bind();
        transform.localScale = new Vector3(1f, 0f, 1f);
        startTimer = true;
        float total = _sm != null ? _sm.curIceGreamAllScale : 0f;
        // Growth goes on from the layers below: with 0.33 filled temp starts at 33, and after one
        // second at 20 per second scale is 0.53 and curScale 0.20.
        temp = total * 100f;
        var p = transform.localPosition;
        float y = total > 0f && total <= tuning.OneThird ? tuning.OverOneThirdY : total > tuning.OneThird && total <= tuning.TwoThirds ? tuning.OverTwoThirdsY : 0f;
        transform.localPosition = new Vector3(p.x, y, p.z);
    }

    /// <summary>
    /// Fills in just the references still missing, so it can be repeated at the start of each entry
    /// point.
    /// </summary>
    private void Bind()
    {
        if (_sm == null && !SyringesManager.InstanceIsNull()) _sm = SyringesManager.Instance;
        if (_select == null && !SelectMouldController.InstanceIsNull()) _select = SelectMouldController.Instance;
        if (_mc == null && _select != null) _mc = _select.IMouldController;
    }

    private void Update()
    {
        if (_sm == null) return;
        float dt = Time.deltaTime;
        float level = _sm.GetBlendShapeWeight(_sm.syringesID, SyringesManager.JuiceChild, 1);
        // An empty syringe ends the frame here; a mould whose released layers already add up to
        // Full is still completed.
        if (level <= 0f)
        {
            if (_sm.curIceGreamAllScale >= Full && _select != null && _select.IsSyrinesLoserComplete)
            {
                Debug.Log("完成一个模具添加雪糕");
                _sm.curIceGreamAllScale = 0f;
                CompleteMouldAddIceGream();
            }
            return;
        }
        if (startTimer)
        {
            temp += tuning.GrowPerSecond * dt;
            scale = temp / 100f;
            curScale = scale - _sm.curIceGreamAllScale;
            _sm.CalculateBlendShapeWeight(_sm.syringesID, -tuning.GrowPerSecond * dt);
            // The last height needs the sum of the lower layers, so that is cleared after use:
            // over 0.66 this layer ends at 0.99 - 0.66 = 0.33.
            if (scale >= Full)
            {
                Debug.Log("完成一个模具添加雪糕");
                CompleteMouldAddIceGream();
                transform.localScale = new Vector3(1f, Full - _sm.curIceGreamAllScale, 1f);
                _sm.curIceGreamAllScale = 0f;
                return;
            }
            transform.localScale = new Vector3(1f, scale - _sm.curIceGreamAllScale, 1f);
        }
        if (!isReduce) return;
        _sm.isAddIceGream = true;
        // A layer released above its target meets this at once and drops to it: 0.35 goes straight
        // to 0.33, while 0.20 first eases from 20 to 33 in about 0.43 seconds.
        if (curTargetScale >= targetValue * 100f)
        {
            if (_mc != null) _mc.IsSyringesUp = false;
            transform.localScale = new Vector3(1f, targetValue, 1f);
            Debug.Log("退出添加，需自动添加");
            curScale = 0f;
            _sm.isAddIceGream = false;
            isReduce = false;
            _sm.ReturnOriginPos();
            if (_sm.curIceGreamAllScale >= Full)
            {
                Debug.Log("完成一个模具添加雪糕");
                _sm.curIceGreamAllScale = 0f;
                CompleteMouldAddIceGream();
            }
            return;
        }
        curTargetScale += tuning.EasePerSecond * dt;
        // The easing is paid for from the syringe too, except in the step that reaches the target.
        if (curTargetScale < targetValue * 100f) _sm.CalculateBlendShapeWeight(_sm.syringesID, -tuning.EasePerSecond * dt);
        curScale = curTargetScale / 100f;
        transform.localScale = new Vector3(1f, curScale, 1f);
    }

    public void SetStartTimer(bool isTrue)
    {
        Bind();
        Debug.Log("雪糕：" + (isTrue ? "True" : "False"));
        startTimer = isTrue;
        // While LayerRoutine is still preparing the layer a release is not worked out here; the
        // routine repeats it once it has cleared the flag.
        if (_mc != null && _mc.startAddIceGream) return;
        bool complete = _mc != null && _mc.currentMouldIsComplete;
        // A mould that filled up while the syringe was held has already reset its indices, so its
        // release must not snap or count a layer; it just uses up the flag.
        if (!isTrue && !complete) CalculateIceGream();
        if (complete) _mc!.currentMouldIsComplete = false;
    }

    /// <summary>
    /// Stops the growth without snapping the layer.
    /// </summary>
    public void SetStartTimer() => startTimer = false;

    /// <summary>The release: the layer's own height snaps to one, two or three thirds.</summary>
    public void CalculateIceGream()
    {
        Bind();
        curTargetScale = curScale * 100f;
        Debug.Log("========自行添加果汁");
        if (_mc != null)
        {
            // Moves on to the next layer now, so the next injection does not reopen this one.
            _mc.currentMouldIceGreamIndex += 1;
            _mc.operatorIceGreamIndex += 1;
        }
        targetValue = tuning.Snap(curScale);
        // The snapped height counts from the release on, before the easing has reached it.
        if (_sm != null) _sm.curIceGreamAllScale += targetValue;
        isReduce = true;
    }

    public void CompleteMouldAddIceGream()
    {
        Bind();
        if (_sm != null) _sm.LoserCompleteCount += 1;
        if (_select != null) _select.IsIceGreamComplete = true;
        if (_mc != null)
        {
            _mc.currentMouldIsComplete = true;
            _mc.operatorIceGreamIndex = 0;
            _mc.currentMouldIceGreamIndex = 0;
        }
        startTimer = false;
        scale = Full;
        if (_sm == null || _sm.GetStartLoser()) return;
        Debug.Log("雪糕完成，针筒汁液没放完");
        // The syringe is sent back after the first two completed moulds, not after the third.
        if (_sm.LoserCompleteCount <= 2) _sm.ReturnOriginPos();
        if (_select == null) return;
        _select.IsIceGreamComplete = false;
        _sm.TurnToNextMould(_select);
    }
}
