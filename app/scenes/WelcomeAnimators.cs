using App.Art;
using static App.Scenes.Making.MixingRig;

namespace App.Scenes;

/// <summary>
/// The welcome scene's animator controllers, built in code: the title that pops open, the animals that
/// step while they walk, pick up their popsicle and hop to greet, the player's start and wave, and the
/// loading pop-up's "hyjm1".
/// </summary>
public static class WelcomeAnimators
{
    public const string Pivot = WelcomePlayerArt.Pivot;
    public const string FootL = WelcomePlayerArt.FootL;
    public const string FootR = WelcomePlayerArt.FootR;

    /// <summary>One stride of the walk: two steps.</summary>
    public const float StrideSeconds = 0.5f;

    private static readonly Type s_t = typeof(Transform);

    private static (string, Type, string, AnimationCurve) Hold(string path, string property, float value) =>
        (path, s_t, property, Curve((0f, value), (0.1f, value)));

    private static (string, Type, string, AnimationCurve)[] Scale(string path, params (float t, float v)[] keys) => new[]
    {
        (path, s_t, "localScale.x", Curve(keys)),
        (path, s_t, "localScale.y", Curve(keys)),
        (path, s_t, "localScale.z", Curve(keys)),
    };

    private static (string, Type, string, AnimationCurve) Breath(float period) =>
        (Pivot, s_t, "localPosition.y", Curve((0f, 0f), (period / 2f, 0.05f), (period, 0f)));

    /// <summary>Trigger "open" pops the title in from nothing ("Open"), then it sways gently ("Shown").</summary>
    public static AnimatorController Title()
    {
        var c = new AnimatorController { name = "title" };
        c.AddParameter("open", AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        var hidden = sm.AddState("Hidden", AnimClip("title hidden", false, Scale("", (0f, 0f), (0.1f, 0f))));
        var open = sm.AddState("Open", AnimClip("title open", false, Scale("", (0f, 0f), (0.4f, 1.15f), (0.6f, 1f))));
        var shown = sm.AddState("Shown", AnimClip("title shown", true,
            ("", s_t, "localScale.x", Curve((0f, 1f), (1.5f, 1f))),
            ("", s_t, "localScale.y", Curve((0f, 1f), (0.75f, 1.04f), (1.5f, 1f))),
            ("", s_t, "localScale.z", Curve((0f, 1f), (1.5f, 1f))),
            ("", s_t, "localEulerAngles.z", Curve((0f, 0f), (0.75f, 3f), (1.5f, 0f), (2.25f, -3f), (3f, 0f)))));
        sm.defaultState = hidden;
        OnTrigger(hidden, open, "open");
        AtEnd(open, shown);
        return c;
    }

    /// <summary>
    /// An animal: "walk" steps its feet and bobs its body ("Walk") so it never glides; "pickup" bends to
    /// the popsicle and raises <paramref name="pickupEvent"/> halfway; "welcom" hops twice and raises
    /// <paramref name="changeEvent"/> between the hops, then it breathes again.
    /// </summary>
    public static AnimatorController Animal(string name, string pickupEvent, string changeEvent)
    {
        var c = new AnimatorController { name = name };
        foreach (var p in new[] { "walk", "pickup", "welcom" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("Idle", AnimClip(name + " idle", true, Breath(1.6f), Hold(FootL, "localPosition.z", 0f), Hold(FootR, "localPosition.z", 0f)));
        var walk = sm.AddState("Walk", Walk(name));
        var pickupClip = AnimClip(name + " pickup", false,
            (Pivot, s_t, "localEulerAngles.x", Curve((0f, 0f), (0.4f, 25f), (0.8f, 0f))),
            Hold(FootL, "localPosition.z", 0f), Hold(FootR, "localPosition.z", 0f));
        pickupClip.AddEvent(new AnimationEvent(0.4f, pickupEvent));
        var pickup = sm.AddState("Pickup", pickupClip);
        var hold = sm.AddState("Hold", AnimClip(name + " hold", true, Breath(1.2f)));
        var welcomClip = AnimClip(name + " welcom", false,
            (Pivot, s_t, "localPosition.y", Curve((0f, 0f), (0.3f, 0.6f), (0.6f, 0f), (0.9f, 0.4f), (1.2f, 0f))),
            (FootL, s_t, "localPosition.y", Curve((0f, 0.15f), (0.3f, 0.6f), (0.6f, 0.15f), (0.9f, 0.45f), (1.2f, 0.15f))),
            (FootR, s_t, "localPosition.y", Curve((0f, 0.15f), (0.3f, 0.6f), (0.6f, 0.15f), (0.9f, 0.45f), (1.2f, 0.15f))));
        welcomClip.AddEvent(new AnimationEvent(0.6f, changeEvent));
        var welcom = sm.AddState("Welcom", welcomClip);
        sm.defaultState = idle;
        OnTrigger(idle, walk, "walk");
        OnTrigger(walk, pickup, "pickup");
        AtEnd(pickup, hold);
        OnTrigger(hold, welcom, "welcom");
        OnTrigger(pickup, welcom, "welcom");
        OnTrigger(walk, welcom, "welcom");
        AtEnd(welcom, idle);
        return c;
    }

    /// <summary>
    /// The player: blinks and breathes while it waits; "start" hops once with both paws up, "greet"
    /// waves its right paw high and sways until the scene ends.
    /// </summary>
    public static AnimatorController Player()
    {
        var c = new AnimatorController { name = "player" };
        c.AddParameter("start", AnimatorControllerParameterType.Trigger);
        c.AddParameter("greet", AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        const string eyes = Pivot + "/head/" + WelcomePlayerArt.Eyes;
        const string armL = Pivot + "/" + WelcomePlayerArt.ArmL, armR = Pivot + "/" + WelcomePlayerArt.ArmR;
        float rest = WelcomePlayerArt.ArmRest;
        var idle = sm.AddState("Idle", AnimClip("player idle", true, Breath(1.4f),
            (eyes, s_t, "localScale.y", Curve((0f, 1f), (2.5f, 1f), (2.6f, 0.1f), (2.7f, 1f), (2.8f, 1f))),
            (armL, s_t, "localEulerAngles.z", Curve((0f, -rest), (1.4f, -rest - 6f), (2.8f, -rest))),
            (armR, s_t, "localEulerAngles.z", Curve((0f, rest), (1.4f, rest + 6f), (2.8f, rest)))));
        var start = sm.AddState("Start", AnimClip("player start", false,
            (Pivot, s_t, "localPosition.y", Curve((0f, 0f), (0.25f, 0.7f), (0.5f, 0f), (0.7f, 0.1f), (0.8f, 0f))),
            (armL, s_t, "localEulerAngles.z", Curve((0f, -rest), (0.25f, -140f), (0.55f, -120f), (0.8f, -rest))),
            (armR, s_t, "localEulerAngles.z", Curve((0f, rest), (0.25f, 140f), (0.55f, 120f), (0.8f, rest)))));
        var greet = sm.AddState("Greet", AnimClip("player greet", true,
            (Pivot, s_t, "localEulerAngles.z", Curve((0f, 0f), (0.25f, 6f), (0.5f, 0f), (0.75f, -6f), (1f, 0f))),
            (Pivot, s_t, "localPosition.y", Curve((0f, 0f), (0.25f, 0.12f), (0.5f, 0f), (0.75f, 0.12f), (1f, 0f))),
            (armR, s_t, "localEulerAngles.z", Curve((0f, 150f), (0.25f, 120f), (0.5f, 150f), (0.75f, 120f), (1f, 150f))),
            (eyes, s_t, "localScale.y", Curve((0f, 1f), (1f, 1f)))));
        sm.defaultState = idle;
        OnTrigger(idle, start, "start");
        AtEnd(start, idle);
        OnTrigger(idle, greet, "greet");
        OnTrigger(start, greet, "greet");
        return c;
    }

    /// <summary>The loading pop-up: still in "Idle" until it is played in "hyjm1", a soft bounce and rock.</summary>
    public static AnimatorController LoadingPop()
    {
        var c = new AnimatorController { name = "loading pop" };
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("Idle", AnimClip("pop idle", false, Scale("", (0f, 1f), (0.1f, 1f))));
        var clip = AnimClip("hyjm1", true, Scale("", (0f, 1f), (0.6f, 1.08f), (1.2f, 1f)));
        clip.SetCurve("", s_t, "localEulerAngles.z", Curve((0f, -5f), (0.6f, 5f), (1.2f, -5f)));
        sm.AddState("hyjm1", clip);
        sm.defaultState = idle;
        return c;
    }

    // Feet swing in turn, front to back, lifting on the way forward; the body bobs once per step.
    private static AnimationClip Walk(string name)
    {
        float s = StrideSeconds, q = s / 4f;
        return AnimClip(name + " walk", true,
            (FootL, s_t, "localPosition.z", Curve((0f, 0.35f), (2 * q, -0.35f), (s, 0.35f))),
            (FootL, s_t, "localPosition.y", Curve((0f, 0.15f), (2 * q, 0.15f), (3 * q, 0.45f), (s, 0.15f))),
            (FootR, s_t, "localPosition.z", Curve((0f, -0.35f), (2 * q, 0.35f), (s, -0.35f))),
            (FootR, s_t, "localPosition.y", Curve((0f, 0.15f), (q, 0.45f), (2 * q, 0.15f), (s, 0.15f))),
            (Pivot, s_t, "localPosition.y", Curve((0f, 0f), (q, 0.15f), (2 * q, 0f), (3 * q, 0.15f), (s, 0f))),
            (Pivot, s_t, "localEulerAngles.z", Curve((0f, -4f), (2 * q, 4f), (s, -4f))));
    }
}
