namespace Vantor;

/// <summary>The stick step's place in the stage list; hands the three moulds on in line order.</summary>
public class SelectStickStage : KTStage
{
    public GameObject[] data = Array.Empty<GameObject>();

    /// <summary>The stage's name in the driver's list and in the "sys_next_stage" message.</summary>
    public const string Name = "SelectStickStage";

    public override string StageName => Name;

    public override object? FinalData => data;

    public override void SetData(object? data)
    {
    }

    public override void Initiate()
    {
        DataCollector.CollectSectionByAge("场景时长-添加雪糕棒");
        DataCollector.CollectByAge("qmtr065", "场景进入-添加雪糕棒");
        var mc = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance.IMouldController;
        data = mc != null ? mc.mouldList.ToArray() : Array.Empty<GameObject>();
    }

    public override void OnNextStage()
    {
        base.OnNextStage();
        DataCollector.StopSection("场景时长-添加雪糕棒");
    }

    public override void Skip()
    {
        var cheat = Cheat.Find();
        if (cheat != null) cheat.SkipStick();
    }
}
