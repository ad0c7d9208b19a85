/*
 * Runs the blending of each bowl, from choosing two flavours to pouring the result. StartOperation
 * hooks the belt's events; a valid drop leads through OnItemSelect to AddFlavor, and the second
 * flavour sets blenderReady. Each tap then starts a timed run that Update counts down, and
 * FinishBowl hands over to Export, which pours and either prepares the next bowl or offers the
 * finish button. flavorIndex, selectedFlavors and pressTimes describe the current bowl, while
 * bowlIndex and FinalFlavorData span the whole job. Start must run before StartOperation, since it
 * looks up the belt and parses the run times.
 */
using System.Globalization;

namespace Vantor;

/// <summary>
/// The blender, second half of the mixing stage. For each source bowl the child drags two flavours from
/// the item belt into the jar and taps the blender once per run time; the blend is then poured into the
/// bowl, tinted with the flavour pair's colour. After the last bowl the OK button confirms; an OK with
/// bowls left fills them plainly at once (no replayed fill: they are full the moment OK is tapped).
/// </summary>
public class BlenderMachine : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public static readonly string[] FLAVOR_EVENT_ID_LIST = { "qmtr037", "qmtr038", "qmtr039", "qmtr040", "qmtr041", "qmtr042" };

    private const float DropRayLength = 5f;
    /// <summary>
    /// A bit mask, not a layer number: 2 has bit 1 set, so the ray hits layer 1 alone.
    /// </summary>
    private const int DropLayerMask = 2;

    public SourceContainer? srcCon;
    public BlenderWaterV2? water;
    public FlavorBottle[] bottles = Array.Empty<FlavorBottle>();
    public GameObject[] bottleIconTemplates = Array.Empty<GameObject>();
    public FlavorConfig? config;
    public SmartGameEffect? exportFX;
    public GameObject? btnFx;
    public GameObject? pressFx;
    public Renderer? stainRend;
    public BlenderTuning tuning = new();
    /// <summary>
    /// Parent of the splash effects made by AddFlavor; its children are destroyed a moment after
    /// each tap that starts a run.
    /// </summary>
    public Transform? dropFxRoot;
    public MixingUI? mixingUi;
    /// <summary>
    /// One run length in seconds per tap. Parsed as 2 and 3, the first tap runs 2 seconds, the
    /// second 3, and targetMixingTime is 5.
    /// </summary>
    public string eachPressMixingTimes = "2,3";
    public AudioSource? runAudio;
    public KTConveyorBelt? beltUi;
    public Animator? anim;
    public int flavorIndex;
    /// <summary>
    /// Bottle indices in the order they were dropped; -1 marks a slot with no flavour yet.
    /// </summary>
    public int[] selectedFlavors = { -1, -1 };
    public bool blenderReady;
    public bool blenderStarted;
    /// <summary>
    /// Zero-based bowl in work. It goes up once a bowl is poured, so reaching BowlCount means that
    /// all bowls are done, which is how OnUIClick tells finishing from skipping.
    /// </summary>
    public int bowlIndex;
    public Renderer? exportFxRend;
    public Camera? flavorCam;
    public Camera? blendCam;
    public float targetMixingTime;
    public float[] eachPressMixingTimesFloat = Array.Empty<float>();
    /// <summary>
    /// Blending time of this bowl summed over its taps. Zero also marks the first tap, which starts
    /// the water's colour change.
    /// </summary>
    public float currentMixingTime;
    /// <summary>
    /// Seconds left in the current run; above zero, further taps are refused.
    /// </summary>
    public float minMixingDuration;
    public int pressTimes;
    public bool pressed;
    public NotYet? notYet;

    // From the first bowl on; presses on a belt that cannot give an item are answered meanwhile.
    private bool _operating;

    public bool OperationCompleted { get; private set; }

    /// <summary>
    /// One entry per bowl, written when the blender is tapped. A null entry means the bowl was not
    /// blended, and SkipBlend relies on that to find the bowls it must fill.
    /// </summary>
    public FlavorData?[] FinalFlavorData { get; private set; } = Array.Empty<FlavorData?>();

    private int BowlCount => srcCon != null ? srcCon.fluids.Length : 0;

    private void Start()
    {
        FinalFlavorData = new FlavorData?[BowlCount];
        selectedFlavors = new[] { -1, -1 };
        anim = GetComponent<Animator>();
        if (KTG.Ins != null && KTG.Ins.ui != null) beltUi = KTG.Ins.ui.belt;
        if (exportFX != null && exportFX.transform.childCount > 0) exportFxRend = exportFX.transform.GetChild(0).GetComponent<Renderer>();
        eachPressMixingTimesFloat = RunTimes.Parse(eachPressMixingTimes, nameof(BlenderMachine));
        targetMixingTime = RunTimes.Sum(eachPressMixingTimesFloat);
        // Paired with the Unwatch in OnDestroy, so that the message does not call a destroyed
        // machine.
        GNotify.GAME.Watch(GNotify.Messages.MIX_BLEND_COMPLETE, OnUIClick);
    }

    private void OnDestroy()
    {
        GNotify.GAME.Unwatch(GNotify.Messages.MIX_BLEND_COMPLETE, OnUIClick);
        DetachBelt();
    }

    /// <summary>
    /// Adds the belt handlers anew on each call, so one call has to be matched by a DetachBelt
    /// before the next. The cameras are kept for the later moves between belt and blender.
    /// </summary>
    public void StartOperation(Camera? flavorCam, Camera? blendCam)
    {
        this.flavorCam = flavorCam;
        this.blendCam = blendCam;
        OperationCompleted = false;
        _operating = true;
        if (beltUi != null)
        {
            beltUi.OnDragStart += OnDragStart;
            beltUi.OnDragStop += OnDragValidation;
            beltUi.OnSelect += OnItemSelect;
            beltUi.SetDataSource(new List<GameObject>(bottleIconTemplates));
            beltUi.Show(true);
        }
        ShowMoney(true);
        bowlIndex = 0;
        blenderReady = false;
        flavorIndex = 0;
        if (srcCon != null) StartCoroutine(srcCon.SelectBowl(0));
    }

    /// <summary>
    /// Reached from both BlendOver and OnDestroy; removing a handler that is no longer attached
    /// does nothing, so the second call is harmless.
    /// </summary>
    private void DetachBelt()
    {
        if (beltUi == null) return;
        beltUi!.OnDragStart -= OnDragStart;
        beltUi.OnDragStop -= OnDragValidation;
        beltUi.OnSelect -= OnItemSelect;
    }

    private static bool IsLocked(ConveyorBeltItem? item)
    {
        if (item == null) return false;
        // The search includes inactive children, so a hidden price tag still locks its bottle. An
        // item without a tag or without a buyProp counts as free.
        var tag = item!.GetComponentInChildren<PriceTag>(true);
        return tag != null && tag.buyProp != null && !tag.buyProp.IsCanDrag;
    }

    public void OnDragStart(object? sender, ConveyorBeltEventArgs e)
    {
        if (IsLocked(e.CurrentItem)) return;
        if (anim == null) return;
        anim!.SetBool("open", true);
        // With one flavour already in, the jar is shaken as well as opened.
        if (flavorIndex >= 1) anim.SetTrigger("shake");
    }

    /// <summary>
    /// Decides whether a dropped bottle counts, by a ray from the main camera through the finger.
    /// IsValid is set just for an unlocked bottle over the jar; the item is shown again whatever
    /// the outcome.
    /// </summary>
    public void OnDragValidation(object? sender, ConveyorBeltDragValidationArgs e)
    {
        var item = e.CurrentItem;
        var cam = Camera.main;
        bool hit = cam != null && Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out _, DropRayLength, DropLayerMask);
        if (hit)
        {
            if (!IsLocked(item))
            {
                e.IsValid = true;
                if (SoundMaster.instance != null && item != null)
                {
                    // The sound key is the item number plus 1006, padded to five digits: item 0
                    // plays "01006" and item 5 plays "01011".
                    SoundMaster.instance.PlayObjectSoundTo((item.itemId + 1006).ToString("D5", CultureInfo.InvariantCulture), null, false, -1f);
                    SoundMaster.instance.PlayObjectSound("012点选口味", false, -1f);
                }
            }
        }
        else
        {
            // The lid closes after a miss while the jar is empty; with one flavour in, it stays
            // open for the second.
            if (flavorIndex == 0 && anim != null) anim.SetBool("open", false);
            // Let go beside the jar: the bottle goes back, and the jar says where it belongs.
            if (notYet != null) notYet.Answer();
        }
        if (item != null) item.Show();
    }

    public void OnItemSelect(object? sender, ConveyorBeltEventArgs e)
    {
        // The item's number serves as the index into bottles. StartCoroutine runs AddFlavor up to
        // its first wait right away, so an accepted flavour is recorded and dragging is off before
        // the belt hides.
        if (e.CurrentItem != null) StartCoroutine(AddFlavor(e.CurrentItem.itemId));
        if (beltUi != null) beltUi.Hide();
    }

    /// <summary>
    /// Takes one flavour into the jar and waits for the pour and the stain. After the first flavour
    /// it brings the belt back; after the second it readies the blender. An index outside bottles,
    /// or a finished operation, ends it without any change.
    /// </summary>
    public IEnumerator AddFlavor(int index)
    {
        // A third flavour cannot be taken: the jar holds two.
        if (OperationCompleted || index < 0 || index >= bottles.Length || flavorIndex >= selectedFlavors.Length) yield break;
        if (mixingUi != null) mixingUi.HideOkButton();
        if (beltUi != null) beltUi.CanDrag = false;
        selectedFlavors[flavorIndex] = index;
        flavorIndex++;
        var bottle = bottles[index];
        if (bottle.dropFxPf != null && dropFxRoot != null)
        {
            var drop = Instantiate(bottle.dropFxPf, dropFxRoot, false);
            Tweens.DelayedCall(tuning.SplashDelay, () =>
            {
                if (drop == null) return;
                var ps = drop.GetComponent<ParticleSystem>();
                if (ps != null) ps.Play(true);
            });
        }
        DataCollector.CollectByAge(FLAVOR_EVENT_ID_LIST, "原汁id:" + index);
        StartCoroutine(bottle.Pour());
        yield return new WaitForSeconds(tuning.PourBeforeStain);
        // flavorIndex was already raised, so the first flavour stains with an amount of 0.5 and
        // the second with 1.
        StainTween(tuning.StainSeconds, true, flavorIndex * 0.5f, -1f);
        // The stain alone hardly shows through the liquid: the liquid itself takes on the flavour as it goes in.
        if (water != null) water.TintTowards(CurrentColor(), flavorIndex == 1 ? tuning.LiquidTintOneFlavour : tuning.LiquidTintTwoFlavours, tuning.StainSeconds);
        yield return new WaitForSeconds(tuning.StainSeconds);
        yield return StartCoroutine(bottle.StopPouring());
        if (flavorIndex == 1)
        {
            if (beltUi != null)
            {
                beltUi.CanDrag = true;
                beltUi.Show(false);
            }
            // The lines below are what a window driver waits for before its next touch.
            Debug.Log("bowl " + (bowlIndex + 1) + " waits for its second flavour");
        }
        else
        {
            if (anim != null) anim.SetBool("open", false);
            // Taps are refused until this delay has passed, because blenderReady is set in the
            // same callback that starts the camera move.
            Tweens.DelayedCall(tuning.ReadyDelay, () =>
            {
                // The callback can outlive the machine; Unity's null comparison is true for a
                // destroyed component.
                if (this == null) return;
                if (Camera.main != null && blendCam != null) CameraUtil.MoveCameraTween(Camera.main, blendCam, 1f, false);
                blenderReady = true;
                Debug.Log("bowl " + (bowlIndex + 1) + " ready to blend");
                if (btnFx != null) btnFx.SetActive(true);
                if (pressFx != null) pressFx.SetActive(false);
            });
        }
    }

    /// <summary>
    /// With one flavour chosen, the second argument is still -1, so the config is asked for the
    /// colour of a single flavour.
    /// </summary>
    private Color CurrentColor() =>
        config != null ? config.GetColor(selectedFlavors[0], selectedFlavors[1]) : FlavorConfig.Missing;

    /// <summary>Stains the jar towards the pair's colour, to the level <see cref="BlenderTuning.StainTarget"/> gives for the amount.</summary>
    public Tween? StainTween(float time, bool tweenColor, float amount, float initP)
    {
        // Callers that chain a delay use "?." because there is no tween without a stain renderer.
        if (stainRend == null) return null;
        var mat = stainRend!.material!;
        var colour = CurrentColor();
        // Without colour tweening the new colour is set at once and just the level moves.
        if (!tweenColor) mat.SetColor("_StainCol", colour);
        var startColour = mat.GetColor("_StainCol");
        // A negative initP means to start from the level the material shows now, which lets a new
        // stain carry on from an earlier one.
        float startProgress = initP < 0f ? mat.GetFloat("_Progress") : initP;
        float target = tuning.StainTarget(amount);
        return Tweens.Virtual.Float(0f, 1f, time, v =>
        {
            if (mat == null) return;
            if (tweenColor) mat.SetColor("_StainCol", Color.Lerp(startColour, colour, v));
            mat.SetFloat("_Progress", Mathf.Lerp(startProgress, target, v));
        });
    }

    /// <summary>
    /// Starts the next run for the bowl. A tap during a run or before the blender is ready changes
    /// nothing here and gets the "not yet" answer, unless the operation is over.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (minMixingDuration > 0f || !blenderReady)
        {
            if (!OperationCompleted && notYet != null) notYet.Answer();
            return;
        }
        Sound("007点击按钮");
        pressed = true;
        var colour = CurrentColor();
        if (bowlIndex < FinalFlavorData.Length)
            FinalFlavorData[bowlIndex] = new FlavorData(colour, selectedFlavors[0] == selectedFlavors[1] ? 1 : 2);
        if (pressTimes >= eachPressMixingTimesFloat.Length)
        {
            // No run time left (a bad or used-up list): the bowl is done rather than the blender waiting forever.
            pressed = false;
            FinishBowl();
            return;
        }
        // Read before pressTimes goes up, so the first tap takes entry 0 of the list.
        minMixingDuration = eachPressMixingTimesFloat[pressTimes];
        pressTimes++;
        blenderStarted = true;
        if (btnFx != null) btnFx.SetActive(false);
        if (pressFx != null) pressFx.SetActive(true);
        if (anim != null) anim.SetTrigger("start");
        if (water != null) water.StartWave();
        var root = dropFxRoot;
        Tweens.DelayedCall(tuning.ClearDropsDelay, () =>
        {
            if (root == null) return;
            for (int i = root!.childCount - 1; i >= 0; i--) Destroy(root.GetChild(i).gameObject);
        });
        // An amount of 0 washes the stain off the jar, starting from whatever level it has when
        // the tween is made.
        StainTween(tuning.WashSeconds, true, 0f, -1f)?.SetDelay(tuning.WashDelay);
        if (runAudio != null)
        {
            runAudio.volume = 0f;
            runAudio.loop = true;
            runAudio.Play();
            runAudio.DoFade(1f, tuning.RunFadeSeconds);
        }
        // Update has not yet added any time on the bowl's first tap, so the colour change starts
        // once and is not restarted by the second run.
        if (currentMixingTime == 0f && water != null) StartCoroutine(water.WaterChangeColor(colour));
        pressed = false;
    }

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    private void Update()
    {
        // Checked before the blenderStarted exit, because presses on a hidden or blocked belt need
        // an answer while flavours are still being chosen.
        if (_operating && Input.GetMouseButtonDown(0) && beltUi != null && !(beltUi.IsShown && beltUi.CanDrag)) AnswerBusyBelt();
        if (!blenderStarted) return;
        float dt = Time.deltaTime;
        if (pressed || minMixingDuration > 0f)
        {
            currentMixingTime += dt;
            if (pressed) return;
        }
        if (minMixingDuration > 0f)
        {
            // Both counters move by the same step. With runs of 2 and 3, the first ends with a
            // total just over 2, below 5, so the bowl waits for another tap.
            minMixingDuration -= dt;
            if (minMixingDuration <= 0f)
            {
                if (anim != null) anim.SetTrigger("stop");
                if (water != null) water.StopWave();
                FadeOutRunAudio();
                if (btnFx != null) btnFx.SetActive(true);
                if (pressFx != null) pressFx.SetActive(false);
                // After the first run the water is set straight to the final colour, so a second
                // run starts from the finished blend.
                if (pressTimes == 1 && water != null) water.InstantChangeWaterColor(CurrentColor());
                Debug.Log("bowl " + (bowlIndex + 1) + " run " + pressTimes + " ended");
            }
        }
        // The first run's overshoot stays in the total, so 5 can be reached a frame before the
        // second countdown ends. FinishBowl therefore stops the animation, wave and sound itself.
        if (currentMixingTime >= targetMixingTime) FinishBowl();
    }

    /// <summary>A bottle pressed on the belt while it cannot be taken wiggles and says "not yet".</summary>
    private void AnswerBusyBelt()
    {
        if (notYet == null || beltUi == null || OperationCompleted) return;
        var belt = beltUi!.OriginBelt;
        if (belt == null || belt.uiCamera == null) return;
        var cam = belt.uiCamera;
        // The belt is drawn by its own camera, so the ray comes from that one and is limited to
        // the layers it shows.
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, float.PositiveInfinity, cam.cullingMask)) return;
        var item = hit.collider.GetComponentInParent<ConveyorBeltItem>();
        if (item != null) notYet!.Answer(item.transform);
    }

    /// <summary>
    /// Clears the run state before pouring, so that Update leaves early and cannot finish the same
    /// bowl twice. The chosen flavours and bowlIndex are left alone, since Export still needs them.
    /// </summary>
    private void FinishBowl()
    {
        blenderReady = false;
        blenderStarted = false;
        minMixingDuration = 0f;
        currentMixingTime = 0f;
        pressTimes = 0;
        pressed = false;
        if (anim != null) anim.SetTrigger("stop");
        if (water != null) water.StopWave();
        FadeOutRunAudio();
        StainTween(tuning.WashSeconds, true, 0f, -1f)?.SetDelay(tuning.WashDelay);
        StartCoroutine(Export());
    }

    private void FadeOutRunAudio()
    {
        // The local copy keeps the fade's callback on the same source even if the field changes
        // meanwhile.
        var aud = runAudio;
        if (aud == null) return;
        aud!.DoFade(0f, tuning.RunFadeSeconds).OnComplete(() => { if (aud != null) aud.Stop(); });
    }

    /// <summary>Pours the blend into the selected bowl, then turns to the next bowl or shows the finish OK.</summary>
    public IEnumerator Export()
    {
        if (btnFx != null) btnFx.SetActive(false);
        if (pressFx != null) pressFx.SetActive(false);
        // Taken before ResetColors empties the flavour slots; stream and bowl both use this value.
        var colour = CurrentColor();
        if (water != null) StartCoroutine(water.WaterDrain());
        if (anim != null) anim.SetTrigger("export");
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("009吐出液体", false, tuning.ExportSoundDelay);
        yield return new WaitForSeconds(tuning.ExportWait);
        if (exportFxRend != null) exportFxRend.material!.SetColor("_TintColor", new Color(colour.r, colour.g, colour.b, tuning.ExportTintAlpha));
        if (exportFX != null) exportFX.Play();
        yield return new WaitForSeconds(tuning.StreamLead);
        if (srcCon != null) yield return StartCoroutine(srcCon.FillWithColor(bowlIndex, 1f, tuning.BowlFillSeconds, colour));
        if (exportFX != null) exportFX.Hide();
        yield return new WaitForSeconds(tuning.AfterPourWait);
        Debug.Log("bowl " + (bowlIndex + 1) + " poured");
        // Raised after the pour has finished. With three bowls the values 1 and 2 lead to another
        // round, and 3 leads to the finish button.
        bowlIndex++;
        if (bowlIndex < BowlCount)
        {
            yield return StartCoroutine(srcCon!.SelectBowl(bowlIndex));
            // Not waited for, so the jar refills while the camera moves. Its first part runs at
            // once and empties the flavour slots before the belt comes back.
            StartCoroutine(ResetColors());
            Tweens.DelayedCall(tuning.NextBowlDelay, () =>
            {
                // The operation may have been ended during the delay; the belt must then stay
                // hidden.
                if (this == null || OperationCompleted) return;
                if (mixingUi != null) mixingUi.ShowOkButton(false);
                if (beltUi != null)
                {
                    beltUi.Show(false);
                    beltUi.CanDrag = true;
                }
            });
            yield return MoveCamera();
            Debug.Log("bowl " + (bowlIndex + 1) + " waits for its flavours");
        }
        else
        {
            if (srcCon != null) srcCon.FillComplete(0f);
            yield return new WaitForSeconds(tuning.FinishWait);
            if (mixingUi != null)
            {
                mixingUi.SetOkBtnToTopRight();
                mixingUi.ShowOkButton(true);
            }
            yield return MoveCamera();
        }
    }

    private IEnumerator MoveCamera()
    {
        if (Camera.main != null && flavorCam != null) yield return CameraUtil.MoveCameraYield(Camera.main, flavorCam, 1f, false);
    }

    public IEnumerator ResetColors()
    {
        Debug.Log("reset colors");
        // Both values are reset together: flavorIndex is the position of the next write into
        // selectedFlavors, and AddFlavor refuses a flavour once it equals the array's length.
        flavorIndex = 0;
        selectedFlavors = new[] { -1, -1 };
        if (water != null) yield return StartCoroutine(water.WaterRefill());
    }

    /// <summary>The OK button's message.</summary>
    public void OnUIClick()
    {
        // A second tap on the finish button before the stage moves on must not end the work twice.
        if (OperationCompleted) return;
        // Bowls are left, so the tap gives up on them instead of confirming.
        if (bowlIndex < BowlCount) SkipBlend(false);
        else
        {
            DataCollector.CollectByAge("qmtr028", "成功-制作原汁口味-强制引导打钩");
            BlendOver();
        }
    }

    /// <summary>
    /// Common end of finishing and skipping. OperationCompleted makes later OK taps, new flavours
    /// and the delayed return of the belt stop early, and the belt's handlers are removed before it
    /// is hidden.
    /// </summary>
    public void BlendOver()
    {
        OperationCompleted = true;
        _operating = false;
        if (beltUi != null) beltUi.CanDrag = false;
        DetachBelt();
        if (beltUi != null) beltUi.Hide();
        ShowMoney(false);
    }

    /// <summary>
    /// <paramref name="force"/>: the stage's skip, three random flavour pairs at once. Otherwise the OK
    /// with bowls left: those bowls get the plain juice colour, no flavours, and are full at once.
    /// </summary>
    public void SkipBlend(bool force)
    {
        // A skip can come before Start has sized the array, when it is still empty.
        if (FinalFlavorData.Length < BowlCount) FinalFlavorData = new FlavorData?[BowlCount];
        // At most three bowls are handled; with fewer entries the count drops to that number, and
        // with none both loops are passed over.
        int count = Math.Min(3, FinalFlavorData.Length);
        if (force)
        {
            for (int i = 0; i < count; i++)
            {
                // The upper bound of the integer range is excluded, so both picks are 0 to 3 and
                // may be equal, which then counts as one flavour.
                int first = Random.Range(0, 4), second = Random.Range(0, 4);
                var colour = config != null ? config.GetColor(first, second) : FlavorConfig.Missing;
                FinalFlavorData[i] = new FlavorData(colour, first == second ? 1 : 2);
                srcCon!.fluids[i].InstantChangeColor(colour);
            }
            if (srcCon != null)
            {
                srcCon.SkipFill(1f);
                srcCon.GoToFinalPosition();
            }
            BlendOver();
            return;
        }
        if (bowlIndex == 1) DataCollector.CollectByAge("qmtr026", "成功-制作原汁口味-混合一次打钩");
        else DataCollector.CollectByAge("qmtr027", "成功-制作原汁口味-混合二次打钩");
        for (int i = 0; i < count; i++)
        {
            // A bowl that was already tapped keeps its recorded blend. If just the first of three
            // was blended, entries 1 and 2 get the plain colour with a flavour count of 0.
            if (FinalFlavorData[i] != null) continue;
            var colour = config != null ? config.GetColor(-1, -1) : FlavorConfig.Missing;
            FinalFlavorData[i] = new FlavorData(colour, 0);
            Debug.Log(colour.ToString());
            srcCon!.fluids[i].InstantFill(1f);
        }
        // The routine calls BlendOver before its first wait, so OperationCompleted is already true
        // when this call returns and a second tap is ignored.
        StartCoroutine(SkipRoutine());
    }

    private IEnumerator SkipRoutine()
    {
        BlendOver();
        if (srcCon != null) srcCon.FillComplete(tuning.SkipReturnSeconds);
        yield return new WaitForSeconds(tuning.SkipWait);
    }

    /// <summary>Target of the blender clips' animation events.</summary>
    public void PlaySoundByAnimator(string soundName) => Sound(soundName);

    private void ShowMoney(bool show)
    {
        if (KTG.Ins == null || KTG.Ins.ui == null || KTG.Ins.ui.money == null) return;
        if (show) KTG.Ins.ui.money.Show();
        else KTG.Ins.ui.money.Hide();
    }

    private static void Sound(string key)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(key, false, -1f);
    }
}
