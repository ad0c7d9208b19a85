/*
 * Runs the scripted moves between stages as a chain of tweens, coroutines and callbacks.
 * PlayPlayerAnim walks the mascot over, PlaceTray copies the tray onto the machine, and
 * OperationSyringes gives the syringes StartCutFruit as their follow-up. StartCutFruit dips and
 * raises the machine, then opens the cutting UI. CutFruitComplete and SelectMouldComplete are the
 * later entry points, for leaving the cutting and the mould selection. Where a helper such as the
 * camera or the syringes is missing, the chain takes a direct path so that the line goes on.
 */
namespace Vantor;

/// <summary>
/// The cut scenes through the middle of the line: the mascot carrying the juice tray to the cutting
/// machine, the cutting board coming up once the syringes are full, the hand-over to the mould stage,
/// and the mould machine's move that starts the moulds' ride.
/// </summary>
public class TransitionsAnimController : MonoBehaviour
{
    public const float TurnTime = 0.8f;
    public const float WalkTime = 1.5f;
    /// <summary>
    /// Must outlast the walk sequence, which takes 0.8 + 1.5 + 0.8 = 3.1 s. The tray is then placed
    /// about 0.2 s before Putdown is called.
    /// </summary>
    public const float WalkWait = 3.3f;

    public CharYouyou? Youyou { get; set; }
    public Animator? PlayerAnim { get; set; }
    public GameObject? PickupGo { get; set; }

    public Transform PlayerTargetPos = null!;
    public Transform[] TrayPos = Array.Empty<Transform>();
    public GameObject CutUpMachine = null!;
    public bool IsFruitui;
    public bool IsMouldui;
    public bool IsStickui;
    /// <summary>
    /// The tray copy on the machine: PlaceTray creates it and HidePickUp destroys it.
    /// </summary>
    public GameObject? TrayGo;

    /// <summary>Where the mascot's moves happen: the mascot's own transform (its animator may sit on a body part).</summary>
    public Transform? PlayerTransform { get; set; }

    private SelectMouldController? selectMould;
    private CamManager? camManager;

    private void Start()
    {
        selectMould = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        camManager = GetComponent<CamManager>();
        SoundContainer.Warm("023悠悠过场1", "027木板翻出");
    }

    /// <summary>
    /// Looks the component up on first use, so the property also works before Start has run.
    /// </summary>
    private CamManager? Cams => camManager != null ? camManager : camManager = GetComponent<CamManager>();

    private SelectMouldController? Select => selectMould != null ? selectMould : selectMould = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;

    /// <summary>
    /// Started by name because StopCoroutine with a name stops only coroutines that were started by
    /// name.
    /// </summary>
    public void StartPlayerAnim() => StartCoroutine(nameof(PlayPlayerAnim));

    public void StopPlayerAnim() => StopCoroutine(nameof(PlayPlayerAnim));

    public IEnumerator PlayPlayerAnim()
    {
        SyringesManager.Play("023悠悠过场1");
        Debug.Log("悠悠拿到托盘");
        if (Youyou != null) Youyou.Pickup();
        yield return new WaitForSeconds(0.5f);

        if (Youyou != null) Youyou.SetWalk(true);
        // The mascot's own transform comes first, then the animator's. With neither there is no
        // walk, and the tray is placed at once.
        var t = PlayerTransform != null ? PlayerTransform : PlayerAnim != null ? PlayerAnim.transform : null;
        if (t != null)
        {
            var seq = Tweens.Sequence().SetTarget(t);
            seq.Append(t.DoRotate(new Vector3(0f, 270f, 0f), TurnTime).SetEase(Ease.Linear));
            seq.Append(t.DoMove(PlayerTargetPos.position, WalkTime).SetEase(Ease.Linear));
            seq.Append(t.DoRotate(PlayerTargetPos.eulerAngles, TurnTime).SetEase(Ease.Linear));
            seq.AppendCallback(PlaceTray);
        }
        else PlaceTray();
        yield return new WaitForSeconds(WalkWait);

        if (Youyou != null) Youyou.Putdown();
        var cams = Cams;
        // The syringes start when the camera calls back; without a camera manager they start
        // directly.
        if (cams != null) cams.ToCutFruitSuckJuiceCam(OperationSyringes);
        else OperationSyringes();
    }

    private void PlaceTray()
    {
        if (Youyou != null) Youyou.SetWalk(false);
        // The tray is copied from the mascot's plate, or from PickupGo when there is no mascot.
        // The copy is made under the machine, so it moves with it.
        var source = Youyou != null ? Youyou.plate : PickupGo;
        if (source == null || TrayPos.Length == 0) return;
        TrayGo = Instantiate(source, CutUpMachine.transform, true);
        TrayGo.name = "托盘";
        TrayGo.transform.position = TrayPos[0].position;
        TrayGo.transform.eulerAngles = TrayPos[0].eulerAngles;
        TrayGo.transform.localScale = TrayPos[0].lossyScale;
        TrayGo.SetActive(true);
        var shadow = TrayGo.transform.Find("影子");
        if (shadow != null) shadow.gameObject.SetActive(true);
        if (PickupGo != null) PickupGo.SetActive(false);
        var tray = TrayGo.GetComponent<TrayManager>();
        // Without a TrayManager the tray is still seen, but the syringes get no tray and the suck
        // points stay where they were.
        if (tray == null) return;
        tray.SetBowlsEnable();
        var sm = Syringes;
        if (sm == null) return;
        sm.tray = tray;
        // The syringes suck from this tray's bowls: their suck points go over them.
        var pos = PosMgr.InstanceIsNull() ? null : PosMgr.Instance;
        if (pos != null)
        {
            var points = new[] { pos.autoSuckJuice, pos.autoSuckJuice1, pos.autoSuckJuice2 };
            // Point i belongs to bowl i, and the loop ends at the shorter array. A bowl at height
            // 1 puts its point at 1.62 with the default SuckAbove.
            for (int i = 0; i < points.Length && i < tray.Bowls.Length; i++)
                if (points[i] != null && tray.Bowls[i] != null) points[i]!.position = tray.Bowls[i].transform.position + SuckAbove;
        }
        // The juice in the tray's bowls shows the colours the syringes will draw.
        for (int i = 0; i < tray.Bowls.Length && i < sm.JuiceColor.Length; i++)
        {
            var bowl = tray.Bowls[i];
            // The juice is the bowl's first child, so a bowl without children has nothing to
            // colour.
            if (bowl == null || bowl.transform.childCount == 0) continue;
            var r = bowl.transform.GetChild(0).GetComponent<Renderer>();
            // Renderer.material gives this renderer its own material instance, so bowls sharing a
            // material can still show different colours.
            if (r != null && r.material != null) r.material.color = sm.JuiceColor[i];
        }
    }

    /// <summary>Where a syringe stops over a bowl to suck it.</summary>
    public Vector3 SuckAbove = new(0f, 0.62f, 0f);

    private static SyringesManager? Syringes => SyringesManager.InstanceIsNull() ? null : SyringesManager.Instance;

    private void OperationSyringes()
    {
        var sm = Syringes;
        var c = CutFruitController.Current;
        // Three syringes are needed for the sucking step. StartCutFruit must be assigned before
        // sm.OperationSyringes is called, and a collider already set on the manager is kept.
        if (sm != null && sm.cutSyringesList.Count >= 3)
        {
            sm.startCutFruit = StartCutFruit;
            if (sm.cutFruitCollider == null && c != null) sm.cutFruitCollider = c.CutFruitCollider;
            sm.OperationSyringes();
            return;
        }
        // A line without syringes still goes on to the cutting board.
        Debug.LogError("没有针筒, 直接切水果");
        if (c != null && c.CutFruitCollider != null) c.CutFruitCollider.SetActive(true);
        StartCutFruit();
    }

    public void StartCutFruit()
    {
        var m = CutUpMachine.transform;
        // The second tween starts only when the first ends: 0.4 s down to -0.9, then 0.5 s up to
        // 0. The plates and the UI therefore appear after 0.9 s.
        m.DoLocalMoveY(-0.9f, 0.4f).SetEase(Ease.Linear).OnComplete(() =>
            m.DoLocalMoveY(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                DataCollector.CollectSectionByAge("场景时长-切水果");
                DataCollector.CollectByAge("qmtr029", "进入-切水果");
                Debug.Log("qmtr029 进入-切水果");
                SyringesManager.Play("027木板翻出");
                if (!PlateController.InstanceIsNull()) PlateController.Instance.ShowPlates(true);
                var c = CutFruitController.Current;
                if (c != null) c.ShowUI();
            }));
        // Runs alongside the dip, so the tray vanishes after 0.2 s, halfway through the downward
        // move, and is gone before the board comes up.
        StartCoroutine(HidePickUp());
    }

    public IEnumerator HidePickUp()
    {
        yield return new WaitForSeconds(0.2f);
        if (PickupGo != null) PickupGo.SetActive(false);
        if (TrayGo != null)
        {
            TrayGo.SetActive(false);
            Destroy(TrayGo);
        }
    }

    public void CutFruitComplete()
    {
        if (!ControlUV.InstanceIsNull())
        {
            // The opening iris takes over from the closing one, whose end must not hand over again.
            ControlUV.Instance.StopAllCoroutines();
            ControlUV.Instance.OnComplete = null;
            ControlUV.Instance.StartAnima(UVAnimaType.Out);
        }
        var select = Select;
        if (select != null) select.IsSelectMould = true;
        // Swaps the cut pieces for the whole slices before the mould UI is shown.
        if (!PlateController.InstanceIsNull()) PlateController.Instance.ClearPlatesCutFruit();
        var c = CutFruitController.Current;
        if (c != null && c.CutFruitCollider != null) c.SetCollider(c.CutFruitCollider, false);
        if (select != null) select.ShowUI();
        // The stage on the mould controller's object moves on if there is one; otherwise the
        // current stage does, provided it is a CutFruitStage.
        var stage = select != null ? select.GetComponent<SelectMouldStage>() : null;
        if (stage != null) stage.NextStage();
        else if (KTG.Ins != null && KTG.Ins.CurrentStage is CutFruitStage cut) cut.NextStage();
    }

    public void SelectMouldComplete()
    {
        var select = Select;
        var machine = select != null ? select.MouldUpDownMachine : null;
        // Plates and slices are cleared even when there is no machine to move, because the return
        // comes after this.
        if (!PlateController.InstanceIsNull())
        {
            PlateController.Instance.ShowPlates(false);
            PlateController.Instance.NextGame();
        }
        if (machine == null || select == null) return;
        // The moulds get their target only when the machine has finished its 1 s move.
        machine.transform.DoMoveY(-0.494f, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (select.IMouldController != null) select.IMouldController.SetTargetPos();
        });
    }
}
