namespace Vantor;

/// <summary>
/// First stage: the camera takes the pose "开场", the mascot stands at its mark playing "opening" with
/// voice "01001", and 7 s later in real time the stage hands over.
/// </summary>
public class OpeningStage : KTStage
{
    public const string PoseName = "开场";
    public const float HandOverSeconds = 7f;

    public Transform youyouTrans = null!;
    public CharYouyou youyou = null!;
    public Camera openingCam = null!;
    private Tween? tween;

    /// <summary>The stage's name in the driver's list and in the "sys_next_stage" message.</summary>
    public const string Name = "Opening";

    public override string StageName => Name;

    public override object? FinalData => null;

    public override void SetData(object? data)
    {
    }

    public override void Initiate()
    {
        var driver = KTG.Ins;
        youyou = driver.youYou != null ? driver.youYou.GetComponent<CharYouyou>()! : null!;
        openingCam = driver.cameraList != null ? driver.cameraList.GetComp<Camera>(PoseName)! : null!;

        var main = Camera.main;
        if (main != null && openingCam != null)
        {
            main.transform.position = openingCam.transform.position;
            main.transform.rotation = openingCam.transform.rotation;
            main.fieldOfView = openingCam.fieldOfView;
        }

        if (youyou != null)
        {
            youyou.gameObject.SetActive(true);
            if (youyou.plate != null) youyou.plate.SetActive(false);
            if (youyouTrans != null)
            {
                youyou.transform.position = youyouTrans.position;
                youyou.transform.rotation = youyouTrans.rotation;
            }
            AnimatorBatch.Play(youyou.GetComponentsInChildren<Animator>(), "opening", 0, 0f);
        }

        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo("01001", null, false, -1);

        // Tied to the stage, so a hand-over still pending when the scene ends dies with it.
        tween = Tweens.DelayedCall(HandOverSeconds, NextStage, ignoreTimeScale: true).SetTarget(this);
    }

    public override void Skip()
    {
        if (tween != null && tween.IsPlaying()) tween.Kill(false);
    }
}
