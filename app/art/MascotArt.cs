/*
 * Assembles a character's object tree from simple coloured meshes and gives it the clips and state
 * machines that move it. Template hangs body, head, arms and plate under a root through Part and
 * Solid, then hands the plate, tray and bowls to the CharYouyou component on that root. BodyClips
 * and ArmClips write the motion as curves, and Controller wires either set into the same four
 * states. Clips find their targets by node name relative to the animator's own node, so a name
 * given in Template and the path in a clip must change together.
 */
using Vantor;

namespace App.Art;

/// <summary>
/// The mascot 悠悠: a round, lemon-yellow bear-like friend with big ears, a cream belly, blinking
/// eyes and short arms, carrying a plate and a tray of three bowls. The body and the arms each have
/// their own animator with the same states ("idle", "walk", "opening", "carry") and parameters
/// ("pickup", "putdown" triggers, "walking" bool), so one command moves them as one.
/// </summary>
public static class MascotArt
{
    public const string Name = "悠悠";

    public static GameObject Template() => Prefab.Build(() =>
    {
        var root = new GameObject(Name, typeof(CharYouyou));
        var you = root.GetComponent<CharYouyou>()!;

        // Stays at the root's origin because the walk and opening clips write this node's height
        // as an absolute value starting from 0; a raised body would drop when they play.
        var body = Part("身体", root.transform, Vector3.zero);
        Solid("肚子", MeshBuilder.Sphere(0.48f), Palette.Lemon, body, new Vector3(0f, 0.55f, 0f), new Vector3(1f, 1.1f, 0.95f));
        Solid("肚皮", MeshBuilder.Sphere(0.3f), Palette.Cream, body, new Vector3(0f, 0.5f, 0.3f), new Vector3(1f, 1.1f, 0.5f));
        var head = Part("头", body, new Vector3(0f, 1.2f, 0f));
        Solid("脸", MeshBuilder.Sphere(0.42f), Palette.Lemon, head, Vector3.zero, Vector3.one);
        Solid("左耳", MeshBuilder.Sphere(0.15f), Palette.Orange, head, new Vector3(-0.3f, 0.33f, 0f), new Vector3(1f, 1f, 0.6f));
        Solid("右耳", MeshBuilder.Sphere(0.15f), Palette.Orange, head, new Vector3(0.3f, 0.33f, 0f), new Vector3(1f, 1f, 0.6f));
        Solid("嘴", MeshBuilder.Sphere(0.14f), Palette.Cream, head, new Vector3(0f, -0.1f, 0.34f), new Vector3(1.3f, 0.9f, 0.6f));
        Solid("鼻子", MeshBuilder.Sphere(0.05f), Palette.Cocoa, head, new Vector3(0f, -0.05f, 0.43f), Vector3.one);
        // Holds both eyes so that one curve can shut them together; the idle clip reaches it by
        // the path "头/眼睛".
        var eyes = Part("眼睛", head, new Vector3(0f, 0.08f, 0.36f));
        Solid("左眼", MeshBuilder.Sphere(0.06f), Palette.Ink, eyes, new Vector3(-0.14f, 0f, 0f), Vector3.one);
        Solid("右眼", MeshBuilder.Sphere(0.06f), Palette.Ink, eyes, new Vector3(0.14f, 0f, 0f), Vector3.one);
        Solid("左脚", MeshBuilder.Sphere(0.16f), Palette.Orange, body, new Vector3(-0.2f, 0.08f, 0.1f), new Vector3(1f, 0.6f, 1.3f));
        Solid("右脚", MeshBuilder.Sphere(0.16f), Palette.Orange, body, new Vector3(0.2f, 0.08f, 0.1f), new Vector3(1f, 0.6f, 1.3f));
        body.gameObject.AddComponent<Animator>().runtimeAnimatorController = Controller("youyou-body", BodyClips());

        // Sits under the body, so the arms ride its hops and sway while their own animator turns
        // them.
        var arms = Part("手臂", body, new Vector3(0f, 0.75f, 0f));
        // The node is the shoulder: the capsule hangs 0.18 below it, so turning the node swings
        // the arm from its top instead of spinning it about its middle.
        var left = Part("左手", arms, new Vector3(-0.46f, 0f, 0f));
        Solid("左臂", MeshBuilder.Capsule(0.1f, 0.45f), Palette.Lemon, left, new Vector3(0f, -0.18f, 0f), Vector3.one);
        var right = Part("右手", arms, new Vector3(0.46f, 0f, 0f));
        Solid("右臂", MeshBuilder.Capsule(0.1f, 0.45f), Palette.Lemon, right, new Vector3(0f, -0.18f, 0f), Vector3.one);
        arms.gameObject.AddComponent<Animator>().runtimeAnimatorController = Controller("youyou-arms", ArmClips());

        // The plate it carries in front, shown while carrying.
        var plate = Solid("plate", MeshBuilder.Cylinder(0.42f, 0.05f), Palette.Cream, body, new Vector3(0f, 0.72f, 0.55f), Vector3.one);
        // The tray and bowls are built beneath the plate, so they appear and vanish with it.
        plate.SetActive(false);
        you.plate = plate;

        // The tray with the three source bowls, coloured by the cut-fruit step.
        var tray = Part("托盘", plate.transform, new Vector3(0f, 0.05f, 0f));
        var bowls = new SourceBowl[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres the row on the tray: i = 0, 1, 2 gives x = -0.26, 0, 0.26, and the array
            // keeps that order.
            var bowl = Solid("碗" + (i + 1), Bowl(), Palette.Sky, tray, new Vector3((i - 1) * 0.26f, 0f, 0f), Vector3.one);
            // At height 0.1 the bowl's inner wall is about 0.091 from the axis, so a disc of
            // radius 0.09 nearly touches it.
            var juice = Solid("汁", MeshBuilder.Cylinder(0.09f, 0.02f), Palette.Cream, bowl.transform, new Vector3(0f, 0.1f, 0f), Vector3.one);
            juice.GetComponent<MeshRenderer>()!.sharedMaterial!.name = "juice";
            bowls[i] = juice.AddComponent<SourceBowl>();
        }
        you.bowlObj = tray.gameObject;
        you.Bowls = bowls;
        return root;
    });

    /// <summary>
    /// The profile starts on the axis, climbs the outer wall to the rim at 0.12, then comes down
    /// inside to a floor at 0.03, which gives the bowl its thickness.
    /// </summary>
    private static Mesh Bowl() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.07f, 0f), new Vector2(0.11f, 0.05f), new Vector2(0.12f, 0.12f), new Vector2(0.1f, 0.12f), new Vector2(0.06f, 0.03f), new Vector2(0f, 0.03f),
    });

    private static Transform Part(string name, Transform parent, Vector3 localPosition) => SolidPart.Node(name, parent, localPosition);

    private static GameObject Solid(string name, Mesh mesh, Color color, Transform parent, Vector3 localPosition, Vector3 localScale) =>
        SolidPart.Part(name, mesh, color, parent, localPosition, localScale);

    /// <summary>
    /// The clips are matched by position, since both clip methods return unnamed tuples: idle,
    /// walk, opening, carry. A swapped pair would still compile and play under the wrong state.
    /// </summary>
    private static AnimatorController Controller(string name, (AnimationClip idle, AnimationClip walk, AnimationClip opening, AnimationClip carry) clips)
    {
        var ctrl = new AnimatorController { name = name };
        ctrl.AddParameter("pickup", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("putdown", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("walking", AnimatorControllerParameterType.Bool);
        var sm = ctrl.layers[0].stateMachine;
        var idle = sm.AddState("idle", clips.idle);
        var walk = sm.AddState("walk", clips.walk);
        var opening = sm.AddState("opening", clips.opening);
        var carry = sm.AddState("carry", clips.carry);
        sm.defaultState = idle;
        // A pickup is taken from any state, walking and opening included. Barring the transition
        // to itself keeps a second pickup from restarting the carry clip.
        var toCarry = sm.AddAnyStateTransition(carry);
        toCarry.AddCondition(AnimatorConditionMode.If, 0f, "pickup");
        toCarry.duration = 0.15f;
        toCarry.canTransitionToSelf = false;
        // The only way out of carry, so "walking" has no effect until the plate is put down; if it
        // is still true then, idle moves on to walk.
        var down = carry.AddTransition(idle);
        down.AddCondition(AnimatorConditionMode.If, 0f, "putdown");
        down.duration = 0.15f;
        var startWalk = idle.AddTransition(walk);
        startWalk.AddCondition(AnimatorConditionMode.If, 0f, "walking");
        startWalk.duration = 0.1f;
        var stopWalk = walk.AddTransition(idle);
        stopWalk.AddCondition(AnimatorConditionMode.IfNot, 0f, "walking");
        stopWalk.duration = 0.1f;
        // No transition leads into opening, so it has to be started by its state name. It carries
        // no condition and returns to idle on exit time.
        opening.AddTransition(idle, true);
        return ctrl;
    }

    /// <summary>
    /// Each pair is a time in seconds, then the value at that time.
    /// </summary>
    private static AnimationCurve Curve(params (float t, float v)[] keys) => new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());

    private static (AnimationClip, AnimationClip, AnimationClip, AnimationClip) BodyClips()
    {
        var idle = new AnimationClip("idle") { wrapMode = WrapMode.Loop };
        // An empty path means the animator's own node. Its origin is at ground level, so the
        // stretch to 1.04 grows upward and the feet barely move; equal first and last keys hide
        // the loop's seam.
        idle.SetCurve("", typeof(Transform), "localScale.y", Curve((0f, 1f), (1f, 1.04f), (2f, 1f)));
        // Blinks: the eyes squash shut for a moment.
        idle.SetCurve("头/眼睛", typeof(Transform), "localScale.y", Curve((0f, 1f), (1.7f, 1f), (1.8f, 0.1f), (1.9f, 1f), (2f, 1f)));
        var walk = new AnimationClip("walk") { wrapMode = WrapMode.Loop };
        // One step cycle lasts 0.4 seconds here and in the arms' walk clip; keep the two lengths
        // equal or the swing drifts out of step with the bob.
        walk.SetCurve("", typeof(Transform), "localPosition.y", Curve((0f, 0f), (0.2f, 0.08f), (0.4f, 0f)));
        walk.SetCurve("", typeof(Transform), "localEulerAngles.z", Curve((0f, -4f), (0.2f, 4f), (0.4f, -4f)));
        var opening = new AnimationClip("opening") { wrapMode = WrapMode.Once };
        // Two hops, 0.35 high and then 0.25, landing at 0.6 and 1.2 seconds.
        opening.SetCurve("", typeof(Transform), "localPosition.y", Curve((0f, 0f), (0.3f, 0.35f), (0.6f, 0f), (0.9f, 0.25f), (1.2f, 0f)));
        var carry = new AnimationClip("carry") { wrapMode = WrapMode.Loop };
        carry.SetCurve("", typeof(Transform), "localScale.y", Curve((0f, 1f), (0.5f, 1.03f), (1f, 1f)));
        return (idle, walk, opening, carry);
    }

    private static (AnimationClip, AnimationClip, AnimationClip, AnimationClip) ArmClips()
    {
        var idle = new AnimationClip("idle") { wrapMode = WrapMode.Loop };
        idle.SetCurve("左手", typeof(Transform), "localEulerAngles.z", Curve((0f, -8f), (1f, -12f), (2f, -8f)));
        idle.SetCurve("右手", typeof(Transform), "localEulerAngles.z", Curve((0f, 8f), (1f, 12f), (2f, 8f)));
        var walk = new AnimationClip("walk") { wrapMode = WrapMode.Loop };
        walk.SetCurve("左手", typeof(Transform), "localEulerAngles.x", Curve((0f, -25f), (0.2f, 25f), (0.4f, -25f)));
        // Mirrors the left arm's keys, so one arm is forward while the other is back.
        walk.SetCurve("右手", typeof(Transform), "localEulerAngles.x", Curve((0f, 25f), (0.2f, -25f), (0.4f, 25f)));
        var opening = new AnimationClip("opening") { wrapMode = WrapMode.Once };
        // The wave peaks at 0.3 and 0.9 seconds, the tops of the body's two hops, and starts and
        // ends at 8, idle's first angle, so the arm does not jump on return.
        opening.SetCurve("右手", typeof(Transform), "localEulerAngles.z", Curve((0f, 8f), (0.3f, 150f), (0.6f, 120f), (0.9f, 150f), (1.2f, 8f)));
        var carry = new AnimationClip("carry") { wrapMode = WrapMode.Loop };
        // Two equal keys hold a still pose: -80 degrees about x lifts the hanging arms forward to
        // just below level, towards the plate.
        carry.SetCurve("左手", typeof(Transform), "localEulerAngles.x", Curve((0f, -80f), (1f, -80f)));
        carry.SetCurve("右手", typeof(Transform), "localEulerAngles.x", Curve((0f, -80f), (1f, -80f)));
        return (idle, walk, opening, carry);
    }
}
