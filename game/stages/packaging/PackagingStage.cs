/*
 * Turns the frozen popsicles into sealed packages, as a state machine of coroutines. SetData takes
 * the moulds, Initiate sizes finalData to match and picks the first state, and CutScene, Packaging
 * and FinishPackaging then run in that order. Packaging makes one package per loop: selectorUI
 * gives the bag, popSelect fills it, sealMachine seals it, and the result goes into finalData.
 * SetData has to come before Initiate, since the array size and the first state both depend on the
 * moulds. Skip builds the remaining packages at once, sharing finalData and completePops with the
 * loop.
 */
namespace Vantor;

/// <summary>
/// The packaging stage: the mascot brings the frozen popsicles to the table; then, once per popsicle,
/// the child picks a bag, drops a popsicle into it and pulls the seal lever. The sealed packages, in
/// sealing order, go to the selling stage; each is saved as a creation.
/// </summary>
public class PackagingStage : KTStage
{
    public const string Section = "场景时长-雪糕包装";

    /// <summary>
    /// Filled from the front; null marks a slot still open. Skip may swap in a shorter array.
    /// </summary>
    public GameObject?[] finalData = Array.Empty<GameObject?>();
    public PackageSelector selectorUI = null!;
    public PackagePopsicleSelection popSelect = null!;
    public SealMachine sealMachine = null!;
    public Transform? youyouImportTrans;
    public Transform? youyouImportOverTrans;
    public Transform platePosition = null!;
    public Vector3 packageFlyoutVector = new(0f, 0f, -0.6f);
    public GameObject[] molds = Array.Empty<GameObject>();
    public CharYouyou? youyou;
    public Camera? importCam;
    public Camera? choosePackCam;
    public Camera? packageCam;
    public Camera? sealCam;
    /// <summary>
    /// Index of the next free slot in finalData. The Packaging loop and Skip both write there and
    /// then step it on, so a skip carries on where the loop stopped.
    /// </summary>
    public int completePops;

    public PackagingStage()
    {
        // CutScene ends by yielding Success. FinishPackaging needs no rule of its own, because it
        // leaves through NextStage.
        AddTransitionRule(CutScene, Packaging);
        AddTransitionRule(Packaging, FinishPackaging, FsmProcState.Success);
    }

    /// <summary>The stage's name in the driver's list and in the "sys_next_stage" message.</summary>
    public const string Name = "Packaging";

    public override string StageName => Name;

    public override object? FinalData => finalData;

    public override void SetData(object? data)
    {
        // Null data becomes an empty array, which sends Initiate directly to FinishPackaging.
        molds = (GameObject[]?)data ?? Array.Empty<GameObject>();
        foreach (var m in molds)
            if (m != null) m.tag = PackagePopsicleSelection.PopsicleTag;
    }

    public override void Initiate()
    {
        Debug.Log("packaging stage initiated!");
        finalData = new GameObject?[molds.Length];
        // A camera left null here only costs its camera move; the steps around it still run.
        var list = KTG.Ins != null ? KTG.Ins.cameraList : null;
        if (list != null)
        {
            importCam = list.GetComp<Camera>("放去封口_活动");
            choosePackCam = list.GetComp<Camera>("包装01");
            packageCam = list.GetComp<Camera>("包装02");
            sealCam = list.GetComp<Camera>("包装03");
        }
        var y = KTG.Ins != null ? KTG.Ins.youYou : null;
        youyou = y != null ? y.GetComponent<CharYouyou>() : null;
        // Nothing to pack: straight to the end, handing on an empty list.
        ProcedureAction first = CountLive(molds) == 0 ? FinishPackaging : CutScene;
        DefaultProcedure = first;
        GoTo(first);
        StartStateMachine();
    }

    public override void OnNextStage() => DataCollector.StopSection(Section);

    /// <summary>
    /// Counts filled slots, not loop turns: with 3 slots and 2 packages it is true, and with no
    /// slots at all it is false, so the loop never starts.
    /// </summary>
    public bool IsAllPackagesNotCompleteYet() => CountLive(finalData) < finalData.Length;

    private static int CountLive(GameObject?[] objects)
    {
        int n = 0;
        foreach (var o in objects)
            if (o != null) n++;
        return n;
    }

    private IEnumerator CutScene()
    {
        // Initiate enters this state only with a live mould, so index 0 exists, though that entry
        // may itself be null. The parent is read before PutMoldToPlate gets the moulds, so the
        // object hidden below is the one that held them on entry.
        var holder = molds[0] != null ? molds[0].transform.parent : null;
        var main = Camera.main;
        if (youyou != null)
        {
            youyou.gameObject.SetActive(true);
            if (youyouImportTrans != null) youyou.transform.SetPositionAndRotation(youyouImportTrans.position, youyouImportTrans.rotation);
        }
        if (main != null && importCam != null) yield return CameraUtil.MoveCameraYield(main, importCam, 1f, false);

        Freezer.Sfx("047悠悠过场3");
        if (youyou != null)
        {
            youyou.Pickup();
            if (youyou.plate != null) FreezingStage.PutMoldToPlate(molds, platePosition, youyou.plate.transform);
        }
        if (holder != null) holder.gameObject.SetActive(false);
        yield return new WaitForSeconds(0.5f);

        if (youyou != null)
        {
            youyou.SetWalk(true);
            if (youyouImportOverTrans != null)
            {
                youyou.transform.DoRotate(youyouImportOverTrans.eulerAngles, 1f).SetTarget(youyou.transform);
                // The turn takes 1 s but the wait is 0.8 s, so the walk starts during the last 0.2
                // s of the turn.
                yield return new WaitForSeconds(0.8f);
                yield return youyou.transform.DoMove(youyouImportOverTrans.position, 1.5f).SetEase(Ease.Linear).SetTarget(youyou.transform);
            }
            youyou.SetWalk(false);
        }
        // Filling the plate, jumping the camera and hiding the character all happen between the In
        // and Out animations, after In has had 1 s to play.
        Iris(UVAnimaType.In);
        yield return new WaitForSeconds(1f);

        foreach (var m in molds)
            if (m != null) popSelect.plate.AddItem(m);
        if (main != null && choosePackCam != null)
        {
            main.transform.SetPositionAndRotation(choosePackCam.transform.position, choosePackCam.transform.rotation);
            main.fieldOfView = choosePackCam.fieldOfView;
        }
        if (youyou != null) youyou.gameObject.SetActive(false);
        yield return new WaitForSeconds(0.2f);

        Iris(UVAnimaType.Out);
        yield return new WaitForSeconds(0.5f);
        yield return FsmProcState.Success;
    }

    /// <summary>
    /// One object per loop turn, captured by that turn's selection handler and fly-out callback, so
    /// a late callback cannot touch the values of a later turn.
    /// </summary>
    private sealed class Pass
    {
        public ConveyorBeltItem? chosen;
        public GameObject? sealedPackage;
    }

    private IEnumerator Packaging()
    {
        DataCollector.CollectSectionByAge(Section);
        DataCollector.CollectByAge("qmtr067", "场景进入-雪糕包装");
        int passes = 0;
        var main = Camera.main;
        while (IsAllPackagesNotCompleteYet())
        {
            var pass = new Pass();
            if (main != null && choosePackCam != null) CameraUtil.MoveCameraTween(main, choosePackCam, 1f, true);
            // Kept in a variable because the same delegate is needed to unsubscribe; otherwise
            // handlers would pile up with each package.
            EventHandler<ConveyorBeltEventArgs> onSelect = (_, e) => pass.chosen = e.CurrentItem;
            selectorUI.enabled = true;
            yield return FsmProcState.Running;

            if (passes == 0 && SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo("05001", null, false, 0f);
            selectorUI.Show();
            selectorUI.OnSelect += onSelect;
            while (pass.chosen == null) yield return null;

            selectorUI.OnSelect -= onSelect;
            selectorUI.Hide();
            if (main != null && packageCam != null) CameraUtil.MoveCameraTween(main, packageCam, 1f, true);
            yield return new WaitForSeconds(0.5f);

            popSelect.Show(pass.chosen.itemId);
            while (!popSelect.Completed) yield return null;
            var bag = popSelect.CompleteProduct!;
            popSelect.Hide();
            yield return new WaitForSeconds(0.5f);

            sealMachine.Prepare(bag);
            if (main != null && sealCam != null) yield return CameraUtil.MoveCameraTween(main, sealCam, 1f, true);
            while (!sealMachine.Completed) yield return null;
            yield return new WaitForSeconds(0.8f);

            pass.sealedPackage = sealMachine.CompletedPackage;
            var package = pass.sealedPackage!;
            yield return package.transform.DoMove(package.transform.position + packageFlyoutVector, 1f).SetTarget(package.transform)
                .OnComplete(() => { if (pass.sealedPackage != null) popSelect.plate.AddItem(pass.sealedPackage); });

            // Clears Completed and CompletedPackage, so the next turn's wait does not end at once
            // on this package. It must come after the package has been read into pass.
            sealMachine.End();
            selectorUI.ChangePositions(1);
            finalData[completePops] = package;
            completePops++;
            SaveCreation(package);
            passes++;
        }
        Debug.Log(finalData.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return FsmProcState.Success;
    }

    private IEnumerator FinishPackaging()
    {
        Iris(UVAnimaType.In);
        yield return new WaitForSeconds(1f);
        NextStage();
    }

    /// <summary>Saves a sealed package as a creation: the mould from the popsicle's name, the bag from its material.</summary>
    public static void SaveCreation(GameObject package)
    {
        var data = package.GetComponent<PopsicleData>();
        var cover = package.GetComponent<PopCoverStage2>();
        if (data == null || cover == null) return;
        var config = data.ConfigData;
        var popName = cover.popsicle != null ? cover.popsicle.name : "";
        // Instantiate adds "(Clone)" to a name and InstantPack passes the mould's name on to the
        // popsicle, so the suffix is cut before the name is matched to the enum.
        config.Mould = IceDataTool.ParseEnum<IceMouldType>(popName.Replace("(Clone)", ""));
        // The shared material keeps its asset name; Renderer.material would make an instance with
        // a changed name, which would not match the enum.
        var mat = cover.rend != null ? cover.rend.sharedMaterial : null;
        config.PackingBag = IceDataTool.ParseEnum<IcePackingBagType>(mat != null ? mat.name : "");
        IceDataTool.AddCreatedIceData(config);
        Debug.Log(config.ToString());
    }

    private static void Iris(UVAnimaType type)
    {
        if (!ControlUV.InstanceIsNull()) ControlUV.Instance.StartAnima(type);
    }

    public override void Skip()
    {
        // A package sealed but not yet recorded is kept first, so it is not lost.
        var sealedOne = sealMachine != null ? sealMachine.CompletedPackage : null;
        // Catches a skip during the pause or fly-out after sealing, when the machine still holds
        // the package. The IndexOf test keeps one package from taking two slots.
        if (sealedOne != null && Array.IndexOf(finalData, sealedOne) < 0 && completePops < finalData.Length)
            finalData[completePops++] = sealedOne;
        foreach (var m in molds)
        {
            // InstantPack destroys the mould it packs and Unity compares destroyed objects equal
            // to null, so popsicles already bagged are passed over here.
            if (m == null || completePops >= finalData.Length) continue;
            int pick = Random.Range(0, popSelect.packages.Length);
            var template = popSelect.packages[pick].GetComponent<PopCoverStage1>()!;
            var bag = new GameObject("bag").AddComponent<PopCoverStage1>();
            bag.popsicleScale = template.popsicleScale;
            bag.rend = template.rend;
            bag.InstantPack(m, popSelect.popPackPosition);
            // Form copies the material from this renderer, so it must be set before Form, which
            // also destroys the bag.
            bag.rend = popSelect.packages[pick].GetComponentInChildren<Renderer>(true);
            var copy = Instantiate(sealMachine!.stage2Pf);
            copy.SetActive(true);
            copy.GetComponent<PopCoverStage2>()!.Form(bag);
            finalData[completePops++] = copy;
        }
        // A popsicle that was in a bag or at the machine when skipped leaves no gap for selling to press.
        if (CountLive(finalData) < finalData.Length)
        {
            // With 3 moulds, one sealed, one in a bag and one untouched, the slots hold two
            // packages and a null, and the array shrinks to 2.
            var live = new GameObject?[CountLive(finalData)];
            int k = 0;
            foreach (var o in finalData)
                if (o != null) live[k++] = o;
            finalData = live;
        }
        if (selectorUI != null) selectorUI.Hide();
        StopStateMachine();
        // The skip may land between SetWalk(true) and SetWalk(false) in CutScene, which would
        // leave the walk running.
        if (youyou != null) youyou.SetWalk(false);
    }
}
