namespace Vantor;

/// <summary>
/// The welcome scene's play button: ready 1.2 s (real time) after the scene starts; every press
/// plays the press feedback, and the welcome script acts on the first only.
/// </summary>
public class PlayBtnClick : MonoBehaviour, IPointerDownHandler
{
    public WelcomeMrg? welcomMgr;
    public bool isCanClick;

    private void Start() => Tweens.DelayedCall(1.2f, () => isCanClick = true, ignoreTimeScale: true).SetTarget(this);

    private void OnDestroy() => Tweens.Kill(this);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isCanClick) return;
        if (SoundMaster.instance != null)
        {
            SoundMaster.instance.PlayObjectSound("003点击开始", false, -1f);
            SoundMaster.instance.PlayObjectSoundTo("00004", null, false, -1f);
        }
        var idle = GetComponent<RivoTweenScale>();
        if (idle != null) idle.enabled = false;
        transform.DoKill();
        var seq = Tweens.Sequence();
        seq.Append(transform.DoScale(new Vector3(3f, 3f, 0f), 0.3f).SetEase(Ease.Linear));
        seq.Append(transform.DoScale(new Vector3(2.626756f, 2.626756f, 0f), 0.3f).SetEase(Ease.OutBack));
        seq.SetTarget(transform);
        if (welcomMgr != null) welcomMgr.OnPlayBtnClick();
    }
}
