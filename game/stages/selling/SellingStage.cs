/*
 * Plays the stage as two coroutines: ImportCutScene brings the popsicles to the fridge, and Sell
 * is registered to follow it. Sell serves one customer for each entry in popsicles and moves on by
 * polling the others: CharManager's buyer for arrival, SellingProcess for the handed-over
 * popsicle, CashRegister for the coins. SetData has to come first, because its array sets the
 * number of visits and is shared with SellingProcess.
 */
namespace Vantor;

/// <summary>
/// The last stage: the mascot carries the sealed popsicles to the fridge, one customer comes for
/// each, a last one finds the fridge empty, the sign drops and the game goes back to the welcome scene.
/// </summary>
public class SellingStage : KTStage
{
    public const string SectionName = "场景时长-雪糕售卖";

    public Transform? youyouImportTrans;
    public Transform? youyouImportOverTrans;
    public Transform? platePosition;
    public Transform? fridgeContainer;
    public ClosedSign? sign;
    public CharManager? charMgr;
    public Fridge? fridge;
    public SellingProcess? process;
    public Transform? finalPopPosition;
    public CashRegister? casher;
    public CharYouyou? youyou;
    public GameObject[] popsicles = Array.Empty<GameObject>();
    public Camera? importCam1;
    public Camera? importCam2;
    public Camera? sellCam;

    public SellingStage()
    {
        AddTransitionRule(ImportCutScene, Sell);
    }

    /// <summary>The stage's name in the driver's list and in the "sys_next_stage" message.</summary>
    public const string Name = "Selling";

    public override string StageName => Name;

    public override object? FinalData => null;

    /// <summary>Destroyed or empty entries are left out, so every visit has a real popsicle to sell.</summary>
    public override void SetData(object? data)
    {
        // Data that is not a GameObject array leaves the list empty; Sell then has no visits and
        // goes straight to the customer who is turned away.
        var list = new List<GameObject>();
        if (data is GameObject[] given)
            foreach (var g in given)
                if (g != null) list.Add(g);
        popsicles = list.ToArray();
        // The process recognises a clicked popsicle by looking it up in this array.
        if (process != null) process.popsicles = popsicles;
    }

    public override void Initiate()
    {
        Debug.Log("selling stage initiated!");
        var finder = KTG.Ins.cameraList;
        if (finder != null)
        {
            importCam1 = finder.GetComp<Camera>("封口_01");
            importCam2 = finder.GetComp<Camera>("封口_02");
            sellCam = finder.GetComp<Camera>("收银");
        }
        youyou = KTG.Ins.youYou != null ? KTG.Ins.youYou.GetComponent<CharYouyou>() : null;
        FaceSunToShop();
        // The starting procedure has to be set before the state machine is started.
        DefaultProcedure = ImportCutScene;
        StartStateMachine();
        if (process != null)
        {
            process.OnPopPickup += OnPopPickup;
            process.OnPopPutBack += OnPopPutBack;
        }
    }

    public override void Skip()
    {
    }

    /// <summary>
    /// The shop is seen from the other side of the line: the sun, behind every earlier stage's camera, would
    /// stand behind the fridge and light only the packages' backs. Turned half round, it lights the shop as
    /// the line was lit.
    /// </summary>
    private static void FaceSunToShop()
    {
        var sun = FindObjectOfType<Light>();
        if (sun == null || sun.type != LightType.Directional) return;
        // Turns the sun only while it shines towards positive z, so a repeated call changes
        // nothing: a forward of (0, -0.5, 0.87) becomes (0, -0.5, -0.87), and the next call
        // returns here.
        if (Vector3.Dot(sun.transform.forward, Vector3.forward) <= 0f) return;
        // Multiplying from the left turns about the world's vertical axis, which keeps the slope
        // of the light.
        sun.transform.rotation = Quaternion.Euler(0f, 180f, 0f) * sun.transform.rotation;
    }

    private void OnPopPickup(object? sender, EventArgs e)
    {
        if (charMgr != null && charMgr.CurrentBuyer != null) charMgr.CurrentBuyer.SetAnticipate(true);
    }

    /// <summary>
    /// Runs after a hand-over as well as after a miss, so the waiting pose ends either way.
    /// </summary>
    private void OnPopPutBack(object? sender, EventArgs e)
    {
        if (charMgr != null && charMgr.CurrentBuyer != null) charMgr.CurrentBuyer.SetAnticipate(false);
    }

    /// <summary>
    /// Copies position, rotation and field of view at once, without a tween. A missing pose leaves
    /// the camera as it is.
    /// </summary>
    private static void PutCamera(Camera main, Camera? pose)
    {
        if (pose == null) return;
        main.transform.SetPositionAndRotation(pose.transform.position, pose.transform.rotation);
        main.fieldOfView = pose.fieldOfView;
    }

    /// <summary>
    /// The steps are tied together by fixed waits that add up to about 8 seconds, so changing one
    /// tween's length means adjusting the wait beside it.
    /// </summary>
    private IEnumerator ImportCutScene()
    {
        var main = Camera.main;
        if (KTG.Ins.ui != null && KTG.Ins.ui.backBtn != null) KTG.Ins.ui.backBtn.SetActive(false);
        if (main != null) PutCamera(main, importCam1);
        if (youyou != null)
        {
            youyou.gameObject.SetActive(true);
            if (youyouImportTrans != null) youyou.transform.SetPositionAndRotation(youyouImportTrans.position, youyouImportTrans.rotation);
        }
        if (!ControlUV.InstanceIsNull()) ControlUV.Instance.StartAnima(UVAnimaType.Out);
        if (KTG.Ins.bgm != null) KTG.Ins.bgm.Play(1);
        yield return new WaitForSeconds(0.5f);

        Effect("052悠悠过场4");
        if (youyou != null)
        {
            youyou.Pickup();
            if (platePosition != null) FreezingStage.PutMoldToPlate(popsicles, platePosition, youyou.plate != null ? youyou.plate.transform : null);
        }
        yield return new WaitForSeconds(0.5f);

        if (youyou != null && youyouImportTrans != null && youyouImportOverTrans != null)
        {
            youyou.SetWalk(true);
            var dir = youyouImportOverTrans.position - youyouImportTrans.position;
            // Equal start and end points give no direction to look along, so the turn is skipped.
            if (dir != Vector3.zero) youyou.transform.DoRotateQuaternion(Quaternion.LookRotation(dir, Vector3.up), 0.7f);
        }
        yield return new WaitForSeconds(0.8f);

        if (main != null && importCam2 != null) CameraUtil.MoveCameraTween(main, importCam2, 3f, true);
        if (youyou != null && youyouImportOverTrans != null)
        {
            youyou.transform.DoMove(youyouImportOverTrans.position, 3.5f).SetEase(Ease.Linear);
            // Starts 3 s into the walk of 3.5 s and lasts 0.7 s, so waiting for it takes 3.7 s and
            // covers the walk too. The other branch waits the same 3.7 s to keep the timing.
            var turn = youyou.transform.DoRotate(youyouImportOverTrans.rotation.eulerAngles, 0.7f).SetDelay(3f);
            yield return turn.WaitForCompletion();
        }
        else
        {
            yield return new WaitForSeconds(3.7f);
        }

        if (youyou != null) youyou.SetWalk(false);
        if (fridge != null) fridge.Open();
        yield return new WaitForSeconds(0.5f);

        if (fridgeContainer != null) FreezingStage.PutMoldToPlate(popsicles, fridgeContainer, null);
        if (youyou != null) youyou.Putdown();
        yield return new WaitForSeconds(1f);

        if (fridge != null) fridge.Close();
        Voice("00004");
        if (main != null && sellCam != null) CameraUtil.MoveCameraTween(main, sellCam, 1f, true);
        // Together with the 0.2 s at the end this covers the camera's move of 1 s, so selling
        // starts once the view has settled.
        yield return new WaitForSeconds(0.8f);

        if (youyou != null) youyou.gameObject.SetActive(false);
        if (process != null) process.PreparePop();
        yield return new WaitForSeconds(0.2f);
    }

    private IEnumerator Sell()
    {
        DataCollector.CollectSectionByAge(SectionName);
        DataCollector.CollectByAge("qmtr068", "场景进入-雪糕售卖");
        // Taken once: sold popsicles are destroyed, but their places in the array remain, so the
        // count holds.
        int n = popsicles.Length;
        var mgr = charMgr!;
        for (int i = 0; i < n; i++)
        {
            // Needed on every round, because disabling the process at the end of a visit also
            // switches this collider off.
            if (process != null && process.targetCollider != null) process.targetCollider.enabled = true;
            mgr.NextChar();
            while (mgr.CurrentBuyer == null || !mgr.CurrentBuyer.IsMoveComplete) yield return null;
            // What a window driver waits for before it hands a popsicle over.
            Debug.Log("customer at the counter");
            if (fridge != null) fridge.Open();
            // Enabled only after the customer has arrived, so nothing can be dragged before.
            if (process != null) process.enabled = true;
            while (process != null && process.SelectedPop == null) yield return null;

            if (fridge != null) fridge.Close();
            // Read before the process is disabled below, since its OnDisable clears SelectedPop.
            var pop = process!.SelectedPop!;
            if (finalPopPosition != null) pop.transform.SetParent(finalPopPosition, false);
            process.enabled = false;
            // Yielding the nested coroutine holds the loop here until the customer has finished
            // eating.
            yield return mgr.CurrentBuyer!.EatPopsicle(pop, mgr.fruitIconPrefabs);

            if (casher != null)
            {
                // The next customer is not called until the register reports all coins collected;
                // without a register the step is left out.
                casher.WaitForCoins();
                while (!casher.CollectComplete) yield return null;
            }
            yield return new WaitForSeconds(mgr.tuning.NextCustomerWait);
        }

        // Sends off the last served customer and calls one more, so 3 popsicles make 4 calls in
        // all.
        mgr.NextChar();
        while (mgr.CurrentBuyer == null || !mgr.CurrentBuyer.IsMoveComplete) yield return null;
        var last = mgr.CurrentBuyer;
        Voice("06001");
        last.Sad();
        // The trigger is read on the animator's next update; before that the customer is still idle.
        yield return null;
        yield return null;
        while (!last.IsDaiji) yield return null;
        // Comes only after the customer is back in "daiji", so the sad reaction plays out first.
        // With no callback given, the customer is not switched off at the exit.
        if (mgr.exitTrans != null) last.MoveTo(mgr.exitTrans, mgr.tuning.SadLeaveSeconds, true, null);
        // Counts from the start of the walk out, not its end: with the defaults the sign drops
        // after 1 s, while the customer needs 0.2 s delay plus 1.6 s.
        yield return new WaitForSeconds(mgr.tuning.SignWait);

        if (sign != null)
        {
            sign.gameObject.SetActive(true);
            sign.Drop();
        }
        // Includes the drop itself: of the default 2 s, 0.5 s go to the fall and 1.5 s remain to
        // see the sign.
        yield return new WaitForSeconds(mgr.tuning.ClosingWait);
        // Closes the section opened at the top of Sell, so both calls must use the same name.
        DataCollector.StopSection(SectionName);
        KTG.Ins.ui.GotoMainScene();
    }

    private static void Effect(string key)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(key, false, -1);
    }

    private static void Voice(string key)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo(key, null, false, -1);
    }
}
