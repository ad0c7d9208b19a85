namespace Vantor;

/// <summary>The mould step's place in the stage list: driven by its controller, it hands nothing on.</summary>
public class SelectMouldStage : KTStage
{
    private readonly object? data = null;

    public override string StageName => "SelectMouldStage";

    public override object? FinalData => data;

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
