/*
 * Keeps the moulds of the line in mouldList and leads them through the stages, with operatorIndex
 * and operationMouldGo naming the one being worked on. SetInstantiate adds a mould and equips its
 * layers; StartSetIceGream runs LayerRoutine, which shows and tints the next layer, after which
 * the IceGream component does the filling and moves the layer indices kept here. GetOperatorMould
 * steps to the next mould in every stage. For the sticks, SetTargetPos starts the conveyor ride,
 * ShowStick and MouldTweenNext serve one mould after another, and MouldTweenEnd sends them off.
 * Init must run first, or selectStick may be unset and the belt calls are skipped.
 */
namespace Vantor;

/// <summary>
/// The three moulds of the line: placing them on the turntable, the operated one and its layers while a
/// syringe injects, the conveyor ride to the stick station, the sticks, and the send-off to the freezer.
/// </summary>
public class MouldController : MonoBehaviour
{
    public GameObject[] Templates = Array.Empty<GameObject>();
    /// <summary>
    /// The mould placed last, whereas operationMouldGo is the one being worked on.
    /// </summary>
    public GameObject? curMouldGo;
    public GameObject? operationMouldGo;
    /// <summary>
    /// The mould that got the latest stick; ShowStick compares with it to tell a changed choice
    /// from a new mould.
    /// </summary>
    public GameObject? lastOperatorMouldGo;
    public List<GameObject> mouldList = new();
    public Transform? fruitPosInMould;
    public Transform? mouldContaint;
    /// <summary>
    /// Index of the operated mould in mouldList; GetOperatorMould takes it through 0, 1, 2 and back
    /// to 0.
    /// </summary>
    public int operatorIndex { get; set; }
    public int selectMouldID { get; set; }
    /// <summary>
    /// The layer the next injection fills: IceGream raises it at a release and zeroes it when the
    /// mould is full.
    /// </summary>
    public int operatorIceGreamIndex;
    public GameObject[] IceGreamStickTemplates = Array.Empty<GameObject>();
    public int StickIndex { get; set; }
    public int currentMouldIceGreamIndex { get; set; }
    public bool currentMouldIsComplete { get; set; }
    /// <summary>
    /// Set from StartSetIceGream until LayerRoutine has shown the layer; meanwhile
    /// IceGream.SetStartTimer skips the snap.
    /// </summary>
    public bool startAddIceGream { get; set; }
    public Transform[] mouldInCVBFirstPos = Array.Empty<Transform>();
    public Transform[] mouldMovePath = Array.Empty<Transform>();
    public Transform[] mouldMovePath1 = Array.Empty<Transform>();
    public Transform[] mouldMovePath2 = Array.Empty<Transform>();
    public Transform? mouldOperatorInStickPos;
    public Transform? mouldOperatorCompletePos;
    public Transform[] mouldAddStickCompletePos = Array.Empty<Transform>();
    public Transform[] mouldAddStickGameOverPos = Array.Empty<Transform>();
    public Transform? waitPos;
    public GameObject? juiceEffect;
    public GameObject? juiceEndEffect;
    /// <summary>
    /// LayerRoutine reads this after its wait to learn of a release that came too early; the layer
    /// clears it once it has reached its snapped height.
    /// </summary>
    public bool IsSyringesUp;
    public bool IsPause;
    public GameObject? createStick;
    public SelectStickController? selectStick;
    public Color color;
    public Vector3 tagerVector3;
    public MouldLineTuning tuning = new();

    private static SelectMouldController? Select => SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;

    private MouldOperatorType Phase => Select != null ? Select.mouldOperatorType : MouldOperatorType.DragMould;

    /// <summary>The cut scenes' controller on the cut-fruit controller's object, bound by <see cref="Init"/>.</summary>
    public TransitionsAnimController? transitionsAnim;

    public void Init()
    {
        selectStick = SelectStickController.InstanceIsNull() ? null : SelectStickController.Instance;
        var cut = CutFruitController.Current;
        transitionsAnim = cut != null ? cut.Transitions : null;
    }

    public void SetInstantiate()
    {
        // Runs before the new mould is added, so that index 0 below is already the oldest one
        // left.
        DesoryMould();
        if (selectMouldID < 0 || selectMouldID >= Templates.Length || Templates[selectMouldID] == null)
        {
            Debug.LogError("没有模具: " + selectMouldID);
            return;
        }
        var go = Instantiate(Templates[selectMouldID]);
        // Placed before it gets its parent; SetParent with true then keeps that world position.
        if (!PosMgr.InstanceIsNull()) PosMgr.Instance.SetTargetPos(go.transform);
        if (mouldContaint != null) go.transform.SetParent(mouldContaint, true);
        go.SetActive(true);
        // Off for the new mould, then on for the first. In an empty list both are the same object,
        // so the reverse order would leave it switched off.
        SetFirstCollider(go, false);
        mouldList.Add(go);
        curMouldGo = go;
        operationMouldGo = mouldList[0];
        SetFirstCollider(operationMouldGo, true);
        var mould = go.GetComponent<Mould>();
        if (mould != null)
        {
            // Without this link SetIceGreamPauseTimer would take layer 0 at every injection.
            mould.imController = this;
            SetInstantiateLayers(mould);
            if (fruitPosInMould != null) mould.SetFruitPos(fruitPosInMould);
        }
    }

    /// <summary>Gives a mould's layers their juice component and pouring and end effects.</summary>
    public void SetInstantiateLayers(Mould mould)
    {
        foreach (var layer in mould.IceGream)
        {
            if (layer == null) continue;
            // On an inactive layer Awake waits until LayerRoutine shows it, and so reads the
            // filled height of that moment.
            if (layer.GetComponent<IceGream>() == null) layer.AddComponent<IceGream>();
            // A layer that already has both effects is left alone, so a repeated call adds no
            // second pair.
            if (layer.transform.childCount >= 2) continue;
            // The order matters on a layer without children: the pouring effect becomes child 0,
            // which Mould.SetIceGreamPauseTimer switches on, and the end effect child 1.
            AddEffect(juiceEffect, layer.transform, true);
            AddEffect(juiceEndEffect, layer.transform, false);
        }
    }

    private static void AddEffect(GameObject? template, Transform layer, bool show)
    {
        // A missing template still gives an empty object, which keeps the child positions as
        // expected.
        var e = template != null ? Instantiate(template) : new GameObject("effect");
        e.transform.SetParent(layer, false);
        e.transform.localPosition = new Vector3(0f, 0.065f, 0f);
        // The turn is set in world space, so the effect points the same way however its layer is
        // turned; position and scale are relative to the layer.
        e.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        e.transform.localScale = Vector3.one;
        e.SetActive(show);
    }

    private static void SetFirstCollider(GameObject go, bool on)
    {
        if (go.transform.childCount == 0) return;
        var box = go.transform.GetChild(0).GetComponent<BoxCollider>();
        if (box != null) box.enabled = on;
    }

    /// <summary>
    /// Removes the oldest mould, but not before m_SelectMouldNumber has passed 2.
    /// </summary>
    public void DesoryMould()
    {
        if (SelectMouldController.m_SelectMouldNumber <= 2 || mouldList.Count == 0) return;
        Destroy(mouldList[0]);
        // Destroy takes effect at the end of the frame, so the entry has to leave the list here.
        mouldList.RemoveAt(0);
    }

    /// <summary>
    /// Makes the next mould the operated one. From index 2 it wraps to 0, and in the juice phase
    /// that wrap ends the phase: mould effects and syringes are hidden and the fruit step is shown.
    /// </summary>
    public void GetOperatorMould()
    {
        operatorIndex += 1;
        if (operatorIndex > 2)
        {
            if (Phase == MouldOperatorType.LoadJuice)
            {
                foreach (var m in mouldList)
                {
                    var mould = m.GetComponent<Mould>();
                    if (mould != null && mould.effect != null) mould.effect.SetActive(false);
                }
                if (!SyringesManager.InstanceIsNull())
                    foreach (var s in SyringesManager.Instance.cutSyringesList) s.gameObject.SetActive(false);
                if (Select != null) Select.ShowMachineHnadAndFruit();
            }
            operatorIndex = 0;
        }
        // With fewer moulds than the index asks for, the operated mould stays as it was.
        if (operatorIndex >= mouldList.Count) return;
        operationMouldGo = mouldList[operatorIndex];
        foreach (var m in mouldList)
            if (m != operationMouldGo) m.transform.DoScale(1f, tuning.ScaleSeconds).SetEase(Ease.Linear);
        // The operated mould stands out by its size, except at the stick station, where its scale
        // is left alone.
        if (Phase != MouldOperatorType.AddStick) SetMouldScale(tuning.OperatedScale);
    }

    public void InitOperationMould()
    {
        operatorIndex = 0;
        if (mouldList.Count > 0) operationMouldGo = mouldList[0];
    }

    public void SetMouldScale(float scale)
    {
        if (operationMouldGo != null) operationMouldGo.transform.DoScale(scale, tuning.ScaleSeconds).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Brings all moulds back to normal size, the operated one included.
    /// </summary>
    public void SetMouldScale()
    {
        foreach (var m in mouldList) m.transform.DoScale(1f, tuning.ScaleSeconds).SetEase(Ease.Linear);
    }

    public void StartSetIceGream()
    {
        Debug.Log("开始添加果汁");
        startAddIceGream = true;
        // Started by name, because StopCoroutine with a name stops just those coroutines that were
        // started by name.
        StartCoroutine(nameof(LayerRoutine));
    }

    public void StopSetIceGream()
    {
        Debug.Log("停止添加果汁");
        startAddIceGream = false;
        StopCoroutine(nameof(LayerRoutine));
    }

    /// <summary>
    /// Prepares the next layer of the operated mould after a short wait, then carries out a release
    /// that came during that wait.
    /// </summary>
    private IEnumerator LayerRoutine()
    {
        yield return new WaitForSeconds(tuning.LayerStartWait);
        var mould = operationMouldGo != null ? operationMouldGo.GetComponent<Mould>() : null;
        if (mould == null || operatorIceGreamIndex >= mould.IceGream.Length) yield break;
        var layer = mould.IceGream[operatorIceGreamIndex];
        // The first showing runs the layer's Awake, so its height and start value are set before
        // the release below can reach it.
        layer.SetActive(true);
        var r = layer.GetComponent<Renderer>();
        // Reading material gives this renderer its own copy, so other layers keep their colour;
        // the juice's alpha is replaced by the tuned one.
        if (r != null) r.material!.SetColor("_Color", new Color(color.r, color.g, color.b, tuning.LayerAlpha));
        for (int e = 0; e < 2 && e < layer.transform.childCount; e++) TintParticles(layer.transform.GetChild(e), color);
        IsPause = false;
        // Has to be cleared before the release below, or SetStartTimer would return before
        // snapping the layer.
        startAddIceGream = false;
        if (IsSyringesUp)
        {
            Debug.Log("=========当前鼠标已经弹起");
            IsPause = true;
            mould.SetIceGreamPauseTimer(false);
        }
    }

    /// <summary>The pour and end effects of a layer take the juice's colour, its own alpha included.</summary>
    private static void TintParticles(Transform effect, Color juice)
    {
        // Covers the effect itself and its first two children; those without a particle system are
        // passed over.
        Tint(effect, juice);
        for (int k = 0; k < 2 && k < effect.childCount; k++) Tint(effect.GetChild(k), juice);
    }

    private static void Tint(Transform t, Color juice)
    {
        var ps = t.GetComponent<ParticleSystem>();
        if (ps == null) return;
        // The main module is a struct that writes through to its particle system, so setting the
        // local copy is enough.
        var main = ps.main;
        main.startColor = juice;
    }

    public void SetValue(Color color) => this.color = color;

    public void SetIceGreamMeshPos()
    {
        var mould = operationMouldGo != null ? operationMouldGo.GetComponent<Mould>() : null;
        int k = operatorIceGreamIndex;
        // The bottom layer has nothing beneath it, so its offset is zero; layers 1 and 2 take
        // theirs from the layer one below.
        if (mould == null || (k != 1 && k != 2) || k >= mould.IceGream.Length)
        {
            tagerVector3 = Vector3.zero;
            return;
        }
        var cur = mould.IceGream[k].transform;
        var below = mould.IceGream[k - 1].transform;
        var r = below.GetComponent<Renderer>();
        float h = r != null ? r.bounds.size.y : 0f;
        tagerVector3 = new Vector3(cur.localPosition.x, below.localPosition.y + h * below.lossyScale.y, cur.localPosition.z);
    }

    /// <summary>
    /// Uses the offset that SetIceGreamMeshPos stored, so that has to run first.
    /// </summary>
    public void SetIceGreamPos(Transform tr) => tr.localPosition = tagerVector3;

    // ---- conveyor and sticks ----

    public void SetTargetPos()
    {
        Debug.Log("设置模具在传送带上的位置");
        for (int i = 0; i < mouldList.Count && i < mouldInCVBFirstPos.Length; i++)
        {
            var p = mouldInCVBFirstPos[i];
            var t = mouldList[i].transform;
            // The scale comes from the marker too, replacing what the turntable stage left.
            t.position = p.position;
            t.rotation = p.rotation;
            t.localScale = p.localScale;
            var mould = mouldList[i].GetComponent<Mould>();
            if (mould != null && mould.effect != null) Destroy(mould.effect);
        }
        if (selectStick != null) selectStick.SetConveyorBeltsMove(true);
        var paths = new[] { mouldMovePath, mouldMovePath1, mouldMovePath2 };
        Tween? last = null;
        for (int i = 0; i < mouldList.Count && i < 3; i++)
        {
            var points = new Vector3[paths[i].Length];
            for (int k = 0; k < points.Length; k++) points[k] = paths[i][k].position;
            // A mould without path points stays where it was put and does not become the tween
            // waited for.
            if (points.Length == 0) continue;
            // All rides share one duration and delay, so they end together and the completion of
            // the last one stands for all.
            last = mouldList[i].transform.DoPath(points, tuning.ConveyorSeconds, PathType.Linear, 10).SetEase(Ease.Linear).SetDelay(tuning.ConveyorDelay);
        }
        // Back to mould 0 before WaitMoment, which moves the operated mould into the stick
        // station.
        InitOperationMould();
        // With no ride to wait for, the station step starts at once.
        if (last == null) { WaitMoment(); return; }
        last.OnComplete(() =>
        {
            WaitMoment();
            // The second waits at the waiting point, the third keeps its distance behind it: two moulds never share a place.
            for (int i = 1; i < mouldList.Count && waitPos != null; i++)
                mouldList[i].transform.position = waitPos.position + (PathEnd(i) - PathEnd(1));
            if (selectStick != null) selectStick.SetConveyorBeltsMove(false);
        });
    }

    private Vector3 PathEnd(int i)
    {
        var path = i == 0 ? mouldMovePath : i == 1 ? mouldMovePath1 : mouldMovePath2;
        // An empty path counts as ending at the waiting point, or at the origin if that is missing
        // too.
        return path.Length > 0 && path[^1] != null ? path[^1].position : waitPos != null ? waitPos.position : Vector3.zero;
    }

    /// <summary>
    /// Moulds already past the stick station move one place further on while the one in front leaves it,
    /// so the finished moulds stand in a row rather than in one another.
    /// </summary>
    public void MoveFinishedOn()
    {
        if (mouldOperatorCompletePos == null || mouldOperatorInStickPos == null) return;
        // The distance from station to exit is the spacing of the row. With operatorIndex 2, mould
        // 0 goes two steps beyond the exit place and mould 1 one step.
        var step = mouldOperatorCompletePos.position - mouldOperatorInStickPos.position;
        for (int i = 0; i < operatorIndex && i < mouldList.Count; i++)
        {
            var t = mouldList[i].transform;
            // Ends a move still running from the last step, which would pull towards the old
            // place.
            Tweens.Kill(t);
            t.DoMove(mouldOperatorCompletePos.position + step * (operatorIndex - i), tuning.StationStepSeconds).SetEase(Ease.Linear);
        }
    }

    public void WaitMoment()
    {
        Debug.Log("传送带上的镜头过场");
        // Zero seconds makes this a cut when LinePose moves the camera itself.
        LinePose.MoveTo("加把手", 0f, null);
        if (selectStick != null) SelectStickController.Iris(UVAnimaType.In, selectStick.SelectStickComplete);
        if (operationMouldGo != null && mouldOperatorInStickPos != null)
            operationMouldGo.transform.DoMove(mouldOperatorInStickPos.position, tuning.IntoStationSeconds).SetEase(Ease.Linear);
    }

    public void ShowStick()
    {
        if (operationMouldGo == null || StickIndex < 0 || StickIndex >= IceGreamStickTemplates.Length) return;
        var mould = operationMouldGo.GetComponent<Mould>();
        if (mould == null) return;
        if (selectStick != null)
        {
            selectStick.isInput = true;
            if (selectStick.stickMoveGuide != null) selectStick.stickMoveGuide.SetActive(true);
        }
        var stick = Instantiate(IceGreamStickTemplates[StickIndex]);
        // A second choice for the same mould replaces its stick; after MouldTweenNext the
        // comparison fails and the earlier mould keeps its own.
        if (lastOperatorMouldGo == operationMouldGo && createStick != null) Destroy(createStick);
        stick.transform.SetParent(mould.StickParent != null ? mould.StickParent : operationMouldGo.transform, false);
        createStick = stick;
        lastOperatorMouldGo = operationMouldGo;
        var pos = mould.StickPos != null ? mould.StickPos : operationMouldGo.transform;
        // Position and rotation are set in world space after the parenting, so they match StickPos
        // whatever the parent's own pose.
        stick.transform.position = pos.position;
        stick.transform.rotation = pos.rotation;
        stick.transform.localScale = Vector3.one * tuning.StickScale;
        stick.SetActive(true);
    }

    public void MouldTweenNext()
    {
        if (selectStick != null) selectStick.SetConveyorBeltsMove(true);
        // Must come before GetOperatorMould, as it takes the moulds below the current
        // operatorIndex for the finished ones.
        MoveFinishedOn();
        // Sends off the mould that is still the operated one; after GetOperatorMould the same
        // field names the one coming in.
        if (operationMouldGo != null && mouldOperatorCompletePos != null)
            operationMouldGo.transform.DoMove(mouldOperatorCompletePos.position, tuning.StationStepSeconds).SetEase(Ease.Linear)
                .OnComplete(() => { if (selectStick != null) selectStick.SetConveyorBeltsMove(false); });
        // Forgets the mould served last, so the next stick does not destroy its stick.
        lastOperatorMouldGo = null;
        GetOperatorMould();
        if (operationMouldGo != null && mouldOperatorInStickPos != null)
            operationMouldGo.transform.DoMove(mouldOperatorInStickPos.position, tuning.StationStepSeconds).SetEase(Ease.Linear);
    }

    public void MouldTweenEnd()
    {
        // The moulds jump to their start places first, so the final glide does not depend on where
        // the station steps left them.
        for (int i = 0; i < mouldList.Count && i < mouldAddStickCompletePos.Length; i++)
            mouldList[i].transform.position = mouldAddStickCompletePos[i].position;
        Tween? last = null;
        for (int i = 0; i < mouldList.Count && i < mouldAddStickGameOverPos.Length; i++)
            last = mouldList[i].transform.DoMove(mouldAddStickGameOverPos[i].position, tuning.EndSeconds).SetEase(Ease.Linear);
        // Stops the belt and starts the next stage, found on the stick controller's own object.
        void Done()
        {
            if (selectStick == null) return;
            selectStick.SetConveyorBeltsMove(false);
            var stage = selectStick.GetComponent<SelectStickStage>();
            if (stage != null) stage.NextStage();
        }
        // With nothing to move the stage still has to go on; otherwise the last glide, as long as
        // the others, triggers it.
        if (last == null) Done();
        else last.OnComplete(Done);
    }
}
