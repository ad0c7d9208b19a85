namespace Vantor;

/// <summary>The mould step's place in the stage list: driven by its controller, it hands nothing on.</summary>
public class SelectMouldStage : KTStage
{
    private readonly object? _data = null;

    /// <summary>The stage's name in the driver's list and in the "sys_next_stage" message.</summary>
    public const string Name = "SelectMouldStage";

    public override string StageName => Name;

    public override object? FinalData => _data;

    public override void SetData(object? data)
    {
    }

    public override void Initiate()
    {
    }

    public override void Skip()
    {
        Debug.Log(gameObject.name);
        var cheat = Cheat.Find();
        if (cheat != null) cheat.SkipMouldStep();
    }
}
