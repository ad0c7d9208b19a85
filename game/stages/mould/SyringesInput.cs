/*
 * Turns pointer events on one syringe into moves of it and calls on the syringe manager and mould
 * controller. Press and drag first pass through Ignored, while a release is always handled and
 * then splits by step. In the cut-fruit step SuckJuice looks for a bowl and flies the syringe
 * there. In the mould step a release pauses the injection, refuses, or sends the syringe home.
 * SyringesEnter and SyringesExit start and stop an injection, and CurrentSyringesReturnOriginPos
 * frees the line once the syringe is home. The busy state is shared through IsSyringesPlaying on
 * the step's controller and isSuck on the syringe manager.
 */
namespace Vantor;

/// <summary>
/// Press, drag and release of one syringe. In the cut-fruit step a release over a tray bowl sends it to suck
/// that bowl; in the mould step the syringe injects while held in the operated mould.
/// </summary>
public class SyringesInput : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public int SyringesID;
    public Color color;
    public Transform? collider;
    /// <summary>
    /// World position the syringe goes home to, taken from its slot by SetOriginPos.
    /// </summary>
    public Vector3 returnPos;
    public Vector3 ScreenSpace;
    public float originScale = 0.9f;
    public SyringeTuning tuning = new();
    public GameObject? syrinegesEffect;
    /// <summary>
    /// True from a release over a bowl until the flight there ends, so a second release cannot
    /// start another flight.
    /// </summary>
    public bool isCollider;
    /// <summary>
    /// True from entering the mould's zone until SyringesExit or arrival at home; a release in
    /// between pauses the injection and does not count as a miss.
    /// </summary>
    public bool isEnter;
    /// <summary>
    /// Releases that missed every bowl; the success event is reported only while this is 0.
    /// </summary>
    public float dragjuiceCount;
    public float dragloserCount;
    /// <summary>
    /// True while a glide home runs; a press or drag then leaves the aiming collider as it is.
    /// </summary>
    public bool isMove;
    public Transform? Reference;

    private SelectMouldController? _selectMould;
    private SyringesManager? _syringesManager;
    private Animator? _animator;
    private Collider? _pick;
    private readonly RaycastHit[] _noHits = Array.Empty<RaycastHit>();

    /// <summary>
    /// Without a driver or a current stage this is false, so the handlers take the cut-fruit path.
    /// </summary>
    private static bool InMouldStep => KTG.Ins != null && KTG.Ins.CurrentStage != null && KTG.Ins.CurrentStage.StageName == SelectMouldStage.Name;

    private void Start()
    {
        originScale = 0.9f;
        // Looked up once; if either singleton is absent here, Ignored refuses presses and drags,
        // and a release does nothing.
        _selectMould = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        _syringesManager = SyringesManager.InstanceIsNull() ? null : SyringesManager.Instance;
        _animator = GetComponent<Animator>();
        _pick = GetComponent<Collider>();
        if (Reference == null) Reference = transform;
    }

    public void SetOriginPos(Transform tr) => returnPos = tr.position;

    /// <summary>
    /// Only hides the effect; showing it is the work of the SetEffect coroutine.
    /// </summary>
    public void SetEffectShow()
    {
        if (syrinegesEffect != null) syrinegesEffect.SetActive(false);
    }

    /// <summary>
    /// A press or drag is ignored while the line is busy; a second finger also sends the syringe home
    /// in the mould step.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(false, nameof(_selectMould), nameof(_syringesManager))]
    private bool Ignored(out bool mould)
    {
        // Set before the first return, because callers read it to choose their branch.
        mould = InMouldStep;
        // This test backs the attribute above: a false result promises that both fields are set,
        // and callers use them unchecked.
        if (_selectMould == null || _syringesManager == null) return true;
        if (_selectMould.IsSyringesPlaying || _syringesManager.isSuck) return true;
        if (!KTUtil.IsTouchCountGreaterOne()) return false;
        if (mould) GlideBack(true);
        return true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Ignored(out bool mould)) return;
        SyringesManager.Play("025点选吊臂");
        var mc = _selectMould.IMouldController;
        if (mc != null) mc.IsSyringesUp = false;
        // Full size while held; the release sets it back to 0.9.
        transform.localScale = Vector3.one;
        if (_animator != null) _animator.Play("待机", 0, 0f);
        var cam = Camera.main;
        // Keeps the syringe's depth from the camera in z, which OnDrag reuses to keep the syringe
        // at that depth under the finger.
        if (cam != null) ScreenSpace = cam.WorldToScreenPoint(transform.position);
        if (!mould)
        {
            // The reminder rests while the syringe is held; the release turns it on again in
            // SuckJuice.
            _selectMould.IsGuideTimer = false;
            _syringesManager.syringesID = SyringesID;
        }
        else
        {
            if (!isMove)
            {
                _syringesManager.SetBoxCollider(SyringesID);
                if (collider != null) collider.gameObject.SetActive(true);
            }
            _selectMould.StopGuideSyringesRandom();
            _selectMould.GuideTime = 0f;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Ignored(out bool mould)) return;
        if (mould)
        {
            if (!isMove && collider != null) collider.gameObject.SetActive(true);
            _selectMould.StopGuideSyringesRandom();
            // A syringe with no juice left stops following the finger and is handed to the manager
            // to hide.
            if (_syringesManager.GetBlendShapeWeight(SyringesID, SyringesManager.JuiceChild, 1) <= 0f)
            {
                _syringesManager.CurSyrinesTweenHide();
                return;
            }
        }
        var cam = Camera.main;
        if (cam == null) return;
        transform.position = cam.ScreenToWorldPoint(new Vector3(eventData.position.x, eventData.position.y, ScreenSpace.z));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Ignored is not asked here, so the aiming collider is hidden and the scale restored even
        // when the line is busy.
        if (_selectMould == null || _syringesManager == null) return;
        if (collider != null) collider.gameObject.SetActive(false);
        transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        bool mould = InMouldStep;
        if (KTUtil.IsTouchCountGreaterOne() && !_selectMould.IsSyringesPlaying)
        {
            if (mould) _syringesManager.SetEnableCollider(false);
            isMove = true;
            var target = mould ? returnPos : ShowPos();
            // The duration is the distance itself, which gives one unit per second: 0.4 units take
            // 0.4 seconds. The other glides home use the same rule.
            transform.DoMove(target, Vector3.Distance(transform.position, target)).SetEase(Ease.Linear).OnComplete(() =>
            {
                isMove = false;
                _syringesManager.SetEnableCollider(true);
                Debug.Log("up return");
            });
            return;
        }
        if (!mould)
        {
            SuckJuice(eventData.position);
            return;
        }
        // The pick colliders go off for the refusal's trip home; CurrentSyringesReturnOriginPos
        // gives them back on arrival.
        _syringesManager.SetEnableCollider(false);
        var mc = _selectMould.IMouldController;
        if (mc != null)
        {
            mc.startAddIceGream = false;
            mc.IsSyringesUp = true;
        }
        // Let go while injecting: the syringe stays at the mould, and WaitMe pauses the layer a
        // little later.
        if (isEnter)
        {
            StartCoroutine(WaitMe());
            return;
        }
        if (_syringesManager.curSyrinesIsHide || _selectMould.mouldOperatorType == MouldOperatorType.LoadFruit)
        {
            // Nothing else will give the pick colliders back.
            _syringesManager.SetEnableCollider(true);
            return;
        }
        // A miss here also keeps the success event in SyringesEnter from being reported later.
        dragloserCount += 1;
        DataCollector.CollectByAge("qmtr024", "失败-添加原汁");
        Debug.Log("qmtr024 失败-添加原汁");
        CurrentSyringesReturnOriginPos();
        NotYet();
    }

    /// <summary>Refusals answered, for whoever watches the syringe.</summary>
    public int notYetCount;

    /// <summary>The syringe's own "not yet" voice, so no other line playing can swallow it.</summary>
    public AudioSource? notYetSound;

    private Sequence? _wiggle;
    /// <summary>
    /// Rotation the wiggle swings about and ends on, taken only when no wiggle is running.
    /// </summary>
    private Quaternion _wiggleRest;

    /// <summary>
    /// A syringe let go outside the mould says "not yet" on its way home: a gentle voice and a shake of its
    /// head, three swings that die away and end where it was.
    /// </summary>
    private void NotYet()
    {
        notYetCount += 1;
        if (notYetSound != null)
        {
            notYetSound.Stop();
            notYetSound.Play();
        }
        // A refusal during a wiggle keeps the old rest. Reading the rotation then could take a
        // tilt of 14 degrees as the new rest, and the syringe would stay crooked.
        if (_wiggle != null && _wiggle.IsActive()) _wiggle.Kill();
        else _wiggleRest = transform.localRotation;
        transform.localRotation = _wiggleRest;
        var rest = _wiggleRest.eulerAngles;
        var seq = Tweens.Sequence().SetTarget(transform);
        // Each swing is measured from the rest, not from the swing before. By default z goes to
        // rest +14, -10, +6 and +0 in 4 steps of 0.09 seconds, 0.36 in all; the closing 0 is what
        // brings it upright again.
        foreach (var a in tuning.ReleaseSwing) seq.Append(transform.DoLocalRotate(rest + new Vector3(0f, 0f, a), tuning.SwingStepSeconds).SetEase(Ease.OutSine));
        _wiggle = seq;
    }

    /// <summary>
    /// Where a waiting syringe belongs in the cut-fruit step; without a show place it falls back to
    /// the home position.
    /// </summary>
    private Vector3 ShowPos()
    {
        var p = PosMgr.InstanceIsNull() ? null : PosMgr.Instance;
        return p != null && p.suckJuiceSyringesShowPos != null ? p.suckJuiceSyringesShowPos.position : returnPos;
    }

    /// <summary>
    /// The pick colliders stay off until arrival, so the syringe cannot be picked up again on the
    /// way. The optional rescale undoes the full size given by the press.
    /// </summary>
    private void GlideBack(bool rescale)
    {
        if (_syringesManager == null) return;
        _syringesManager.SetEnableCollider(false);
        if (collider != null) collider.gameObject.SetActive(false);
        isMove = true;
        transform.DoMove(returnPos, Vector3.Distance(transform.position, returnPos)).SetEase(Ease.Linear).OnComplete(() =>
        {
            isMove = false;
            _syringesManager.SetEnableCollider(true);
            if (rescale) transform.DoScale(originScale, tuning.RescaleSeconds).SetEase(Ease.Linear);
            Debug.Log("drag return");
        });
    }

    // The cut-fruit release: over a tray bowl the syringe goes to suck it, anywhere else it waits again.
    private void SuckJuice(Vector2 pointer)
    {
        if (_selectMould == null || _syringesManager == null) return;
        if (_syringesManager.isSuck)
        {
            _selectMould.IsGuideTimer = false;
            return;
        }
        // The still spell is counted afresh from this release.
        _selectMould.GuideTime = 0f;
        _selectMould.IsGuideTimer = true;
        var cam = Camera.main;
        int bowl = BowlUnder(cam, pointer, out var bowlCollider);
        // A child aims with the nozzle: the tip over a bowl counts as well as the finger over it.
        if (bowl < 0 && cam != null && collider != null)
        {
            var tip = cam.WorldToScreenPoint(collider.position);
            // A point behind the camera has a negative z and would still project to screen
            // coordinates, so it is not used for aiming.
            if (tip.z > 0f) bowl = BowlUnder(cam, new Vector2(tip.x, tip.y), out bowlCollider);
        }
        if (bowl < 0)
        {
            dragjuiceCount += 1;
            DataCollector.CollectByAge("qmtr021", "失败-吸取原汁");
            Debug.Log("qmtr021 失败-吸取原汁");
            var show = ShowPos();
            transform.DoMove(show, Vector3.Distance(transform.position, show)).SetEase(Ease.Linear);
            return;
        }
        if (isCollider) return;
        isCollider = true;
        // The bowl's collider goes off so that later rays cannot find this bowl, and the syringe's
        // own so that it cannot be picked up in flight.
        if (bowlCollider != null) bowlCollider.enabled = false;
        if (_pick != null) _pick.enabled = false;
        // Set before the flight, not after it, so that Ignored refuses presses and drags from this
        // moment.
        _syringesManager.isSuck = true;
        Debug.Log(bowlCollider != null ? bowlCollider.gameObject.name : "");
        var pos = PosMgr.InstanceIsNull() ? null : PosMgr.Instance;
        // Bowl 0 uses autoSuckJuice, bowl 1 autoSuckJuice1 and bowl 2 autoSuckJuice2; the same
        // index picks the juice colour, with white when the list is too short.
        var point = pos == null ? null : bowl switch { 0 => pos.autoSuckJuice, 1 => pos.autoSuckJuice1, _ => pos.autoSuckJuice2 };
        color = bowl < _syringesManager.JuiceColor.Length ? _syringesManager.JuiceColor[bowl] : Color.white;
        if (dragjuiceCount == 0f)
        {
            DataCollector.CollectByAge("qmtr020", "成功 - 吸取原汁");
            Debug.Log("qmtr020 成功-吸取原汁");
        }
        // With no suck point the target is the syringe's own place, so the tween still completes
        // and the suction still starts.
        var target = point != null ? point.position : transform.localPosition;
        transform.DoLocalMove(target, tuning.ToBowlSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            _syringesManager.SuckJuice(color, bowl);
            isCollider = false;
        });
    }

    /// <summary>
    /// Gives the tray index of the first hit whose name contains "碗", or -1 when there is none.
    /// Callers must test the index and not the collider, which is filled in before BowlIndex has
    /// judged the name.
    /// </summary>
    private int BowlUnder(Camera? cam, Vector2 screen, out Collider? bowlCollider)
    {
        bowlCollider = null;
        var hits = cam != null ? Physics.RaycastAll(cam.ScreenPointToRay(screen), tuning.BowlRayLength) : _noHits;
        for (int i = 0; i < hits.Length; i++)
        {
            var name = hits[i].collider.gameObject.name;
            if (!name.Contains("碗")) continue;
            // Only the three tray bowls can be sucked; another object named like a bowl is a miss.
            bowlCollider = hits[i].collider;
            return TrayManager.BowlIndex(name);
        }
        return -1;
    }

    /// <summary>The syringe's trigger entered the operated mould's zone: fly to the injection point and inject.</summary>
    public void SyringesEnter()
    {
        // The busy flag also keeps a second trigger from starting another injection while one is
        // running.
        if (_selectMould == null || _syringesManager == null || _selectMould.IsSyringesPlaying) return;
        var mc = _selectMould.IMouldController;
        var mould = mc != null && mc.operationMouldGo != null ? mc.operationMouldGo.GetComponent<Mould>() : null;
        if (mould != null)
            foreach (var layer in mould.IceGream)
                SetEffects(layer, false, false);
        _syringesManager.SetEnableCollider(false);
        if (collider != null) collider.gameObject.SetActive(false);
        transform.DoScale(originScale, tuning.EnterScaleSeconds).SetEase(Ease.Linear);
        isEnter = true;
        // From here Ignored refuses drags, so the finger no longer pulls against the flight. The
        // flag stays up until CurrentSyringesReturnOriginPos has brought the syringe home.
        _selectMould.IsSyringesPlaying = true;
        if (dragloserCount == 0f)
        {
            DataCollector.CollectByAge("qmtr023", "成功-添加原汁");
            Debug.Log("qmtr023 成功-添加原汁");
        }
        var pos = PosMgr.InstanceIsNull() ? null : PosMgr.Instance;
        var point = pos != null && pos.syringesLoseJuicePos != null ? pos.syringesLoseJuicePos.position : transform.position;
        // Pouring, the drip effect and the animation begin only on arrival, so no juice runs while
        // the syringe is still flying.
        transform.DoMove(point, Vector3.Distance(transform.position, point)).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (mc != null)
            {
                mc.StartSetIceGream();
                mc.SetIceGreamMeshPos();
            }
            if (mould != null) mould.SetIceGreamPauseTimer(true);
            _syringesManager.SetIndex(SyringesID);
            // Started by name because StopCoroutine by name, used in SyringesExit and on the way
            // home, stops only coroutines started that way.
            StartCoroutine(nameof(SetEffect));
            _syringesManager.syringesID = SyringesID;
            var data = mould != null ? mould.GetComponent<PopsicleData>() : null;
            if (data != null) data.SetSourceCount(SyringesID);
            if (mc != null) mc.color = color;
            if (_animator != null)
            {
                _animator.SetTrigger("Suck");
                _animator.SetBool("isMould", true);
            }
        });
    }

    /// <summary>
    /// Stops the pouring, the layer timer and the effects, but neither moves the syringe nor clears
    /// the busy flag; CurrentSyringesReturnOriginPos does both.
    /// </summary>
    public void SyringesExit()
    {
        isEnter = false;
        Debug.Log("退出");
        var mc = _selectMould != null ? _selectMould.IMouldController : null;
        if (mc != null)
        {
            mc.StopSetIceGream();
            var mould = mc.operationMouldGo != null ? mc.operationMouldGo.GetComponent<Mould>() : null;
            if (mould != null) mould.SetIceGreamPauseTimer(false);
        }
        if (collider != null) collider.gameObject.SetActive(false);
        if (_syringesManager != null) _syringesManager.HideSyringesEffect();
        Idle();
        StopCoroutine(nameof(SetEffect));
        if (syrinegesEffect != null) syrinegesEffect.SetActive(false);
    }

    /// <summary>
    /// Ends an injection or a missed drag. Effects and animation stop at once, while the pick
    /// colliders, the busy flag, isEnter and the injection sounds wait for arrival, so the syringe
    /// cannot be used halfway home.
    /// </summary>
    public void CurrentSyringesReturnOriginPos()
    {
        if (_syringesManager != null) _syringesManager.HideSyringesEffect();
        StopCoroutine(nameof(SetEffect));
        if (syrinegesEffect != null) syrinegesEffect.SetActive(false);
        Idle();
        var mc = _selectMould != null ? _selectMould.IMouldController : null;
        var mould = mc != null && mc.operationMouldGo != null ? mc.operationMouldGo.GetComponent<Mould>() : null;
        if (mould != null)
            foreach (var layer in mould.IceGream)
                SetEffects(layer, false, true);
        transform.DoMove(returnPos, Vector3.Distance(transform.position, returnPos)).OnComplete(() =>
        {
            if (_syringesManager != null) _syringesManager.SetEnableCollider(true);
            if (_selectMould != null) _selectMould.IsSyringesPlaying = false;
            isEnter = false;
            SyringesManager.StopSound("033原浆注入模具-1");
            SyringesManager.StopSound("033原浆注入模具-2");
        });
    }

    /// <summary>
    /// Jumps straight to the resting state, then clears the "isMould" flag that SyringesEnter set,
    /// so the animator's parameters agree with that state.
    /// </summary>
    private void Idle()
    {
        if (_animator == null) return;
        _animator.Play("待机", 0, 0f);
        _animator.SetTrigger("idle");
        _animator.SetBool("isMould", false);
    }

    /// <summary>
    /// Switches a layer's first child by pouring and its second by end, where null leaves the
    /// second as it is. Layers with fewer than two children are skipped.
    /// </summary>
    private static void SetEffects(GameObject? layer, bool pouring, bool? end)
    {
        if (layer == null || layer.transform.childCount < 2) return;
        layer.transform.GetChild(0).gameObject.SetActive(pouring);
        if (end.HasValue) layer.transform.GetChild(1).gameObject.SetActive(end.Value);
    }

    /// <summary>
    /// Runs from a release during an injection, so PauseWait counts from the release and not from
    /// the entry.
    /// </summary>
    private IEnumerator WaitMe()
    {
        yield return new WaitForSeconds(tuning.PauseWait);
        var mc = _selectMould != null ? _selectMould.IMouldController : null;
        // If the mould line is already paused, its layer timer is left alone.
        if (mc == null || mc.IsPause) yield break;
        mc.IsPause = true;
        var mould = mc.operationMouldGo != null ? mc.operationMouldGo.GetComponent<Mould>() : null;
        if (mould != null) mould.SetIceGreamPauseTimer(false);
    }

    private IEnumerator SetEffect()
    {
        yield return new WaitForSeconds(tuning.DripWait);
        if (syrinegesEffect == null) yield break;
        var sub = syrinegesEffect.transform.Find("SubEmitter");
        var ps = sub != null ? sub.GetComponent<ParticleSystem>() : null;
        // The main module writes through to the particle system, and the colour is set before the
        // effect is shown so its first drops already have it.
        if (ps != null) { var main = ps.main; main.startColor = color; }
        syrinegesEffect.SetActive(true);
    }
}
