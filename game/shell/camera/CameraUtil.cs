namespace Vantor;

/// <summary>
/// Moves a camera onto another camera's pose, field of view included. All moves share one list of
/// running tweens, so a new move stops the previous one where it stands, whatever camera it moved.
/// </summary>
public static class CameraUtil
{
    public static List<Tween> tweens = new();

    static CameraUtil()
    {
        EngineLoop.Resetting += () => tweens = new List<Tween>();
    }

    public static Tween MoveCameraTween(Camera cam, Camera target, float duration, bool useEulerAngles)
    {
        foreach (var t in tweens) t.Kill(false);
        tweens.Clear();
        var camTransform = cam.transform;
        var pose = target.transform;
        tweens.Add(camTransform.DoMove(pose.position, duration, false));
        if (useEulerAngles) tweens.Add(camTransform.DoRotate(pose.rotation.eulerAngles, duration, RotateMode.Fast));
        else tweens.Add(camTransform.DoRotateQuaternion(pose.rotation, duration));
        var fov = cam.DoFieldOfView(target.fieldOfView, duration);
        tweens.Add(fov);
        return fov;
    }

    /// <summary>A routine that runs the move and ends once it no longer runs (completed or cut off by a later move).</summary>
    public static IEnumerator MoveCameraYield(Camera cam, Camera target, float duration, bool useEulerAngles)
    {
        var tween = MoveCameraTween(cam, target, duration, useEulerAngles);
        yield return tween.WaitForCompletion();
    }
}
