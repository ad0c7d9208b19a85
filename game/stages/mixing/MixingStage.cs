/*
 * Runs the stage as two coroutine steps on the KTStage state machine: ImportIngredients, then
 * ChoosingFlavor. Each step moves the main camera to a scene camera, enables the machine in view
 * and polls it every frame until it reports completion. Initiate looks up the cameras before
 * starting the machine, since the steps read them. The blender's result lands in data, which
 * FinalData exposes, whether the stage is played through or skipped.
 */
namespace Vantor;

/// <summary>
/// The mixing stage: the child empties the valves into the mixing machine, presses its button until
/// the mix is done, the machine pours into the bowls, and then the blender gives each bowl two
/// flavours. Hands the blender's <see cref="FlavorData"/>[] on to the next stage.
/// </summary>
public class MixingStage : KTStage
{
    public object? data;
    public MixingMachine? mixer;
    public SourceContainer? srcCon;
    public BlenderMachine? blender;
    public MixingTour? mixingTour;
    public MixingUI? ui;
    public Camera? importCam;
    public Camera? exportCam;
    public Camera? conMoveCam;
    public Camera? flavorCam;
    public Camera? blenderCam;
    public string? stepName;

    public MixingStage()
    {
        // ImportIngredients does not name its successor; this rule is what leads from it to
        // ChoosingFlavor.
        AddTransitionRule(ImportIngredients, ChoosingFlavor);
    }

    /// <summary>The stage's name in the driver's list and in the "sys_next_stage" message.</summary>
    public const string Name = "MixingStage";

    public override string StageName => Name;

    public override object? FinalData => data;

    /// <summary>
    /// The incoming data is ignored, as this stage builds its result from its own blender.
    /// </summary>
    public override void SetData(object? data)
    {
    }

    public override void Initiate()
    {
        if (ui != null) ui.gameObject.SetActive(true);
        // Cameras are found by their scene names, so renaming one there must be matched here. The
        // steps leave out a move whose camera is null.
        var cams = KTG.Ins.cameraList;
        importCam = cams.GetComp<Camera>("混合机");
        exportCam = cams.GetComp<Camera>("托盘机");
        conMoveCam = cams.GetComp<Camera>("托盘机伸缩_活动");
        flavorCam = cams.GetComp<Camera>("搅拌机");
        blenderCam = cams.GetComp<Camera>("搅拌机_放大");
        Debug.Log("mixing stage initiated!");
        DefaultProcedure = ImportIngredients;
        StartStateMachine();
    }

    public IEnumerator ImportIngredients()
    {
        DataCollector.CollectByAge("qmtr063", "场景进入-添加蛋奶液、奶油及搅拌");
        DataCollector.CollectSectionByAge("场景时长-添加蛋奶液、奶油及搅拌");
        stepName = "ImportIngredients";
        if (Camera.main != null && importCam != null) yield return CameraUtil.MoveCameraYield(Camera.main, importCam, 2f, false);
        if (KTG.Ins.youYou != null) KTG.Ins.youYou.SetActive(false);
        Debug.Log("原汁导入开始");
        if (mixer != null)
        {
            // The valves become touchable only once the camera has arrived; GetReady switches
            // these colliders off again.
            foreach (var v in mixer.valves)
            {
                var c = v != null ? v.GetComponent<Collider>() : null;
                if (c != null) c.enabled = true;
            }
        }
        if (mixingTour != null) mixingTour.enabled = true;
        while (mixer != null && !mixer.ValveCompleted) yield return null;
        if (mixer != null) mixer.DeactivateVavles();
        if (mixingTour != null) mixingTour.enabled = false;
        Debug.Log("原汁导入结束");
        DataCollector.RecordOnlyOnceByAge("qmtr018", "添加加奶油、蛋奶液-首次成功");
        // Must come before the wait below: it enables the animator, without which the machine
        // ignores presses, and the button's collider, which the machine's Start turned off.
        if (mixer != null) mixer.GetReady();
        Debug.Log("机器准备启动");
        while (mixer != null && !mixer.MixCompleted) yield return null;
        Debug.Log("混合完毕");
        DataCollector.StopSection("场景时长-添加蛋奶液、奶油及搅拌");
        yield return new WaitForSeconds(2f);
        if (Camera.main != null && exportCam != null) yield return CameraUtil.MoveCameraYield(Camera.main, exportCam, 1f, false);
        Debug.Log("正在导出");
        if (srcCon != null) yield return srcCon.Fill(0.5f, 0.5f);
        Debug.Log("导出完毕");
        // The machine switched this effect on when the mix completed, and it stays on through the
        // pause, the camera move and the pour.
        if (mixer != null && mixer.finishFx != null) mixer.finishFx.SetActive(false);
    }

    public IEnumerator ChoosingFlavor()
    {
        stepName = "ChoosingFlavor";
        Debug.Log("摇臂开始移动至搅拌机");
        // Not yielded, so the camera travels while the container sets off half a second later. The
        // two waits hold the next camera move back by 1.5 seconds.
        if (Camera.main != null && conMoveCam != null) CameraUtil.MoveCameraTween(Camera.main, conMoveCam, 1f, false);
        yield return new WaitForSeconds(0.5f);
        if (srcCon != null) srcCon.MoveToNext();
        yield return new WaitForSeconds(1f);
        if (Camera.main != null && flavorCam != null) yield return CameraUtil.MoveCameraYield(Camera.main, flavorCam, 1f, false);
        // Hidden only after the camera has reached the flavour view.
        if (mixer != null) mixer.gameObject.SetActive(false);
        DataCollector.CollectSectionByAge("场景时长-混合原汁");
        DataCollector.CollectByAge("qmtr025", "进入-制作原汁口味");
        Debug.Log("口味选择开始");
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo("01005", null, false, -1f);
        if (blender != null) blender.StartOperation(flavorCam, blenderCam);
        while (blender != null && !blender.OperationCompleted) yield return null;
        Debug.Log("口味选择完毕");
        // Stored before NextStage so that FinalData already holds the flavours at the handover.
        // Without a blender the wait above ends at once and data keeps its value.
        if (blender != null) data = blender.FinalFlavorData;
        yield return new WaitForSeconds(0.5f);
        DataCollector.StopSection("场景时长-混合原汁");
        NextStage();
    }

    public override void Skip()
    {
        // Stopped first, so the running step cannot carry on beside the skipped blend. The blender
        // then finishes its work, and only after that is its result read.
        StopStateMachine();
        if (blender == null) return;
        blender!.SkipBlend(true);
        data = blender.FinalFlavorData;
    }

    /// <summary>Developer shortcut: the bowls half full at once and straight on to the flavours.</summary>
    public void MinorSkip()
    {
        // Works only while the first step runs: stepName is null before it and "ChoosingFlavor"
        // after it.
        if (stepName != "ImportIngredients") return;
        if (srcCon != null) srcCon.SkipFill(0.5f);
        GoTo(ChoosingFlavor);
        // The jump can leave ImportIngredients before it reaches its own line that turns the hint
        // off.
        if (mixingTour != null) mixingTour.enabled = false;
    }

    /// <summary>
    /// Refreshes data from the blender as it stands now, without ending the stage.
    /// </summary>
    public void ExposeData()
    {
        if (blender != null) data = blender.FinalFlavorData;
    }

    public override void OnNextStage()
    {
        // Repeated here because Skip can end the stage while the valve hint is still enabled.
        if (mixingTour != null) mixingTour.enabled = false;
        if (ui != null) ui.gameObject.SetActive(false);
    }
}
