/*
 * Runs three syringes through two steps, showing the juice in each with the Fill and Level blend
 * shapes of its mesh. In the cut-fruit step OperationSyringes brings one in, SuckJuice starts a
 * suck that Update grows, and ShowNextSyrines swaps syringes until the last one leads on to the
 * cutting board. In the mould step, calls from outside lower the Level; once it is spent, Update
 * drains the Fill and the syringe rises out of view. LateUpdate turns the turntable when both
 * completion flags on the SelectMouldController are set. The per-syringe arrays share the child
 * index, and syringesID picks the syringe being worked on.
 */
namespace Vantor;

/// <summary>
/// The three syringes over the line: filled one after another from the tray bowls in the cut-fruit step,
/// then dragged into the moulds, where each injects until it drains. Turns the turntable when a mould is
/// full and its syringe has drained, and tops the moulds up when all three run dry too early.
/// </summary>
public class SyringesManager : Singleton<SyringesManager>
{
    public const string JuiceChild = "汁液";
    /// <summary>
    /// Blend shape index on the juice mesh. A suck brings Fill to 100 before Level moves; emptying
    /// runs the other way, Level down to the spent level first and then Fill down to 0.
    /// </summary>
    private const int Fill = 0;
    private const int Level = 1;

    /// <summary>
    /// Static, so it would outlive this object: set once the syringes are stowed for the mould step
    /// and cleared in OnDestroy.
    /// </summary>
    public static bool m_IsChooseMould;

    /// <summary>
    /// The syringe whose mesh the suck, inject, drain and return methods act on. It has to point at
    /// the injecting syringe before those methods are called, since they look it up here.
    /// </summary>
    public int syringesID;
    public bool isSuck;
    public GameObject[] SyringesEffect = Array.Empty<GameObject>();
    public Transform[] CompleteSyringesPos = Array.Empty<Transform>();

    /// <summary>The juice tray standing on the cutting machine (the mascot's plate copy).</summary>
    public TrayManager? tray;

    /// <summary>Brings the cutting board up once the syringes are stowed (the cut-fruit transitions fill it in).</summary>
    public Action? startCutFruit;

    /// <summary>The cutting board's fruit drop zone, shown when the board is up.</summary>
    public GameObject? cutFruitCollider;

    public int Index { get; private set; }
    /// <summary>
    /// The syringe whose turn it is in the cut-fruit step, from 0 to 2. ShowNextSyrines advances it
    /// and copies it to syringesID.
    /// </summary>
    public int syringesIndex { get; set; }
    public Color[] JuiceColor { get; set; } = new Color[3];
    public List<Transform> cutSyringesList = new();
    /// <summary>
    /// True while an emptied syringe is rising out of view; AnySyringeBusy counts that time as
    /// busy.
    /// </summary>
    public bool curSyrinesIsHide;
    public float curIceGreamAllScale;
    public bool isAddIceGream;
    public int LoserCompleteCount;
    /// <summary>
    /// Compared with the number of drained syringes to tell whether the juice ran out too early;
    /// this class only reads it.
    /// </summary>
    public int SyringesTurntableCount;
    public SyringeTuning tuning = new();

    private bool _startSuck;
    /// <summary>
    /// Grows through one suck and is added to the blend shapes again each frame, so the juice rises
    /// faster and faster. SetSyringesJuice resets it to 0 at the start of a suck.
    /// </summary>
    private float _syringesWeight;
    /// <summary>
    /// World positions taken in Awake. They are used only by ShowNextSyrines, which runs before
    /// HideCutSyringesGo moves the whole rig.
    /// </summary>
    private Vector3[] _originPos = Array.Empty<Vector3>();
    private Color _color;
    /// <summary>
    /// Set when the Level is spent; while it is true, Update lowers the Fill through Drain.
    /// </summary>
    private bool _startLose;
    /// <summary>
    /// Counts the syringes that have drained and finished rising. Nothing in this class resets it.
    /// </summary>
    private int _syringesCompleteCount;
    private SkinnedMeshRenderer?[] _juice = Array.Empty<SkinnedMeshRenderer?>();
    private SyringesInput?[] _inputs = Array.Empty<SyringesInput?>();
    private Animator?[] _animators = Array.Empty<Animator?>();
    private Collider?[] _pickColliders = Array.Empty<Collider?>();

    public int SyringesCompleteCount => _syringesCompleteCount;

    protected override void Awake()
    {
        base.Awake();
        SoundContainer.Warm("024吊臂针筒出现");
        // One slot per child, in child order, so index i means the same syringe in the list and in
        // all the arrays. A child without one of the components leaves a null there, which the
        // users of the arrays check for. The cut-fruit step addresses syringes 0 to 2, so it needs
        // at least three children.
        int n = transform.childCount;
        cutSyringesList.Clear();
        _originPos = new Vector3[n];
        _juice = new SkinnedMeshRenderer?[n];
        _inputs = new SyringesInput?[n];
        _animators = new Animator?[n];
        _pickColliders = new Collider?[n];
        for (int i = 0; i < n; i++)
        {
            var t = transform.GetChild(i);
            cutSyringesList.Add(t);
            _originPos[i] = t.position;
            var j = t.Find(JuiceChild);
            _juice[i] = j != null ? j.GetComponent<SkinnedMeshRenderer>() : null;
            _inputs[i] = t.GetComponent<SyringesInput>();
            // The syringes move by the rig's numbers.
            if (_inputs[i] != null) _inputs[i]!.tuning = tuning;
            _animators[i] = t.GetComponent<Animator>();
            _pickColliders[i] = t.GetComponent<Collider>();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_IsChooseMould = false;
    }

    private static string StageName => KTG.Ins != null && KTG.Ins.CurrentStage != null ? KTG.Ins.CurrentStage.StageName : "";

    // No scene search per frame: only the registered controller counts.
    private static SelectMouldController? Select => SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;

    // ---- cut-fruit step: three sucks from the tray ----

    public void OperationSyringes()
    {
        var youyou = KTG.Ins != null && KTG.Ins.youYou != null ? KTG.Ins.youYou : null;
        if (youyou != null) youyou.SetActive(false);
        var pos = PosMgr.Instance;
        if (pos == null || pos.suckJuiceSyringesShowPos == null)
        {
            Debug.LogError("没有针筒展示位置");
            return;
        }
        // Each input gets the show position as its origin, so a syringe sent home during this step
        // returns to the tray and not to its place in the rig.
        for (int i = 0; i < _inputs.Length; i++)
            if (_inputs[i] != null) _inputs[i]!.SetOriginPos(pos.suckJuiceSyringesShowPos);
        var s = cutSyringesList[syringesIndex];
        s.gameObject.SetActive(true);
        s.DoMove(pos.suckJuiceSyringesShowPos.position, tuning.ShowSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            DataCollector.CollectSectionByAge("场景时长-抽取原汁");
            DataCollector.CollectByAge("qmtr019", "进入-吸取原汁");
            Debug.Log("qmtr019 进入-吸取原汁");
            Play("024吊臂针筒出现");
            if (Select != null) Select.IsGuideTimer = true;
        });
    }

    /// <summary>
    /// The colour must be stored before SetSyringesJuice runs, because that overload tints the mesh
    /// with _color. The 100 passed along has no effect here: with isHide true the amount comes from
    /// the timed suck in Update.
    /// </summary>
    public void SuckJuice(Color color, int index)
    {
        Play("026针筒吸取原浆");
        this._color = color;
        var anim = _animators[syringesIndex];
        if (anim != null) anim.SetTrigger("Suck");
        SetSyringesJuice(100f, true);
        if (tray != null) StartCoroutine(tray.HideBowl(index));
    }

    private void Update()
    {
        if (_startSuck)
        {
            // The running sum, not the frame's step, is what gets added. With a SuckRate of 10 and
            // frames of 0.02 s the sums are 0.2, 0.4 and 0.6, so a Level starting at 0 goes to
            // 0.2, 0.6 and 1.2.
            _syringesWeight += tuning.SuckRate * Time.deltaTime;
            CalculateBlendShapeWeight(_syringesWeight);
        }
        if (_startLose) Drain(Time.deltaTime);
    }

    /// <summary>
    /// Runs after Update, so a drain that ends in this frame is seen at once. The window is short:
    /// LoserJuiceSyrines clears the drained flag again when the syringe has finished rising, so the
    /// mould must be full by then for the turntable to turn.
    /// </summary>
    private void LateUpdate()
    {
        var select = Select;
        if (select == null) return;
        FollowPlayingFlag(select);
        if (!select.IsIceGreamComplete || !select.IsSyrinesLoserComplete) return;
        Debug.Log("----------------转盘");
        // Both flags are cleared before the turn starts, so one full mould gives one turn and not
        // one per frame.
        select.IsIceGreamComplete = false;
        select.IsSyrinesLoserComplete = false;
        TurnToNextMould(select);
    }

    /// <summary>Frames the busy flag has been set with no syringe doing anything.</summary>
    private int _idleWhilePlaying;

    /// <summary>
    /// The busy flag follows what the syringes really do: set while one is flying in, injecting, its layer
    /// easing, draining, rising or returning. A gesture whose move was cut short (a tween killed, a fling
    /// across the zone) would otherwise leave every later press ignored: the entered syringe goes home,
    /// or, with none left in view, the flag clears.
    /// </summary>
    private void FollowPlayingFlag(SelectMouldController select)
    {
        // Any busy frame starts the count again, so only idle frames in a row add up.
        if (!select.IsSyringesPlaying || AnySyringeBusy(select))
        {
            _idleWhilePlaying = 0;
            return;
        }
        // A few frames of grace: tween ends and routines hand over between phases of one frame.
        if (++_idleWhilePlaying < 3) return;
        _idleWhilePlaying = 0;
        for (int i = 0; i < _inputs.Length; i++)
        {
            var s = _inputs[i];
            if (s == null || !s.isEnter || !s.gameObject.activeInHierarchy) continue;
            Debug.Log("针筒停在半路，返回原位");
            // The busy flag stays set on this path. The move home then counts as busy through its
            // tween, and the flag is cleared by a later pass that finds no entered syringe in
            // view.
            s.CurrentSyringesReturnOriginPos();
            return;
        }
        select.IsSyringesPlaying = false;
        // SetBoxCollider may have switched off the other syringes for the gesture, so they are
        // made pickable again along with clearing the flag.
        SetEnableCollider(true);
    }

    private bool AnySyringeBusy(SelectMouldController select)
    {
        if (_startLose || curSyrinesIsHide) return true;
        var mc = select.IMouldController;
        if (mc != null && mc.startAddIceGream) return true;
        // Only layers active in the hierarchy are asked, so a hidden layer whose timer or reduce
        // flag is still set does not hold the busy state.
        var mould = mc != null && mc.operationMouldGo != null ? mc.operationMouldGo.GetComponent<Mould>() : null;
        if (mould != null)
            for (int i = 0; i < mould.IceGream.Length; i++)
            {
                var layer = mould.IceGream[i];
                if (layer == null || !layer.activeInHierarchy) continue;
                var ice = layer.GetComponent<IceGream>();
                if (ice != null && (ice.startTimer || ice.isReduce)) return true;
            }
        for (int i = 0; i < cutSyringesList.Count; i++)
        {
            var t = cutSyringesList[i];
            if (t != null && t.gameObject.activeInHierarchy && Tweens.IsTweening(t)) return true;
        }
        return false;
    }

    /// <summary>One frame of the suck: the fill first, then the level, both growing with the time since the suck began.</summary>
    public void CalculateBlendShapeWeight(float weight)
    {
        var j = _juice[syringesID];
        if (j == null) { _startSuck = false; return; }
        float fill = j.GetBlendShapeWeight(Fill);
        // Capped at 100, and the Level starts in the same frame that the Fill gets there. With a
        // Fill of 98 and a step of 6 the Fill becomes 100, the check below passes, and the Level
        // gains the full weight at once.
        if (fill < 100f) j.SetBlendShapeWeight(Fill, Mathf.Min(fill + tuning.FillPerSuck * weight, 100f));
        if (j.GetBlendShapeWeight(Fill) < 100f) return;
        float s = j.GetBlendShapeWeight(Level) + weight;
        // The Level stops at 99: from 95 with a weight of 6 it would be 101, so the suck ends and
        // 99 is written. Clearing _startSuck here also makes sure ShowNextSyrines is started once
        // per suck.
        if (s > 99f)
        {
            _startSuck = false;
            if (StageName == CutFruitStage.Name)
            {
                Debug.Log("显示另一个针筒");
                StartCoroutine(ShowNextSyrines());
            }
            s = 99f;
        }
        j.SetBlendShapeWeight(Level, s);
    }

    /// <summary>
    /// Swaps the full syringe for the next one, or ends the step after the third. The moves are
    /// chained by their callbacks: the full one goes back to its place, is hidden, the indices
    /// advance, and the next one flies to the tray.
    /// </summary>
    public IEnumerator ShowNextSyrines()
    {
        if (syringesIndex >= 2)
        {
            PlayVoice("01011");
            Play("024吊臂针筒出现");
            HideCutSyringesGo();
            yield break;
        }
        yield return new WaitForSeconds(tuning.NextSyringeWait);
        Play("024吊臂针筒出现");
        // Kept in a local because syringesIndex changes in the callback, which still has to hide
        // this one.
        var full = cutSyringesList[syringesIndex];
        full.DoMove(_originPos[syringesIndex], tuning.ShowSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            full.gameObject.SetActive(false);
            syringesIndex += 1;
            syringesID = syringesIndex;
            var next = cutSyringesList[syringesIndex];
            next.gameObject.SetActive(true);
            var show = PosMgr.Instance != null ? PosMgr.Instance.suckJuiceSyringesShowPos : null;
            next.DoMove(show != null ? show.position : next.position, tuning.ShowSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                Play("024吊臂针筒出现");
                if (Select != null) Select.IsGuideTimer = true;
                // Cleared only when the new syringe has arrived, as the last act of the swap.
                isSuck = false;
            });
        });
    }

    /// <summary>
    /// Ends the cut-fruit work in order: the last syringe rises, then the line moves to the cutting
    /// pose while the rig rises. startCutFruit is invoked as soon as the rig starts to move; the
    /// fruit drop zone and the stowing wait until it has arrived.
    /// </summary>
    public void HideCutSyringesGo()
    {
        DataCollector.StopSection("场景时长-抽取原汁");
        var last = cutSyringesList[2];
        last.DoMoveY(tuning.LastSyringeY, tuning.RiseSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            LinePose.MoveTo("切水果", tuning.ToCuttingSeconds, null);
            last.gameObject.SetActive(false);
            transform.DoMoveY(tuning.RigY, tuning.RiseSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (cutFruitCollider != null) cutFruitCollider.SetActive(true);
                SyringesMoveToComplete();
            });
            startCutFruit?.Invoke();
        });
    }

    public void SyringesMoveToComplete()
    {
        Debug.Log("针筒移动到成型区位置");
        for (int i = 0; i < cutSyringesList.Count && i < CompleteSyringesPos.Length; i++)
        {
            var end = CompleteSyringesPos[i];
            if (end == null) continue;
            cutSyringesList[i].DoMove(end.position, tuning.EndPoseSeconds).SetEase(Ease.Linear);
            cutSyringesList[i].DoRotate(end.eulerAngles, tuning.EndPoseSeconds).SetEase(Ease.Linear);
        }
        // Hidden in the same call that starts the moves, so the swing to the end pose is not seen.
        // The colliders go off too, until ShowSyringes(true) brings both back.
        ShowSyringes(false);
        m_IsChooseMould = true;
    }

    // ---- mould step ----

    public void ShowSyringes(bool isShow)
    {
        for (int i = 0; i < cutSyringesList.Count; i++)
        {
            if (_pickColliders[i] != null) _pickColliders[i]!.enabled = isShow;
            cutSyringesList[i].gameObject.SetActive(isShow);
        }
        // Target positions are handed over only on showing, when the syringes are about to be
        // used.
        if (isShow && PosMgr.Instance != null) PosMgr.Instance.SetTargetPos(cutSyringesList);
    }

    public IEnumerator HideSyringes()
    {
        yield return new WaitForSeconds(tuning.HideWait);
        foreach (var s in cutSyringesList)
        {
            var t = s;
            // A move still running would pull against the rise, so it is stopped first.
            t.DoKill();
            t.DoMoveY(tuning.HiddenY, tuning.HideSeconds).SetEase(Ease.Linear).OnComplete(() => t.gameObject.SetActive(false));
        }
    }

    /// <summary>An injecting frame: the current syringe's level falls by <paramref name="weight"/>; once spent it starts to drain.</summary>
    public void CalculateBlendShapeWeight(int i, float weight)
    {
        // Works on the syringe in syringesID. The weight is added, so injecting needs a negative
        // one: a Level of 40 and a weight of -1.5 give 38.5, and the result is held at 0 or above.
        var j = _juice[syringesID];
        if (j == null) return;
        float level = j.GetBlendShapeWeight(Level);
        if (level >= 0f) j.SetBlendShapeWeight(Level, Mathf.Max(level + weight, 0f));
        if (j.GetBlendShapeWeight(Level) <= tuning.SpentLevel) _startLose = true;
    }

    private void Drain(float dt)
    {
        var j = _juice[syringesID];
        if (j == null) { _startLose = false; return; }
        // The drain ends only when the result falls below 0, so a Fill that lands exactly on 0
        // ends one frame later. With DrainPerSecond at 50, for example, a Fill of 100 takes about
        // two seconds.
        float d = j.GetBlendShapeWeight(Fill) - tuning.DrainPerSecond * dt;
        if (d < 0f)
        {
            // Raised before the syringe rises, so LateUpdate can turn the turntable in this same
            // frame if the mould is already full.
            if (Select != null) Select.IsSyrinesLoserComplete = true;
            _startLose = false;
            var anim = _animators[syringesID];
            if (anim != null)
            {
                anim.Play("待机", 0, 0f);
                anim.SetTrigger("idle");
                anim.SetBool("isMould", false);
            }
            d = 0f;
            j.SetBlendShapeWeight(Fill, d);
            LoserJuiceSyrines();
            return;
        }
        j.SetBlendShapeWeight(Fill, d);
    }

    /// <summary>
    /// Shifts Fill and Level together by one amount and holds both between 0 and 99. A Fill of 60
    /// and a Level of 50 with a weight of 100 both end at 99, and with -70 both end at 0. Reaching
    /// 99 also stops a running suck. The hide check that follows looks at syringesID, which may
    /// differ from i.
    /// </summary>
    public void CalculateBlndShapeWeight(int i, float weight, bool isLose)
    {
        var j = _juice[i];
        if (j == null) return;
        float f = j.GetBlendShapeWeight(Fill) + weight;
        float l = j.GetBlendShapeWeight(Level) + weight;
        if (f >= 99f) { f = 99f; _startSuck = false; }
        l = Mathf.Min(l, 99f);
        j.SetBlendShapeWeight(Fill, f <= 0f ? 0f : f);
        j.SetBlendShapeWeight(Level, l <= 0f ? 0f : l);
        CurSyrinesTweenHide();
    }

    public void SetSyringesJuice(float weight, bool isHide) => SetSyringesJuice(syringesIndex, weight, isHide, _color);

    public void SetSyringesJuice(int i, int index, float weight, bool isHide) => SetSyringesJuice(i, weight, isHide, JuiceColor[index]);

    /// <summary>
    /// Tints the syringe, then fills it in one of two ways: isHide true makes it the current
    /// syringe and starts the timed suck, while false applies the weight at once and leaves
    /// syringesID alone.
    /// </summary>
    private void SetSyringesJuice(int i, float weight, bool isHide, Color c)
    {
        if (_inputs[i] != null) _inputs[i]!.color = c;
        var j = _juice[i];
        // Reading material gives this renderer its own copy, so tinting one syringe leaves the
        // others' juice as it was.
        var m = j != null ? j.material : null;
        if (m != null) m.color = c;
        if (isHide)
        {
            syringesID = i;
            _syringesWeight = 0f;
            _startSuck = true;
        }
        else CalculateBlndShapeWeight(i, weight, false);
    }

    /// <summary>
    /// Sets the Level outright, then decides what the syringe does next: at or below the spent
    /// level it drains, above it the syringe goes home.
    /// </summary>
    public void SetSyringesBlendShapeWeight(float sum)
    {
        var j = _juice[syringesID];
        if (j == null) return;
        j.SetBlendShapeWeight(Level, sum);
        if (j.GetBlendShapeWeight(Level) <= tuning.SpentLevel) _startLose = true;
        else ReturnOriginPos();
    }

    /// <summary>Sets a syringe's level without the drain or return checks (developer and bench use).</summary>
    public void SetSyringesBlendShapeWeightQuiet(int i, float level)
    {
        var j = _juice[i];
        if (j != null) j.SetBlendShapeWeight(Level, level);
    }

    public float GetBlendShapeWeight(int i, string st, int index)
    {
        // The juice meshes are cached; only another child needs the lookup.
        if (st == JuiceChild) return Weight(_juice[i], index);
        var t = cutSyringesList[i].Find(st);
        var r = t != null ? t.GetComponent<SkinnedMeshRenderer>() : null;
        return r != null ? r.GetBlendShapeWeight(index) : 0f;
    }

    public float GetBlendShapeWeight() => Weight(_juice[syringesID], Level);

    private static float Weight(SkinnedMeshRenderer? r, int index) => r != null ? r.GetBlendShapeWeight(index) : 0f;

    public bool GetSyrinesWeight() => GetBlendShapeWeight() <= tuning.SpentLevel;

    public bool GetStartLoser() => _startLose;

    public bool IsSucking => _startSuck;

    /// <summary>
    /// Called once by Drain when the Fill is gone. It stops the injection sounds, switches the
    /// layers to their end effects and lifts the syringe; the counting and the release of the next
    /// press wait until the rise is over.
    /// </summary>
    public void LoserJuiceSyrines()
    {
        Debug.Log("当前针筒汁液放完");
        var input = _inputs[syringesID];
        if (input != null) input.SetEffectShow();
        curSyrinesIsHide = true;
        StopSound("033原浆注入模具-1");
        StopSound("033原浆注入模具-2");
        ShowLayerEndEffects();
        // Held in a local so the callback hides this syringe even if syringesID has moved on
        // during the rise.
        var s = cutSyringesList[syringesID];
        s.DoMoveY(tuning.HiddenY, tuning.HideSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            SetEnableCollider(true);
            _syringesCompleteCount += 1;
            var select = Select;
            if (select != null)
            {
                select.IsSyrinesLoserComplete = false;
                select.IsSyringesPlaying = false;
            }
            s.gameObject.SetActive(false);
            curSyrinesIsHide = false;
            Debug.Log("syringesCompleteCount " + _syringesCompleteCount + " SyringesTurntableCount " + SyringesTurntableCount);
            // Example: a third syringe finishing with SyringesTurntableCount at 2 tops the moulds
            // up, while at 3 nothing more happens.
            if (_syringesCompleteCount >= 3 && SyringesTurntableCount <= 2) OutOfJuice(select);
        });
    }

    // All three syringes ran dry before three moulds were full: turn on, top every mould up, lift them all.
    private void OutOfJuice(SelectMouldController? select)
    {
        Debug.LogError("失败了");
        if (select != null)
        {
            var turntable = select.MouldUpDownMachine != null ? select.MouldUpDownMachine.GetComponent<MouldTurntable>() : null;
            if (turntable != null) StartCoroutine(turntable.TrRotate());
            if (select.IMouldController != null)
            {
                select.IMouldController.GetOperatorMould();
                foreach (var m in select.IMouldController.mouldList) TopUp(m);
            }
        }
        foreach (var s in cutSyringesList) s.DoMoveY(tuning.HiddenY, tuning.HideSeconds).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Fills a mould to the top with its highest shown layer. Only shown layers count toward the height:
    /// a layer never shown still has its template height and would make an empty mould look full.
    /// </summary>
    public static void TopUp(GameObject? mouldGo)
    {
        var mould = mouldGo != null ? mouldGo.GetComponent<Mould>() : null;
        if (mould == null || mould.IceGream.Length < 3) return;
        var l = mould.IceGream;
        // The heights of the shown layers are summed, and 0.99 counts as full. With three layers
        // at 0.4, 0.2 and 0.1 the sum is 0.7, so the top one is set to 0.99 - 0.6 = 0.39 and the
        // lower two keep their heights.
        float h = 0f;
        for (int k = 0; k < l.Length; k++)
            if (l[k] != null && l[k].activeSelf) h += l[k].transform.localScale.y;
        if (h >= 0.99f) return;
        float y0 = l[0].activeSelf ? l[0].transform.localScale.y : 0f;
        float y1 = l[1].activeSelf ? l[1].transform.localScale.y : 0f;
        if (l[2].activeSelf) l[2].transform.localScale = new Vector3(1f, 0.99f - (y0 + y1), 1f);
        else if (l[1].activeSelf) l[1].transform.localScale = new Vector3(1f, 0.99f - y0, 1f);
        else
        {
            // A mould no syringe reached: show its bottom layer full, still, rather than leave it looking empty.
            l[0].SetActive(true);
            var ice = l[0].GetComponent<IceGream>();
            if (ice != null) ice.SetStartTimer();
            l[0].transform.localScale = new Vector3(1f, 0.99f, 1f);
        }
    }

    /// <summary>The operated mould is done: turn the turntable and work on the next one.</summary>
    public void TurnToNextMould(SelectMouldController select)
    {
        var turntable = select.MouldUpDownMachine != null ? select.MouldUpDownMachine.GetComponent<MouldTurntable>() : null;
        if (turntable != null) StartCoroutine(turntable.TrRotate());
        var mc = select.IMouldController;
        if (mc == null) return;
        // Read before the calls below, so the effect appears on the mould just finished even if
        // GetOperatorMould picks another.
        var op = mc.operationMouldGo != null ? mc.operationMouldGo.GetComponent<Mould>() : null;
        if (op != null && op.effect != null) op.effect.SetActive(true);
        mc.SetMouldScale();
        mc.GetOperatorMould();
    }

    private void ShowLayerEndEffects()
    {
        var select = Select;
        var mc = select != null ? select.IMouldController : null;
        var mould = mc != null && mc.operationMouldGo != null ? mc.operationMouldGo.GetComponent<Mould>() : null;
        if (mould == null) return;
        foreach (var layer in mould.IceGream)
        {
            // Child 0 is switched off and child 1 on, so a layer with fewer than two children is
            // passed over.
            if (layer == null || layer.transform.childCount < 2) continue;
            layer.transform.GetChild(0).gameObject.SetActive(false);
            layer.transform.GetChild(1).gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Sends the syringe home only while it has juice above the spent level; a spent one is left to
    /// the drain, which lifts it away.
    /// </summary>
    public void ReturnOriginPos()
    {
        Debug.Log("添加完成返回原点:" + syringesID);
        if (GetBlendShapeWeight() > tuning.SpentLevel && _inputs[syringesID] != null) _inputs[syringesID]!.CurrentSyringesReturnOriginPos();
    }

    /// <summary>
    /// Lifts the current syringe away once its Fill is at or below the spent level. Unlike
    /// LoserJuiceSyrines it does not add to the drained count or touch the colliders.
    /// </summary>
    public void CurSyrinesTweenHide()
    {
        var j = _juice[syringesID];
        if (j == null || j.GetBlendShapeWeight(Fill) > tuning.SpentLevel) return;
        curSyrinesIsHide = true;
        var s = cutSyringesList[syringesID];
        s.DoMoveY(tuning.HiddenY, tuning.HideSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (Select != null) Select.IsSyringesPlaying = false;
            s.gameObject.SetActive(false);
            curSyrinesIsHide = false;
        });
    }

    public void SetEnableCollider(bool isEnable)
    {
        foreach (var c in _pickColliders)
            if (c != null) c.enabled = isEnable;
    }

    /// <summary>
    /// Leaves only syringe id pickable. It does not switch that one on, and the others stay off
    /// until SetEnableCollider(true) or ShowSyringes(true).
    /// </summary>
    public void SetBoxCollider(int id)
    {
        for (int i = 0; i < _pickColliders.Length; i++)
            if (i != id && _pickColliders[i] != null) _pickColliders[i]!.enabled = false;
    }

    public void SetIndex(int index) => Index = index;

    /// <summary>
    /// Started by name because StopCoroutine with a name, used in HideSyringesEffect, stops only
    /// coroutines started that way.
    /// </summary>
    public void StartShowSyringesEffect() => StartCoroutine(nameof(ShowSyringesEffect));

    private IEnumerator ShowSyringesEffect()
    {
        foreach (var e in SyringesEffect) if (e != null) e.SetActive(false);
        yield return new WaitForSeconds(tuning.EffectWait);
        // Index is read after the wait, so a SetIndex call made in the meantime decides which
        // effect appears.
        if (Index < SyringesEffect.Length && SyringesEffect[Index] != null) SyringesEffect[Index].SetActive(true);
    }

    public void HideSyringesEffect()
    {
        StopCoroutine(nameof(ShowSyringesEffect));
        foreach (var e in SyringesEffect) if (e != null) e.SetActive(false);
    }

    /// <summary>
    /// Uses the colour of the latest SuckJuice call, the only place that sets _color.
    /// </summary>
    public void SetEffectColor()
    {
        if (Index >= SyringesEffect.Length || SyringesEffect[Index] == null) return;
        var sub = SyringesEffect[Index].transform.Find("SubEmitter");
        var ps = sub != null ? sub.GetComponent<ParticleSystem>() : null;
        // The main module is a struct, so it needs a local before startColor can be assigned; the
        // assignment still reaches the particle system itself.
        if (ps != null) { var main = ps.main; main.startColor = _color; }
    }

    /// <summary>The fill (0) and level (1) of syringe <paramref name="i"/>.</summary>
    public Vector2 Juice(int i) => new(Weight(_juice[i], Fill), Weight(_juice[i], Level));

    internal static void Play(string key)
    {
        var sc = Sound;
        if (sc != null) sc.PlayObjectSoundTo(key, null, false, 0f);
    }

    internal static void PlayVoice(string key) => Play(key);

    internal static void StopSound(string key)
    {
        var sc = Sound;
        if (sc != null) sc.StopObjectSound(key);
    }

    private static SoundContainer? Sound => SoundMaster.instance;
}
