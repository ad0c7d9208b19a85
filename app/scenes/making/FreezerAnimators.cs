using static App.Scenes.Making.MixingRig;

namespace App.Scenes.Making;

/// <summary>
/// The animator controllers of the freezer and the bagging corner, built in code: the freezer's door
/// and hum, a bag that closes round its popsicle, and the seal machine's press.
/// </summary>
public static class FreezerAnimators
{
    public const float DoorOpenAngle = -100f;

    private static readonly Type s_t = typeof(Transform);

    private static (string, Type, string, AnimationCurve) Hold(string path, string property, float value) =>
        (path, s_t, property, Curve((0f, value), (0.1f, value)));

    /// <summary>
    /// Layer "door": bool "open" swings the door on its hinge and back. Layer "run": "ready" starts the
    /// hum, a body shiver played at the float "speed"; "done" ends it with a little hop.
    /// </summary>
    public static AnimatorController Freezer(string hingePath, string bodyPath)
    {
        var c = new AnimatorController { name = "freezer" };
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("open", AnimatorControllerParameterType.Bool);
        c.AddParameter("ready", AnimatorControllerParameterType.Trigger);
        c.AddParameter("done", AnimatorControllerParameterType.Trigger);

        var door = c.layers[0].stateMachine;
        var shut = door.AddState("Shut", AnimClip("door shut", false, Hold(hingePath, "localEulerAngles.y", 0f)));
        var opening = door.AddState("Opening", AnimClip("door opening", false, (hingePath, s_t, "localEulerAngles.y", Curve((0f, 0f), (0.5f, DoorOpenAngle)))));
        var open = door.AddState("Open", AnimClip("door open", false, Hold(hingePath, "localEulerAngles.y", DoorOpenAngle)));
        var closing = door.AddState("Closing", AnimClip("door closing", false, (hingePath, s_t, "localEulerAngles.y", Curve((0f, DoorOpenAngle), (0.4f, 0f)))));
        door.defaultState = shut;
        OnBool(shut, opening, "open", true);
        AtEnd(opening, open);
        OnBool(opening, closing, "open", false);
        OnBool(open, closing, "open", false);
        AtEnd(closing, shut);

        var runLayer = c.AddLayer("run");
        var run = runLayer.stateMachine;
        var idle = run.AddState("Idle", AnimClip("freezer idle", false, Hold(bodyPath, "localScale.x", 1f), Hold(bodyPath, "localScale.y", 1f)));
        var hum = run.AddState("Run", AnimClip("freezer run", true,
            (bodyPath, s_t, "localScale.x", Curve((0f, 1f), (0.08f, 1.02f), (0.16f, 1f))),
            (bodyPath, s_t, "localScale.y", Curve((0f, 1.02f), (0.08f, 1f), (0.16f, 1.02f)))));
        hum.speedParameter = "speed";
        hum.speedParameterActive = true;
        var hop = run.AddState("Done", AnimClip("freezer done", false,
            (bodyPath, s_t, "localScale.x", Curve((0f, 1f), (0.15f, 0.94f), (0.35f, 1.05f), (0.5f, 1f))),
            (bodyPath, s_t, "localScale.y", Curve((0f, 1f), (0.15f, 1.08f), (0.35f, 0.96f), (0.5f, 1f)))));
        run.defaultState = idle;
        OnTrigger(idle, hum, "ready");
        OnTrigger(hum, hop, "done");
        AtEnd(hop, idle);
        return c;
    }

    /// <summary>Trigger "pack" squeezes the bag's band shut round the popsicle ("Packed" holds it).</summary>
    public static AnimatorController Bag(string bandPath)
    {
        var c = new AnimatorController { name = "bag" };
        c.AddParameter("pack", AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        // The open bag animates nothing, so the table's pop-in scale is left alone.
        var idle = sm.AddState("Open");
        var pack = sm.AddState("Pack", AnimClip("bag pack", false,
            (bandPath, s_t, "localScale.x", Curve((0f, 1f), (0.2f, 0.9f), (0.45f, 1.06f), (0.6f, 1f))),
            (bandPath, s_t, "localScale.y", Curve((0f, 1f), (0.2f, 1.7f), (0.6f, 1.3f)))));
        var packed = sm.AddState("Packed", AnimClip("bag packed", false, Hold(bandPath, "localScale.y", 1.3f)));
        sm.defaultState = idle;
        OnTrigger(idle, pack, "pack");
        AtEnd(pack, packed);
        return c;
    }

    /// <summary>Bool "seal" brings the press bar down onto the bag and holds it there; clearing it lifts it.</summary>
    public static AnimatorController SealMachine(string barPath, float restY, float downY)
    {
        var c = new AnimatorController { name = "seal machine" };
        c.AddParameter("seal", AnimatorControllerParameterType.Bool);
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("Idle", AnimClip("seal idle", false, Hold(barPath, "localPosition.y", restY)));
        var press = sm.AddState("Press", AnimClip("seal press", false, (barPath, s_t, "localPosition.y", Curve((0f, restY), (0.3f, downY)))));
        var hold = sm.AddState("Hold", AnimClip("seal hold", true,
            (barPath, s_t, "localPosition.y", Curve((0f, downY), (0.1f, downY + 0.015f), (0.2f, downY)))));
        var lift = sm.AddState("Lift", AnimClip("seal lift", false, (barPath, s_t, "localPosition.y", Curve((0f, downY), (0.3f, restY)))));
        sm.defaultState = idle;
        OnBool(idle, press, "seal", true);
        AtEnd(press, hold);
        OnBool(press, lift, "seal", false);
        OnBool(hold, lift, "seal", false);
        AtEnd(lift, idle);
        return c;
    }
}
