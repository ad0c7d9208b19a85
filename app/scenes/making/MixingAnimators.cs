using static App.Scenes.Making.MixingRig;

namespace App.Scenes.Making;

/// <summary>
/// The animator controllers of the mixing corner, built in code: a jug that empties, a tube that runs
/// and finishes, the machine's button cover and run, the disk's move to the blender, the blender's lid,
/// run and pour, and a bottle that tilts.
/// </summary>
public static class MixingAnimators
{
    public const float JugEmptyTime = 1.5f;

    private static readonly Type s_t = typeof(Transform);
    private static readonly Type s_g = typeof(GameObject);

    private static (string, Type, string, AnimationCurve) Hold(string path, Type type, string property, float value) =>
        (path, type, property, Curve((0f, value), (0.1f, value)));

    /// <summary>Trigger "start" runs "Pour" (juice y scale to nearly nothing) at the float "speed", then "Over".</summary>
    public static AnimatorController Jug(string juicePath)
    {
        var c = new AnimatorController { name = "jug" };
        c.AddParameter("start", AnimatorControllerParameterType.Trigger);
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("Idle", AnimClip("jug idle", false, Hold(juicePath, s_t, "localScale.y", 1f)));
        var pour = sm.AddState("Pour", AnimClip("jug pour", false, (juicePath, s_t, "localScale.y", Curve((0f, 1f), (JugEmptyTime, 0.03f)))));
        pour.speedParameter = "speed";
        pour.speedParameterActive = true;
        var over = sm.AddState("Over", AnimClip("jug over", false, Hold(juicePath, s_t, "localScale.y", 0.03f), Hold(juicePath, s_g, "m_IsActive", 0f)));
        sm.defaultState = idle;
        OnTrigger(idle, pour, "start");
        AtEnd(pour, over);
        return c;
    }

    /// <summary>Bool "flow" shows the running stream; when it clears, the stream runs dry ("End") and reaches "Over".</summary>
    public static AnimatorController Tube(string streamPath)
    {
        var c = new AnimatorController { name = "tube" };
        c.AddParameter("flow", AnimatorControllerParameterType.Bool);
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("Idle", AnimClip("tube idle", false, Hold(streamPath, s_g, "m_IsActive", 0f)));
        var flow = sm.AddState("Flow", AnimClip("tube flow", true,
            Hold(streamPath, s_g, "m_IsActive", 1f),
            (streamPath, s_t, "localScale.x", Curve((0f, 1f), (0.25f, 1.25f), (0.5f, 1f))),
            (streamPath, s_t, "localScale.z", Curve((0f, 1.25f), (0.25f, 1f), (0.5f, 1.25f)))));
        var end = sm.AddState("End", AnimClip("tube end", false,
            Hold(streamPath, s_g, "m_IsActive", 1f),
            (streamPath, s_t, "localScale.x", Curve((0f, 1f), (0.5f, 0.1f))),
            (streamPath, s_t, "localScale.z", Curve((0f, 1f), (0.5f, 0.1f)))));
        var over = sm.AddState("Over", AnimClip("tube over", false, Hold(streamPath, s_g, "m_IsActive", 0f)));
        sm.defaultState = idle;
        OnBool(idle, flow, "flow", true);
        OnBool(flow, end, "flow", false);
        AtEnd(end, over);
        return c;
    }

    /// <summary>"ready" opens the button cover; "start"/"stop" run and rest the tank's wobble; "export" nods the spout.</summary>
    public static AnimatorController Machine(string coverPath, string bodyPath, string spoutPath)
    {
        var c = new AnimatorController { name = "mixing machine" };
        foreach (var p in new[] { "ready", "start", "stop", "export" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        var open = Hold(coverPath, s_t, "localEulerAngles.x", -110f);
        var idle = sm.AddState("Idle", AnimClip("machine idle", false, Hold(coverPath, s_t, "localEulerAngles.x", 0f)));
        var ready = sm.AddState("Ready", AnimClip("machine ready", false, (coverPath, s_t, "localEulerAngles.x", Curve((0f, 0f), (0.4f, -110f)))));
        var run = sm.AddState("Run", AnimClip("machine run", true, open,
            (bodyPath, s_t, "localScale.x", Curve((0f, 1f), (0.1f, 1.025f), (0.2f, 1f))),
            (bodyPath, s_t, "localScale.z", Curve((0f, 1.025f), (0.1f, 1f), (0.2f, 1.025f)))));
        var export = sm.AddState("Export", AnimClip("machine export", false, open,
            (spoutPath, s_t, "localScale.y", Curve((0f, 1f), (0.2f, 1.3f), (0.5f, 1f)))));
        sm.defaultState = idle;
        OnTrigger(idle, ready, "ready");
        OnTrigger(ready, run, "start");
        OnTrigger(run, ready, "stop").offset = 1f;
        OnTrigger(ready, export, "export");
        OnTrigger(run, export, "export");
        AtEnd(export, ready).offset = 1f;
        return c;
    }

    /// <summary>Trigger "move" slides the disk from under the spout to the blender (state "Move").</summary>
    public static AnimatorController Disk(Vector3 from, Vector3 to)
    {
        var c = new AnimatorController { name = "bowl disk" };
        c.AddParameter("move", AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("Idle", AnimClip("disk idle", false,
            Hold("", s_t, "localPosition.x", from.x), Hold("", s_t, "localPosition.z", from.z)));
        var move = sm.AddState("Move", AnimClip("disk move", false,
            ("", s_t, "localPosition.x", Curve((0f, from.x), (1f, to.x))),
            ("", s_t, "localPosition.z", Curve((0f, from.z), (0.5f, from.z - 0.2f), (1f, to.z)))));
        sm.defaultState = idle;
        OnTrigger(idle, move, "move");
        return c;
    }

    /// <summary>
    /// Bool "open" lifts the lid (and "shake" wobbles the open jar); "start"/"stop" run the blender;
    /// "export" tips it to pour. Clip events play the lid and whirr sounds through the blender.
    /// </summary>
    public static AnimatorController Blender(string lidPath, string jarPath)
    {
        var c = new AnimatorController { name = "blender" };
        c.AddParameter("open", AnimatorControllerParameterType.Bool);
        foreach (var p in new[] { "shake", "start", "stop", "export" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        var lidOpen = Hold(lidPath, s_t, "localEulerAngles.z", 100f);
        var closed = sm.AddState("Closed", AnimClip("blender closed", false, Hold(lidPath, s_t, "localEulerAngles.z", 0f)));
        var openClip = AnimClip("blender open", false, (lidPath, s_t, "localEulerAngles.z", Curve((0f, 0f), (0.3f, 100f))));
        openClip.AddEvent(new AnimationEvent(0f, "PlaySoundByAnimator", "014混合器盖子打开"));
        var open = sm.AddState("Open", openClip);
        var closeClip = AnimClip("blender close", false, (lidPath, s_t, "localEulerAngles.z", Curve((0f, 100f), (0.3f, 0f))));
        closeClip.AddEvent(new AnimationEvent(0.25f, "PlaySoundByAnimator", "015混合器盖子盖上"));
        var closing = sm.AddState("Closing", closeClip);
        var shake = sm.AddState("Shake", AnimClip("blender shake", false, lidOpen,
            (jarPath, s_t, "localEulerAngles.z", Curve((0f, 0f), (0.1f, 6f), (0.2f, -6f), (0.3f, 4f), (0.4f, 0f)))));
        var runClip = AnimClip("blender run", true,
            (jarPath, s_t, "localEulerAngles.z", Curve((0f, 0f), (0.05f, 1.5f), (0.1f, 0f), (0.15f, -1.5f), (0.2f, 0f))),
            (jarPath, s_t, "localScale.y", Curve((0f, 1f), (0.1f, 0.98f), (0.2f, 1f))));
        runClip.AddEvent(new AnimationEvent(0f, "PlaySoundByAnimator", "005旋转开关-2"));
        var run = sm.AddState("Run", runClip);
        var export = sm.AddState("Export", AnimClip("blender export", false,
            (jarPath, s_t, "localEulerAngles.z", Curve((0f, 0f), (0.4f, 18f), (1.2f, 18f), (1.6f, 0f)))));
        sm.defaultState = closed;
        OnBool(closed, open, "open", true);
        OnBool(open, closing, "open", false);
        AtEnd(closing, closed);
        OnTrigger(open, shake, "shake");
        AtEnd(shake, open);
        OnTrigger(closed, run, "start");
        OnTrigger(run, closed, "stop");
        OnTrigger(closed, export, "export");
        OnTrigger(run, export, "export");
        AtEnd(export, closed);
        return c;
    }

    /// <summary>Bool "pour" tips the bottle over the jar and holds it; clearing it tips it back.</summary>
    public static AnimatorController Bottle()
    {
        var c = new AnimatorController { name = "bottle" };
        c.AddParameter("pour", AnimatorControllerParameterType.Bool);
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("Idle", AnimClip("bottle idle", false, Hold("", s_t, "localEulerAngles.z", 0f)));
        // Tipped clockwise, the neck over the jar to its right.
        var tilt = sm.AddState("Tilt", AnimClip("bottle tilt", false, ("", s_t, "localEulerAngles.z", Curve((0f, 0f), (0.6f, -115f)))));
        var back = sm.AddState("Back", AnimClip("bottle back", false, ("", s_t, "localEulerAngles.z", Curve((0f, -115f), (0.4f, 0f)))));
        sm.defaultState = idle;
        OnBool(idle, tilt, "pour", true);
        OnBool(tilt, back, "pour", false);
        AtEnd(back, idle);
        return c;
    }
}
