/*
 * Takes the main camera to a named pose, through CamManager if there is one and otherwise with its
 * own tweens; the continuation is called even when the pose is missing, so the steps chained to it
 * go on.
 */
namespace Vantor;

/// <summary>Moves the main camera to a named pose of the driver's camera list, then runs the continuation.</summary>
public static class LinePose
{
    public static void MoveTo(string poseName, float seconds, Action? done)
    {
        var main = Camera.main;
        var list = KTG.Ins != null ? KTG.Ins.cameraList : null;
        var pose = list != null ? list.GetComp<Camera>(poseName) : null;
        if (main == null || pose == null)
        {
            Debug.LogError("没有相机位置: " + poseName);
            done?.Invoke();
            return;
        }
        if (!CamManager.InstanceIsNull())
        {
            CamManager.Instance.CamTween(pose, seconds, done);
            return;
        }
        // Ends running tweens that would pull against the new move.
        main.transform.DoKill();
        // The field of view jumps at once, while position and rotation glide.
        main.fieldOfView = pose.fieldOfView;
        if (seconds <= 0f)
        {
            main.transform.position = pose.transform.position;
            main.transform.rotation = pose.transform.rotation;
            done?.Invoke();
            return;
        }
        main.transform.DoRotateQuaternion(pose.transform.rotation, seconds).SetEase(Ease.Linear);
        var move = main.transform.DoMove(pose.transform.position, seconds).SetEase(Ease.Linear);
        if (done != null) move.OnComplete(done);
    }
}
