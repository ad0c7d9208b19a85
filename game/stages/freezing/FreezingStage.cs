namespace Vantor;

/// <summary>
/// The freezing stage: the mascot carries the moulds into the freezer, the child turns the dial until
/// they are frozen, then drags them onto the plate; the placing order is what packaging receives.
/// </summary>
public class FreezingStage : KTStage
{
    public const string Section = "场景时长-旋转冰箱及取出雪糕";

    public object? finalData;
    public Camera? importCam;
    public Camera? freezerCam;
    public Camera? exportCam;
    public Freezer freezer = null!;
    public PopsicleDragDrop dragDrop = null!;
    public Transform? youYouPos;
    public Transform? youYouEndPos;
    public Transform platePos = null!;
    public GameObject[] molds = Array.Empty<GameObject>();
    public Transform? plateMoveEndPos;
    public FreezerTour? tour;
    public bool ended;
    public FreezingTuning tuning = new();
    private bool _popsPrepared;
    private readonly List<Renderer> _renderers = new();

    /// <summary>The stage's name in the driver's list and in the "sys_next_stage" message.</summary>
    public const string Name = "freezing";

    public override string StageName => Name;

    public override object? FinalData => finalData;

    public override void SetData(object? data) => molds = (GameObject[]?)data ?? Array.Empty<GameObject>();

    public override void Initiate()
    {
        var list = KTG.Ins != null ? KTG.Ins.cameraList : null;
        if (list != null)
        {
            importCam = list.GetComp<Camera>("送入冰箱_活动");
            freezerCam = list.GetComp<Camera>("冰箱");
            exportCam = list.GetComp<Camera>("取冰棒");
        }
        Debug.Log("freezing stage initiated!");
        DefaultProcedure = Freeze;
        GoTo(Freeze);
        StartStateMachine();
    }

    public override void OnNextStage()
    {
        base.OnNextStage();
        if (tour != null)
        {
            tour.enabled = false;
            if (tour.openInd != null) tour.openInd.SetActive(false);
        }
        DataCollector.StopSection(Section);
    }

    public override void Skip()
    {
        StopStateMachine();
        // Skipped before the mascot carried them in, the moulds still need the one collider the table picks by.
        if (!_popsPrepared) PreparePops();
        UpdateMoldAlpha(tuning.SkippedAlpha);
        finalData = molds;
        if (dragDrop != null && dragDrop.targetPlate != null)
        {
            dragDrop.targetPlate.gameObject.SetActive(true);
            dragDrop.targetPlate.FillPopsicles(molds);
        }
        if (freezer != null)
            foreach (var m in molds) freezer.AddColdFx(m);
    }

    private IEnumerator Freeze()
    {
        DataCollector.CollectSectionByAge(Section);
        DataCollector.CollectByAge("qmtr066", "场景进入-旋转冰箱及取出雪糕");

        var youyouGo = KTG.Ins != null ? KTG.Ins.youYou : null;
        var youyou = youyouGo != null ? youyouGo.GetComponent<CharYouyou>() : null;
        if (youyou != null)
        {
            if (youYouPos != null) youyou.transform.SetPositionAndRotation(youYouPos.position, youYouPos.rotation);
            youyou.gameObject.SetActive(true);
            foreach (var a in youyou.anims)
            {
                if (a == null) continue;
                a.ResetTrigger("putdown");
                a.ResetTrigger("pickup");
            }
            youyou.SetWalk(false);
            if (youyou.bowlObj != null) youyou.bowlObj.SetActive(false);
        }
        yield return new WaitForSeconds(tuning.StepWait);

        if (youyou != null)
        {
            youyou.Pickup();
            if (youyou.plate != null) PutMoldToPlate(molds, platePos, youyou.plate.transform);
        }
        PreparePops();
        yield return new WaitForSeconds(tuning.StepWait);

        if (youyou != null)
        {
            youyou.SetWalk(true);
            if (youYouEndPos != null) yield return youyou.transform.DoRotate(youYouEndPos.rotation.eulerAngles, tuning.TurnSeconds).SetTarget(youyou.transform);
            youyou.SetWalk(false);
        }
        yield return new WaitForSeconds(tuning.StepWait);

        freezer.OpenDoor();
        yield return new WaitForSeconds(tuning.StepWait);

        if (youyou != null) youyou.Putdown();
        PutMoldToPlate(molds, freezer.transform, null);
        yield return new WaitForSeconds(tuning.StepWait);

        var main = Camera.main;
        if (main != null && freezerCam != null) yield return CameraUtil.MoveCameraYield(main, freezerCam, tuning.CameraSeconds, true);

        if (tour != null) tour.enabled = true;
        freezer.GetReady(molds);
        yield return new WaitForSeconds(tuning.StepWait);

        while (!freezer.FreezeCompleted)
        {
            UpdateMoldAlpha(tuning.FrostAlphaStart + tuning.FrostAlphaRise * freezer.Progress);
            yield return null;
        }
        // The tour keeps running after the freeze: only it hides the door hint once the door is open.
        yield return new WaitForSeconds(tuning.StepWait);

        if (main != null && exportCam != null) yield return CameraUtil.MoveCameraYield(main, exportCam, tuning.CameraSeconds, false);

        var plate = dragDrop.targetPlate;
        plate.gameObject.SetActive(true);
        if (plateMoveEndPos != null) plate.transform.DoMove(plateMoveEndPos.position, tuning.PlateSeconds).SetTarget(plate.transform);
        yield return new WaitForSeconds(tuning.PlateWait);

        dragDrop.StartProcess(molds);
        while (!dragDrop.Completed) yield return null;
        finalData = dragDrop.finalData;
        ended = true;
        NextStage();
    }

    /// <summary>Lays <paramref name="molds"/> on the children of <paramref name="plate"/>, read as local poses.</summary>
    public static void PutMoldToPlate(GameObject[] molds, Transform plate, Transform? parent)
    {
        for (int i = 0; i < molds.Length; i++)
        {
            var m = molds[i];
            if (m == null || i >= plate.childCount) continue;
            var slot = plate.GetChild(i);
            m.transform.SetParent(parent != null ? parent : plate, true);
            m.transform.localPosition = slot.localPosition;
            m.transform.localRotation = slot.localRotation;
            m.transform.localScale = slot.localScale;
        }
    }

    /// <summary>The frozen look on, and one box collider per mould round its shell, for the drag.</summary>
    public void PreparePops()
    {
        _popsPrepared = true;
        foreach (var m in molds)
        {
            if (m == null || m.transform.childCount == 0) continue;
            var first = m.transform.GetChild(0);
            var snow = first.Find("雪糕");
            var frozen = snow != null ? snow.Find("冰冻") : null;
            if (frozen != null) frozen.gameObject.SetActive(true);
            foreach (var c in m.GetComponentsInChildren<Collider>(false)) Destroy(c);
            // The shell settles in its mould; what stands beside it (the ice body) comes down with it,
            // or it would show as a pale sliver above the juice from here on.
            var drop = first.localPosition;
            first.localPosition = Vector3.zero;
            for (int k = 1; k < m.transform.childCount; k++) m.transform.GetChild(k).localPosition -= drop;
            var r = first.GetComponent<Renderer>();
            var box = m.AddComponent<BoxCollider>();
            if (r != null)
            {
                // Taken into the mould's own space, so a scaled mould's box still fits its shell.
                var b = r.bounds;
                var s = m.transform.lossyScale;
                box.center = m.transform.InverseTransformPoint(b.center);
                box.size = new Vector3(b.size.x / Mathf.Max(Mathf.Abs(s.x), 1e-5f), b.size.y / Mathf.Max(Mathf.Abs(s.y), 1e-5f), b.size.z / Mathf.Max(Mathf.Abs(s.z), 1e-5f));
            }
        }
    }

    public void UpdateMoldAlpha(float alpha)
    {
        // Called every frame while the dial turns: one reused list, and only the renderers that fade get their own material.
        var renderers = _renderers;
        foreach (var m in molds)
        {
            if (m == null) continue;
            m.GetComponentsInChildren(false, renderers);
            foreach (var r in renderers)
            {
                var shared = r.sharedMaterial;
                if (shared == null || !Fades(shared.name)) continue;
                var mat = r.material!;
                var c = mat.color;
                mat.color = new Color(c.r, c.g, c.b, alpha);
            }
        }
        renderers.Clear();
    }

    private static bool Fades(string materialName) =>
        materialName.StartsWith("Mould", StringComparison.Ordinal) || materialName.StartsWith("冰冻", StringComparison.Ordinal);
}
