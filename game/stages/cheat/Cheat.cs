namespace Vantor;

/// <summary>
/// The developer panel: skip the current stage, change the coins, forget the bought items, show or
/// hide the banner. It is made only for a debug run, and its buttons refuse to act in any other. Its
/// skips are also how the cut-fruit, mould and stick stages skip: they leave the scene as the skipped
/// step would have (filled syringes, fruit on the plates, filled moulds on the stick conveyor, sticks).
/// </summary>
public class Cheat : MonoBehaviour
{
    /// <summary>The juice colour the mould skip gives each mould's first layer.</summary>
    public static readonly Color SkipJuice = new(1f, 0.8f, 0.3f, 0.8f);

    /// <summary>Where the mould skip puts the three fruit pieces of the first, second and third mould.</summary>
    public Transform[] pos = Array.Empty<Transform>();
    public Transform[] pos1 = Array.Empty<Transform>();
    public Transform[] pos2 = Array.Empty<Transform>();

    public SyringesManager? srManager;
    public SelectMouldController? selectMould;

    private void Start()
    {
        if (srManager == null && !SyringesManager.InstanceIsNull()) srManager = SyringesManager.Instance;
        if (selectMould == null && !SelectMouldController.InstanceIsNull()) selectMould = SelectMouldController.Instance;
    }

    private void Update()
    {
        if (Debug.isDebugBuild && Input.GetKeyDown(KeyCode.F2)) SkipToCutFruit();
    }

    /// <summary>The developer panel among the children of the line's tick buttons, when this run has one.</summary>
    public static Cheat? Find()
    {
        var select = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        var ticks = select != null ? select.uiController : null;
        return ticks != null ? ticks.GetComponentInChildren<Cheat>(true) : null;
    }

    private SelectMouldController? Select
    {
        get
        {
            if (selectMould == null && !SelectMouldController.InstanceIsNull()) selectMould = SelectMouldController.Instance;
            return selectMould;
        }
    }

    private SyringesManager? Syringes
    {
        get
        {
            if (srManager == null && !SyringesManager.InstanceIsNull()) srManager = SyringesManager.Instance;
            return srManager;
        }
    }

    private static void HideBelt()
    {
        if (KTG.Ins != null && KTG.Ins.ui != null && KTG.Ins.ui.belt != null) KTG.Ins.ui.belt.Hide();
    }

    private void FillSyringes()
    {
        var sm = Syringes;
        if (sm == null) return;
        sm.SyringesMoveToComplete();
        for (int i = 0; i < 3 && i < sm.cutSyringesList.Count; i++) sm.SetSyringesJuice(i, i, 100f, false);
    }

    // ---- skips of the line's stages ----

    public void SkipCutFruitStep()
    {
        Debug.Log("跳过切水果");
        var youyou = KTG.Ins != null ? KTG.Ins.youYou : null;
        if (youyou != null)
        {
            var mascot = youyou.GetComponent<CharYouyou>();
            if (mascot != null) mascot.HideAndSetPosToStick();
            youyou.SetActive(false);
        }
        Tweens.KillAll();
        HideBelt();
        var select = Select;
        var mc = select != null ? select.IMouldController : null;
        if (mc != null) mc.Init();
        var drag = select != null ? select.GetComponent<UiMouldDrag>() : null;
        if (drag != null) drag.Init();
        LinePose.MoveTo("弹出UI选模具后加液体加水果", 1f, CutFruitComplete);
        FillSyringes();
        PlateThreeFruits();
    }

    /// <summary>
    /// Slices 0, 1 and 2 on the plates as three cut fruits, the plates laid out for the mould step: how a
    /// skipped cutting step hands over.
    /// </summary>
    public static void PlateThreeFruits()
    {
        var cut = CutFruitController.Current;
        var plates = PlateController.InstanceIsNull() ? null : PlateController.Instance;
        if (plates != null)
        {
            plates.transform.position = CutFruitController.PlatesMouldStepPos;
            // Counted from the first plate, whatever was plated before: three fruits, three plates.
            DropEarlierSlices(plates);
            CutFruitController.m_CutFruitNumber = 0;
            for (int i = 0; i < 3; i++)
            {
                plates.SetFruitSliceInPlates(i);
                CutFruitController.m_CutFruitNumber += 1;
            }
            plates.ClearPlatesCutFruit();
        }
        if (cut != null)
        {
            if (cut.CutFruitCollider != null) cut.SetCollider(cut.CutFruitCollider, false);
            if (cut.FruitToPlatesCollider != null) cut.SetCollider(cut.FruitToPlatesCollider, false);
        }
        CutFruitController.m_CutFruitNumber = 3;
        if (plates == null) return;
        plates.SetSelectMouldPlates();
        // As at the end of a played step: the plates wait out of sight until the fruit phase.
        plates.gameObject.SetActive(false);
    }

    // The slices of fruits plated or taken before the skip would lie under the skip's three.
    private static void DropEarlierSlices(PlateController plates)
    {
        var select = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        if (select == null) return;
        foreach (var slice in select.CompleteFruit)
            if (slice != null) Destroy(slice);
        select.CompleteFruit.Clear();
        plates.currentFruit = null;
    }

    /// <summary>Puts plate slice <paramref name="index"/> into mould <paramref name="go"/> at once, as the machine hand would.</summary>
    public void SetFruitToMould(GameObject go, int index)
    {
        var select = Select;
        var mould = go != null ? go.GetComponent<Mould>() : null;
        if (select == null || mould == null || mould.FruitParent == null) return;
        foreach (var held in select.MachineHandChild)
            if (held != null) held.SetActive(false);
        if (index < 0 || index >= select.CompleteFruit.Count || select.CompleteFruit[index] == null) return;
        var slice = select.CompleteFruit[index];
        if (slice.transform.childCount == 0) return;
        slice.transform.GetChild(0).SetParent(mould.FruitParent.transform, true);
        var holder = mould.FruitParent.transform;
        if (index >= holder.childCount) return;
        var piece = holder.GetChild(index);
        if (piece.name.Contains("西瓜")) piece.eulerAngles = new Vector3(90f, 300f, 0f);
        else if (index < mould.FruitPos.Count) piece.eulerAngles = mould.FruitPos[index].eulerAngles;
        if (index < mould.FruitPos.Count) piece.position = mould.FruitPos[index].position;
        var attr = slice.GetComponent<FruitAttributes>();
        float scale = attr != null ? attr.ChildScale : 1f;
        piece.localScale = new Vector3(scale, scale, scale);
        piece.gameObject.SetActive(true);
        select.IsMachineHandPlaying = false;
        var data = go!.GetComponent<PopsicleData>();
        if (data != null) data.SetFruits(piece.name);
    }

    /// <summary>The camera has reached the mould choice: the mould belt opens.</summary>
    public void CutFruitComplete()
    {
        // A later skip may have moved the line on before the camera arrived: the mould belt then stays away.
        if (KTG.Ins == null || KTG.Ins.CurrentStage == null || KTG.Ins.CurrentStage.StageName != SelectMouldStage.Name) return;
        if (!PlateController.InstanceIsNull()) PlateController.Instance.ClearPlatesCutFruit();
        var select = Select;
        if (select != null) select.ShowUI();
    }

    public void SkipMouldStep()
    {
        HideBelt();
        var select = Select;
        var mc = select != null ? select.IMouldController : null;
        if (select == null || mc == null) return;
        var drag = select.GetComponent<UiMouldDrag>();
        if (drag != null) drag.BlendOver();
        // The line holds three moulds: those placed before the skip make way for the skip's three.
        foreach (var placed in mc.mouldList) if (placed != null) Destroy(placed);
        mc.mouldList.Clear();
        SelectMouldController.m_SelectMouldNumber = 0;
        var spots = new[] { pos, pos1, pos2 };
        var skipFruitPiece = SkipFruitPiece();
        for (int m = 0; m < 3; m++)
        {
            mc.SetInstantiate();
            var go = mc.curMouldGo;
            var mould = go != null ? go.GetComponent<Mould>() : null;
            if (mould != null)
            {
                if (skipFruitPiece != null && mould.FruitParent != null)
                    for (int k = 0; k < 3 && k < spots[m].Length; k++)
                    {
                        var piece = Instantiate(skipFruitPiece, mould.FruitParent.transform, false);
                        piece.transform.position = spots[m][k].position;
                        piece.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
                        // In a mould, as a loaded piece: no longer a target.
                        var touch = piece.GetComponent<Collider>();
                        if (touch != null) touch.enabled = false;
                        piece.SetActive(true);
                    }
                if (mould.IceGream.Length > 0 && mould.IceGream[0] != null)
                {
                    var layer = mould.IceGream[0];
                    layer.SetActive(true);
                    layer.transform.localScale = new Vector3(1f, 0.99f, 1f);
                    var r = layer.GetComponent<Renderer>();
                    if (r != null) r.material!.SetColor("_Color", SkipJuice);
                }
            }
            mc.selectMouldID += 1;
            SelectMouldController.m_SelectMouldNumber += 1;
        }
        var path = mc.mouldMovePath;
        for (int i = 0; i < mc.mouldList.Count; i++)
        {
            var t = mc.mouldList[i].transform;
            var to = i == 0 ? mc.mouldOperatorInStickPos : path.Length > 0 ? path[path.Length - 1] : null;
            if (to == null) continue;
            t.position = to.position;
            t.eulerAngles = to.eulerAngles;
        }
        mc.InitOperationMould();
        LinePose.MoveTo("加把手", 0f, null);
        HideBelt();
        StartCoroutine(WaitMe());
    }

    // The first piece of the first slice template.
    private static GameObject? SkipFruitPiece()
    {
        if (PlateController.InstanceIsNull()) return null;
        var templates = PlateController.Instance.SliceTemplates;
        return templates.Length > 0 && templates[0] != null && templates[0].transform.childCount > 0 ? templates[0].transform.GetChild(0).gameObject : null;
    }

    private IEnumerator WaitMe()
    {
        yield return new WaitForSeconds(0.7f);
        var select = Select;
        var mc = select != null ? select.IMouldController : null;
        if (select == null || mc == null) yield break;
        foreach (var m in mc.mouldList)
        {
            var mould = m != null ? m.GetComponent<Mould>() : null;
            if (mould == null || mould.IceGream.Length == 0 || mould.IceGream[0] == null) continue;
            var layer = mould.IceGream[0];
            var ice = layer.GetComponent<IceGream>();
            if (ice != null) ice.SetStartTimer();
            layer.transform.localScale = new Vector3(1f, 0.99f, 1f);
            if (layer.transform.childCount > 0) layer.transform.GetChild(0).gameObject.SetActive(false);
        }
        select.mouldOperatorType = MouldOperatorType.AddStick;
        // The stick step may have been skipped too in the meantime: then its belt stays away.
        if (KTG.Ins == null || KTG.Ins.CurrentStage == null || KTG.Ins.CurrentStage.StageName != SelectStickStage.Name) yield break;
        var stick = SelectStickController.InstanceIsNull() ? null : SelectStickController.Instance;
        var stickDrag = stick != null ? stick.GetComponent<UiStickDrag>() : null;
        if (stickDrag != null) stickDrag.Init();
        SyringesManager.Play("03003");
        if (stick != null) stick.ShowUI();
    }

    public void SkipStick()
    {
        LinePose.MoveTo("送入冰箱_活动", 0f, null);
        HideBelt();
        var select = Select;
        var mc = select != null ? select.IMouldController : null;
        if (mc == null) return;
        for (int i = 0; i < 3 && i < mc.mouldList.Count; i++)
        {
            mc.operationMouldGo = mc.mouldList[i];
            mc.ShowStick();
        }
        var stick = SelectStickController.InstanceIsNull() ? null : SelectStickController.Instance;
        if (stick != null)
        {
            stick.isInput = false;
            if (stick.stickMoveGuide != null) stick.stickMoveGuide.SetActive(false);
        }
    }

    /// <summary>F2: in the cut-fruit step, straight to cutting with the juice taken; in the mixing step, its own minor skip.</summary>
    public void SkipToCutFruit()
    {
        var current = KTG.Ins != null ? KTG.Ins.CurrentStage : null;
        if (current == null) return;
        if (current.StageName == CutFruitStage.Name)
        {
            var cut = CutFruitController.Current;
            var transitions = cut != null ? cut.Transitions : null;
            if (cut != null && cut.CutFruitCollider != null) cut.CutFruitCollider.SetActive(true);
            if (transitions != null)
            {
                if (transitions.PickupGo != null) transitions.PickupGo.SetActive(false);
                if (transitions.TrayGo != null) transitions.TrayGo.SetActive(false);
            }
            var youyou = KTG.Ins!.youYou;
            CharYouyou? mascot = null;
            if (youyou != null)
            {
                mascot = youyou.GetComponent<CharYouyou>();
                if (mascot != null) mascot.HideAndSetPosToStick();
                youyou.SetActive(false);
            }
            if (transitions != null) transitions.StopPlayerAnim();
            Tweens.KillAll();
            // The killed tweens may have left the board on its way up: the child must reach it.
            if (transitions != null && transitions.CutUpMachine != null)
            {
                var m = transitions.CutUpMachine.transform;
                m.localPosition = new Vector3(m.localPosition.x, 0f, m.localPosition.z);
            }
            if (!PlateController.InstanceIsNull()) PlateController.Instance.ShowPlates(true);
            if (mascot != null && mascot.plate != null) mascot.plate.SetActive(false);
            FillSyringes();
            var cams = cut != null ? cut.Cameras : null;
            if (cams != null) cams.CamTween(cams.CutFruitCam, 0f, null);
            else LinePose.MoveTo("切水果", 0f, null);
            if (cut != null) cut.ShowUI();
        }
        else if (current is MixingStage mixing) mixing.MinorSkip();
    }

    public void Skip()
    {
        if (!Debug.isDebugBuild || KTG.Ins == null) return;
        KTG.Ins.Skip();
    }

    public void AddCoin()
    {
        if (!Debug.isDebugBuild || KTG.Ins == null) return;
        KTG.Ins.store.ChangeMoney(10);
    }

    /// <summary>Refused by the store when the balance would fall below 0.</summary>
    public void ReduceCoin()
    {
        if (!Debug.isDebugBuild || KTG.Ins == null) return;
        KTG.Ins.store.ChangeMoney(-10);
    }

    public void OnClearDataBase()
    {
        if (!Debug.isDebugBuild || KTG.Ins == null) return;
        KTG.Ins.store.ClearRecord();
    }

    public void ShowAD()
    {
        if (!Debug.isDebugBuild) return;
        Zobra.Product.BannerAD.Show(Zobra.Product.ADPosition.TOP_CENTER);
    }

    public void HideAD()
    {
        if (!Debug.isDebugBuild) return;
        Zobra.Product.BannerAD.Hide();
    }
}
