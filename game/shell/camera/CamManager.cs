namespace Vantor;

/// <summary>
/// The making scene's named camera poses (pose cameras under the driver's camera list) and the
/// standard linear move of the main camera onto one of them.
/// </summary>
public class CamManager : Singleton<CamManager>
{
    public Camera TransitionCam { get; set; } = null!;
    public Camera CutFruitSuckJuiceCam { get; set; } = null!;
    public Camera CutFruitCam { get; set; } = null!;
    public Camera CutFruitCloseCam { get; set; } = null!;
    public Camera ChooseMouldCam { get; set; } = null!;
    public Camera ChooseMouldJuiceCam { get; set; } = null!;
    public Camera AddFruitInMouldCam { get; set; } = null!;
    public Camera ConveyorBeltsCam { get; set; } = null!;
    public Camera AddStickCam { get; set; } = null!;
    public Camera ImportCam { get; set; } = null!;

    private Tween? _moveRotation;
    private Tween? _movePosition;
    private Action? _moveAction;

    public void Init()
    {
        var list = KTG.Ins.cameraList;
        TransitionCam = list.GetComp<Camera>("过场")!;
        CutFruitSuckJuiceCam = list.GetComp<Camera>("切水果吸取原液")!;
        CutFruitCam = list.GetComp<Camera>("吸液体并切水果")!;
        CutFruitCloseCam = list.GetComp<Camera>("切水果近景")!;
        ChooseMouldCam = list.GetComp<Camera>("弹出UI选模具后加液体加水果")!;
        ChooseMouldJuiceCam = list.GetComp<Camera>("模具针筒")!;
        AddFruitInMouldCam = list.GetComp<Camera>("加水果")!;
        ConveyorBeltsCam = list.GetComp<Camera>("传送带_活动")!;
        AddStickCam = list.GetComp<Camera>("加把手")!;
        ImportCam = list.GetComp<Camera>("送入冰箱_活动")!;
    }

    /// <summary>
    /// Moves the main camera onto <paramref name="cam"/> in <paramref name="time"/> seconds, linear,
    /// and calls <paramref name="action"/> at the end. A newer move takes the camera over at once (two
    /// moves must not fight over it); the older move's callback still comes when its time is up, so
    /// the step waiting on it goes on.
    /// </summary>
    public void CamTween(Camera cam, float time, Action? action)
    {
        var main = Camera.main;
        if (main == null || cam == null)
        {
            // Nothing to move; the step waiting on the move must still go on.
            Debug.LogError("CamManager: no main camera or no pose to move to");
            action?.Invoke();
            return;
        }
        StopCurrentMove();
        var pose = cam.transform;
        var mainTransform = main.transform;
        _moveRotation = mainTransform.DoRotate(pose.eulerAngles, time, RotateMode.Fast).SetEase(Ease.Linear);
        _moveAction = action;
        Tween? position = null;
        position = mainTransform.DoMove(pose.position, time, false).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Nothing outlives the scene: a move ending after the manager is gone calls nothing.
            if (!this) return;
            if (ReferenceEquals(_movePosition, position))
            {
                _movePosition = null;
                _moveRotation = null;
                _moveAction = null;
            }
            action?.Invoke();
        });
        _movePosition = position;
    }

    private void StopCurrentMove()
    {
        if (_movePosition == null || !_movePosition.IsActive())
        {
            _movePosition = null;
            return;
        }
        float left = Math.Max(0f, _movePosition.Duration(false) - _movePosition.Elapsed());
        var pending = _moveAction;
        _moveRotation?.Kill(false);
        _movePosition.Kill(false);
        _movePosition = null;
        _moveRotation = null;
        _moveAction = null;
        if (pending != null)
            Tweens.DelayedCall(left, () =>
            {
                if (this) pending();
            }, false).SetTarget(this);
    }

    public void ToTransitionCam(Action? action) => CamTween(TransitionCam, 1f, action);
    public void ToCutFruitSuckJuiceCam(Action? action) => CamTween(CutFruitSuckJuiceCam, 1f, action);
    public void ToCutFruitCam(Action? action) => CamTween(CutFruitCam, 1f, action);
    public void ToCutFruitCloseCam(Action? action) => CamTween(CutFruitCloseCam, 0.5f, action);
    public void ToChooseMouldCam(Action? action) => CamTween(ChooseMouldCam, 1f, action);
    public void ToChooseMouldJuiceCam(Action? action) => CamTween(ChooseMouldJuiceCam, 1f, action);
    public void ToAddFruitInMouldCam(Action? action) => CamTween(AddFruitInMouldCam, 1f, action);
    public void ToConveyorBeltsCam(Action? action) => CamTween(ConveyorBeltsCam, 1f, action);
    public void ToAddStickCam(Action? action) => CamTween(AddStickCam, 0f, action);
    public void ToImportCam(Action? action, float time) => CamTween(ImportCam, time, action);
}
