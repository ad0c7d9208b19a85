/*
 * Runs Animators on a HeadlessHost and checks transitions, exit times, clip events, cross-fades,
 * state behaviours, clip-driven properties and name hashes. Many tests get two looping states from
 * Machine, with "daiji" playing first and "walk" beside it, then step frames of 1/60 s and read
 * the state info or the transform. The host must be made before any object, since a new host
 * clears the static engine state. Small MonoBehaviours and StateMachineBehaviours record what the
 * animator calls and when.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>A clip that moves x from 0 to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    private static AnimationClip Slide(string name, float length, float to, bool loop = false)
    {
        var clip = new AnimationClip(name) { wrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        // The empty path means the animated object itself. The line is straight, so x shows the
        // clip's time: with length 1 and end value 10, x is 5 after half a second.
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, length, to));
        return clip;
    }

    /// <summary>
    /// The first state added is the one that plays at the start, so "daiji" needs no further setup.
    /// The states are looked up by these names, not by the names of their clips, "idle" and "walk".
    /// Both clips last one second, which makes normalized time equal to seconds played.
    /// </summary>
    private static (Animator anim, AnimatorController ctrl, AnimatorState idle, AnimatorState other) Machine(string name = "animal")
    {
        var ctrl = new AnimatorController();
        var sm = ctrl.layers[0].stateMachine;
        var idle = sm.AddState("daiji", Slide("idle", 1f, 1f, loop: true));
        var other = sm.AddState("walk", Slide("walk", 1f, 10f, loop: true));
        var go = new GameObject(name);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        return (anim, ctrl, idle, other);
    }

    /// <summary>
    /// The value before must not meet the condition, or the test would leave "daiji" too early. The
    /// rows that stay put include the edge: Greater with threshold 2 does not hold at 2, only above
    /// it.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, float, float, bool> Conditions => new()
    {
        // type, mode, threshold, value before (holds not), value after, moves
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, 1f, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, 1f, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, 0f, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, 0f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 0f, 3f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 0f, 2f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2f, 5f, 1f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 4f, 0f, 4f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 4f, 0f, 5f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 4f, 4f, 5f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0f, 0.6f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.9f, 0.6f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.9f, 0.4f, true },
    };

    /// <summary>
    /// Lets one float column of the table serve all parameter types: for a trigger or bool anything
    /// but 0 means set, and an int drops its fraction. A trigger given 0 is reset.
    /// </summary>
    private static void Set(Animator anim, AnimatorControllerParameterType type, float value)
    {
        switch (type)
        {
            case AnimatorControllerParameterType.Trigger: if (value != 0f) anim.SetTrigger("p"); else anim.ResetTrigger("p"); break;
            case AnimatorControllerParameterType.Bool: anim.SetBool("p", value != 0f); break;
            case AnimatorControllerParameterType.Int: anim.SetInteger("p", (int)value); break;
            default: anim.SetFloat("p", value); break;
        }
    }

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_follows_its_condition(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float before, float value, bool moves)
    {
        using var host = new HeadlessHost();
        var (anim, ctrl, idle, other) = Machine();
        ctrl.AddParameter("p", type);
        // The controller is assigned again once its parameter exists, and before the parameter is
        // set: setting a name the animator does not know changes nothing.
        anim.runtimeAnimatorController = ctrl;
        idle.AddTransition(other).AddCondition(mode, threshold, "p");
        Set(anim, type, before);
        // Frames with the condition unmet show that the transition does not fire by itself.
        host.Step(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("daiji"));

        Set(anim, type, value);
        host.Step(2);
        Assert.Equal(moves, anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        // GetBool reads triggers too. A trigger left set would fire the next transition that asks
        // for it.
        if (type == AnimatorControllerParameterType.Trigger) Assert.False(anim.GetBool("p"), "the transition used the trigger up");
    }

    [Fact]
    public void Exit_time_transition_waits_for_the_end_of_the_clip()
    {
        using var host = new HeadlessHost();
        var (anim, ctrl, idle, _) = Machine();
        // A state without a clip can be entered like any other.
        var over = ctrl.layers[0].stateMachine.AddState("Over");
        // Machine made this clip loop; here it has to play once and end.
        idle.motion!.wrapMode = WrapMode.Once;
        idle.AddTransition(over, defaultExitTime: true);
        host.StepSeconds(0.9f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("daiji"));
        // 0.9 s into a one-second clip; the range leaves room for a few frames either way.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.85f, 0.95f);
        // Makes 1.05 s in all, just past the end of the clip.
        host.StepSeconds(0.15f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Over"));
    }

    [Fact]
    public void Exit_time_below_one_fires_in_the_loop_it_is_reached_with_its_condition()
    {
        using var host = new HeadlessHost();
        var (anim, ctrl, idle, other) = Machine();
        ctrl.AddParameter("go", AnimatorControllerParameterType.Bool);
        anim.runtimeAnimatorController = ctrl;
        var t = idle.AddTransition(other);
        t.hasExitTime = true;
        // In a looping clip this point comes round once per loop: at 0.5, 1.5, 2.5 s and so on.
        t.exitTime = 0.5f;
        t.AddCondition(AnimatorConditionMode.If, 0, "go");
        // The first exit point at 0.5 s goes by while "go" is still false, so nothing moves.
        // Setting "go" afterwards must not make up for the missed point.
        host.StepSeconds(0.7f);
        anim.SetBool("go", true);
        host.StepSeconds(0.5f); // 1.2 s: past loop 1's half-way point? not yet (1.5)
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("daiji"));
        // 1.6 s in all: the point at 1.5 s is now reached with the condition met.
        host.StepSeconds(0.4f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
    }

    /// <summary>
    /// Receives clip events and messages by method name, so renaming Hop or Say would break the
    /// tests that name them in strings.
    /// </summary>
    public sealed class EventLog : MonoBehaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Notes the game time of the call. The invariant culture keeps the decimal point that the
        /// test's own parsing expects.
        /// </summary>
        public void Hop() => calls.Add("Hop@" + Time.time.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        public void Say(string what) => calls.Add("Say " + what);
    }

    [Fact]
    public void Event_fires_once_per_loop_at_its_time_with_its_string()
    {
        using var host = new HeadlessHost();
        var (anim, _, idle, _) = Machine();
        var log = anim.gameObject.AddComponent<EventLog>();
        idle.motion!.AddEvent(new AnimationEvent(0.25f, "Hop"));
        idle.motion.AddEvent(new AnimationEvent(0f, "Say", "start"));
        // In 2.1 s the event at 0 comes up three times, and the one at 0.25 only twice, as its
        // third turn would be at 2.25 s.
        host.StepSeconds(2.1f);
        // The first four characters are "Hop@"; the rest is the time.
        var hops = log.calls.Where(c => c.StartsWith("Hop", StringComparison.Ordinal)).Select(c => float.Parse(c[4..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(2, hops.Length);
        // An event can only fire on a frame, up to 1/60 s after its own time, hence a range and
        // not an exact value.
        Assert.InRange(hops[0], 0.24f, 0.28f);
        Assert.InRange(hops[1], 1.24f, 1.28f);
        Assert.Equal(3, log.calls.Count(c => c == "Say start")); // at 0, 1 and 2 s
    }

    [Fact]
    public void Play_at_a_normalized_time_samples_there_and_same_state_play_keeps_time()
    {
        using var host = new HeadlessHost();
        var (anim, _, _, _) = Machine();
        host.Step(3);
        anim.Play("walk", 0, 0.5f);
        // Play takes effect at once: the state and its time can be read before the next frame
        // runs.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        host.Step();
        // One frame adds 1/60 to the normalized time, as the clip lasts one second.
        Assert.Equal(0.5f + 1f / 60f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // The walk clip moves x by 10 per second, so x is ten times the normalized time, about
        // 5.17.
        Assert.Equal(5f + 10f / 60f, anim.transform.localPosition.x, 2);

        host.StepSeconds(0.2f);
        float before = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        anim.Play("walk");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > before, "Play of the playing state without a time goes on");
        // The time here is in seconds. In a one-second clip 0.25 s is also 0.25 normalized, and
        // the frame after it adds 1/60.
        anim.PlayInFixedTime("walk", 0, 0.25f);
        host.Step();
        Assert.Equal(0.25f + 1f / 60f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cross_fade_blends_and_ends_in_the_target(bool fixedTime)
    {
        using var host = new HeadlessHost();
        var ctrl = new AnimatorController();
        var sm = ctrl.layers[0].stateMachine;
        var a = new AnimationClip("a") { wrapMode = WrapMode.Loop };
        // Both clips hold y still, at 0 and at 4, so y shows the blend weight alone: 2 means half
        // way, whatever the time within the clips.
        a.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Constant(0f, 1f, 0f));
        var b = new AnimationClip("b") { wrapMode = WrapMode.Loop };
        b.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Constant(0f, 1f, 4f));
        sm.AddState("a", a);
        sm.AddState("b", b);
        var anim = new GameObject("x").AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        host.Step(2);

        // CrossFade takes its length as a share of the clip and CrossFadeInFixedTime in seconds.
        // With one-second clips both fades last half a second, so the same checks serve both.
        if (fixedTime) anim.CrossFadeInFixedTime("b", 0.5f, 0);
        else anim.CrossFade("b", 0.5f, 0);
        host.StepSeconds(0.25f);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("b"));
        // Half the fade has run, so y should be near 2. One frame moves it by about 0.13, and the
        // range allows about three frames either way.
        Assert.InRange(anim.transform.localPosition.y, 1.6f, 2.4f);

        // 0.55 s in all, past the end of the half-second fade.
        host.StepSeconds(0.3f);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("b"));
        Assert.Equal(4f, anim.transform.localPosition.y, 4);
    }

    [Fact]
    public void Disabled_animator_freezes_and_resumes_with_state_time_and_parameters()
    {
        using var host = new HeadlessHost();
        var (anim, ctrl, idle, other) = Machine();
        ctrl.AddParameter("start", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("seal", AnimatorControllerParameterType.Bool);
        anim.runtimeAnimatorController = ctrl;
        idle.AddTransition(other).AddCondition(AnimatorConditionMode.If, 0, "start");
        host.StepSeconds(0.3f);
        float t = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        float x = anim.transform.localPosition.x;

        anim.enabled = false;
        // Parameters can be set while the animator is disabled. They are kept, but no transition
        // acts on them until it runs again.
        anim.SetTrigger("start");
        anim.SetBool("seal", true);
        host.StepSeconds(0.5f);
        // Compared without a tolerance: a frozen animator must not move the time or the transform
        // at all.
        Assert.Equal(t, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(x, anim.transform.localPosition.x);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("daiji"));

        anim.enabled = true;
        // A single frame is enough for the waiting trigger to carry the animator into "walk".
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        Assert.True(anim.GetBool("seal"));
    }

    [Fact]
    public void Deactivated_object_starts_afresh_unless_told_to_keep_its_state()
    {
        using var host = new HeadlessHost();
        var (anim, ctrl, _, _) = Machine();
        ctrl.AddParameter("seal", AnimatorControllerParameterType.Bool);
        anim.runtimeAnimatorController = ctrl;
        host.Step(2);
        anim.Play("walk", 0, 0.5f);
        anim.SetBool("seal", true);
        host.Step();
        // Switching the whole object off resets the animator, even with no frame in between;
        // disabling only the component, as in the test above, does not.
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("daiji"));
        // The reset covers parameters as well as the state: "seal" is back at its default.
        Assert.False(anim.GetBool("seal"));

        // With this set, the same switching off and on must leave "walk" playing.
        anim.keepAnimatorStateOnDisable = true;
        anim.Play("walk", 0, 0.5f);
        host.Step();
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
    }

    /// <summary>
    /// Sets the parameter in Update and looks at the state in LateUpdate of the same frame, so the
    /// check passes only if the animator runs between the two.
    /// </summary>
    public sealed class Walker : MonoBehaviour
    {
        public Animator? anim;
        public bool seenInLateUpdate;
        private void Update() { if (Time.frameCount == 5) anim!.SetBool("walking", true); }
        private void LateUpdate() { if (Time.frameCount == 5) seenInLateUpdate = anim!.GetCurrentAnimatorStateInfo(0).IsName("walk"); }
    }

    [Fact]
    public void Parameter_set_in_update_acts_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var (anim, ctrl, idle, other) = Machine();
        ctrl.AddParameter("walking", AnimatorControllerParameterType.Bool);
        anim.runtimeAnimatorController = ctrl;
        idle.AddTransition(other).AddCondition(AnimatorConditionMode.If, 0, "walking");
        var w = anim.gameObject.AddComponent<Walker>();
        w.anim = anim;
        // Enough steps for frame 5 to come, the one frame in which Walker acts.
        host.Step(6);
        Assert.True(w.seenInLateUpdate);
    }

    /// <summary>
    /// Turns entering and leaving a state into a message to the animator's object. The text carries
    /// the state info's answer to IsName("walk"), so the log also shows which state the behaviour
    /// was told about.
    /// </summary>
    public sealed class Reaction : StateMachineBehaviour
    {
        public string messageName = "";
        public string messageArg = "";
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            animator.SendMessage(messageName, "enter " + messageArg + " " + stateInfo.IsName("walk"), SendMessageOptions.DontRequireReceiver);
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            animator.SendMessage(messageName, "exit " + messageArg, SendMessageOptions.DontRequireReceiver);
    }

    [Fact]
    public void State_behaviours_hear_enter_and_exit_on_their_own_copy()
    {
        using var host = new HeadlessHost();
        var (anim, _, _, other) = Machine();
        // Filled in before the first frame. The animator works with a copy, and that copy must
        // carry these two values or the log would stay empty.
        var template = other.AddStateMachineBehaviour<Reaction>();
        template.messageName = "Say";
        template.messageArg = "happy";
        var log = anim.gameObject.AddComponent<EventLog>();
        host.Step();
        anim.Play("walk", 0, 0f);
        host.Step();
        anim.Play("daiji", 0, 0f);
        host.Step();
        // EventLog puts "Say " before the text it gets. "True" shows that on entering, the info
        // already describes "walk".
        Assert.Equal(new[] { "Say enter happy True", "Say exit happy" }, log.calls);
        Assert.NotSame(template, anim.GetBehaviour<Reaction>());
    }

    /// <summary>
    /// Keeps only two numbers, so the recording itself adds no garbage to the measurement.
    /// </summary>
    public sealed class Watcher : StateMachineBehaviour
    {
        public int updates;
        public int lastPathHash;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            updates++;
            lastPathHash = stateInfo.fullPathHash;
        }
    }

    [Fact]
    public void A_state_behaviour_updated_every_frame_costs_no_garbage_and_sees_the_layer_and_state_path()
    {
        // A walking customer's state info was made every frame, and its path hash built a string each time.
        using var host = new HeadlessHost();
        var (anim, ctrl, _, other) = Machine();
        other.AddStateMachineBehaviour<Watcher>();
        host.Step();
        anim.Play("walk", 0, 0f);
        // Frames run before the measurement, so that work done only at the beginning is not
        // counted.
        host.Step(10);
        var watcher = anim.GetBehaviour<Watcher>()!;
        int seen = watcher.updates;

        const int frames = 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames");
        // Exactly one update per frame, with none left out or doubled.
        Assert.Equal(seen + frames, watcher.updates);
        // The full path is the layer's name, a dot and the state's name, hashed like any other
        // name.
        Assert.Equal(Animator.StringToHash(ctrl.layers[0].name + ".walk"), watcher.lastPathHash);
    }

    [Fact]
    public void State_speed_follows_the_speed_parameter()
    {
        using var host = new HeadlessHost();
        var (anim, ctrl, idle, _) = Machine();
        ctrl.AddParameter("speed", AnimatorControllerParameterType.Float);
        anim.runtimeAnimatorController = ctrl;
        idle.speedParameterActive = true;
        idle.speedParameter = "speed";
        // At speed 0 the state is entered but its time stands still at exactly 0.
        anim.SetFloat("speed", 0f);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Parameters can be reached by the hash of their name as well as by the name, as GetFloat
        // below confirms.
        anim.SetFloat(Animator.StringToHash("speed"), 2f);
        host.StepSeconds(0.25f);
        // 0.25 s at double speed plays half of the one-second clip.
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
        Assert.Equal(2f, anim.GetFloat("speed"));
    }

    [Fact]
    public void Clips_drive_rotation_scale_activity_blend_shapes_and_material_values()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("machine");
        var lid = new GameObject("Lid");
        lid.transform.SetParent(root.transform);
        var light = new GameObject("Light");
        light.transform.SetParent(root.transform);
        var mesh = MeshBuilder.Box(Vector3.one);
        // The shape has its full effect at weight 100, the value the clip's curve ends on.
        mesh.AddBlendShapeFrame("press", 100f, Enumerable.Repeat(Vector3.down, mesh.vertexCount).ToArray(), null, null);
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.sharedMaterial = new Material(Shader.standard);

        var clip = new AnimationClip("open");
        // The path is the child's name as seen from the animator's object, so the lid has to be a
        // child of root and keep this name.
        clip.SetCurve("Lid", typeof(Transform), "localEulerAngles.x", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Lid", typeof(Transform), "localScale.y", AnimationCurve.Linear(0f, 1f, 1f, 2f));
        // Stays at 0 until 0.5 s and is at 1 from 0.51 s, so the looks at 0.25 s and 0.75 s fall
        // clearly on either side of the switch.
        clip.SetCurve("Light", typeof(GameObject), "m_IsActive", new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 0f, 0f, 0f), new Keyframe(0.51f, 1f, 0f, 0f)));
        clip.SetCurve("", typeof(SkinnedMeshRenderer), "blendShape.press", AnimationCurve.Linear(0f, 0f, 1f, 100f));
        // Drives a single channel of the colour, named by the last letter.
        clip.SetCurve("", typeof(SkinnedMeshRenderer), "material._Color.g", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("", typeof(SkinnedMeshRenderer), "material._Progress", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var ctrl = new AnimatorController();
        ctrl.layers[0].stateMachine.AddState("open", clip);
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;

        host.StepSeconds(0.25f);
        Assert.False(light.activeSelf);
        host.StepSeconds(0.5f);
        Assert.True(light.activeSelf);
        // 1.25 s in all. The clip ended at 1 s, and the values must stay at those of its last
        // keys.
        host.StepSeconds(0.5f);
        Assert.Equal(90f, lid.transform.localEulerAngles.x, 2);
        Assert.Equal(2f, lid.transform.localScale.y, 3);
        Assert.Equal(100f, smr.GetBlendShapeWeight(0), 2);
        Assert.Equal(0f, smr.material!.GetColor("_Color").g, 3);
        Assert.Equal(1f, smr.material.GetFloat("_Progress"), 3);
    }

    [Fact]
    public void Any_state_transition_and_unknown_names_are_handled()
    {
        using var host = new HeadlessHost();
        var (anim, ctrl, _, other) = Machine();
        ctrl.AddParameter("sad", AnimatorControllerParameterType.Trigger);
        anim.runtimeAnimatorController = ctrl;
        var t = ctrl.layers[0].stateMachine.AddAnyStateTransition(other);
        t.AddCondition(AnimatorConditionMode.If, 0, "sad");
        // The transition may start from any state, "walk" included. Without this line the second
        // trigger would be free to restart "walk", and its time would fall back instead of
        // growing.
        t.canTransitionToSelf = false;
        host.Step();
        anim.SetTrigger("sad");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        float time = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        anim.SetTrigger("sad");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > time, "no restart into itself");

        // Unknown parameter and state names are ignored without an exception, and reading an
        // unknown bool gives false.
        anim.SetBool("nope", true);
        anim.Play("missing");
        Assert.False(anim.GetBool("nope"));
        Assert.True(anim.HasState(0, Animator.StringToHash("daiji")));
        Assert.False(anim.HasState(0, Animator.StringToHash("missing")));
    }
    [Theory]
    [InlineData("", 0u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Name_hashes_are_the_crc32_of_the_utf8_bytes_and_allocate_nothing(string name, uint crc)
    {
        // The cast is unchecked because a value such as 0xCBF43926 is above int.MaxValue and
        // becomes negative. This call also comes before the measurement, so first-time work is not
        // counted.
        Assert.Equal(unchecked((int)crc), Animator.StringToHash(name));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Animator.StringToHash(name);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_name_past_the_stack_buffer_still_hashes_whole()
    {
        // Two names differing only at their last byte differ; the same name hashes the same.
        var a = new string('x', 2000) + "a";
        // A hash that stopped early would see the same 2000 characters in both names. CRC32 always
        // tells apart inputs of equal length that differ in a single byte, so the check does not
        // depend on luck.
        var b = new string('x', 2000) + "b";
        Assert.NotEqual(Animator.StringToHash(a), Animator.StringToHash(b));
        // The name is built anew, which shows that the hash follows the characters and not the
        // string object.
        Assert.Equal(Animator.StringToHash(a), Animator.StringToHash(new string('x', 2000) + "a"));
    }
}
