using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// A placeholder stage until the real one is built: it shows its machine from its pose, waits a moment
/// and hands on what it was given (or its own token), so the line runs from the opening to the end.
/// The last one plays the selling music and goes back to the welcome scene.
/// </summary>
public class StandInStage : KTStage
{
    public string stageName = "";
    public string poseName = "";
    public float seconds = 1.5f;
    public bool isLast;

    private object? received;

    public override string StageName => stageName;

    public object? Received => received;

    public override object? FinalData => received ?? stageName;

    public override void SetData(object? data) => received = data;

    public override void Initiate()
    {
        var pose = string.IsNullOrEmpty(poseName) ? null : KTG.Ins.cameraList.GetComp<Camera>(poseName);
        var main = Camera.main;
        if (pose != null && main != null)
        {
            main.transform.position = pose.transform.position;
            main.transform.rotation = pose.transform.rotation;
            main.fieldOfView = pose.fieldOfView;
        }
        if (isLast && KTG.Ins.bgm != null) KTG.Ins.bgm.Play(1);
        Invoke(nameof(Finish), seconds);
    }

    protected virtual void Finish()
    {
        if (isLast) KTG.Ins.ui.GotoMainScene();
        else NextStage();
    }

    public override void Skip() => CancelInvoke(nameof(Finish));

    /// <summary>A stand-in template for the stage list.</summary>
    public static GameObject Template(string stageName, string poseName, bool isLast = false) => Prefab.Build(() =>
    {
        var go = new GameObject(stageName, typeof(StandInStage));
        var s = go.GetComponent<StandInStage>()!;
        s.stageName = stageName;
        s.poseName = poseName;
        s.isLast = isLast;
        return go;
    });
}
