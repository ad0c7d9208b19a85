/*
 * Builds scene objects, sound sources and animation from code, and MouldArea calls it through a
 * static using. An object starts in Solid or Empty; Box, Source and Animate then add a component
 * to it and return that component for further setup. Animation is built in steps: Curve feeds
 * AnimClip, the clip goes into an animator state, and OnTrigger, OnBool and AtEnd join states that
 * already exist. The one state kept between calls is the clip cache, which Source reaches through
 * Clip.
 */
using App.Art;
using App.Sound;

namespace App.Scenes.Making;

/// <summary>Small builders the mixing corner uses: lit solids, glass, clips made from sound names, and animator controllers in code.</summary>
public static class MixingRig
{
    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Each call makes its own material, so a caller can recolour one solid, as BuildSyringe does
    /// with the barrel, without touching others. The mesh is shared with whoever passed it.
    /// </summary>
    public static GameObject Solid(string name, Mesh mesh, Color color, Transform parent, Vector3 localPosition, string shader = "Standard")
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find(shader)) { name = name, color = color };
        // With false the world pose is not kept, so the object takes on the parent's rotation and
        // scale.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static GameObject Empty(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 centre = default)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = centre;
        return c;
    }

    /// <summary>The synthesised clip of a sound name, made once per run.</summary>
    public static AudioClip Clip(string soundName)
    {
        // The lock also covers the synthesis, so two callers asking for one name cannot both build
        // it.
        lock (s_clips)
        {
            // An entry that compares equal to null counts as missing and is made again.
            if (s_clips.TryGetValue(soundName, out var c) && c != null) return c;
            var samples = StartSounds.Take(soundName);
            c = AudioClip.Create(soundName, samples.Length, 1, SoundSynth.SampleRate, false);
            c.SetData(samples, 0);
            s_clips[soundName] = c;
            return c;
        }
    }

    public static AudioSource Source(GameObject go, string soundName, bool loop)
    {
        var a = go.AddComponent<AudioSource>();
        a.clip = Clip(soundName);
        a.loop = loop;
        a.playOnAwake = false;
        return a;
    }

    public static AnimationCurve Curve(params (float t, float v)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].t, keys[i].v);
        return new AnimationCurve(k);
    }

    /// <summary>
    /// Each path is looked up from the object holding the Animator, such as "外形/推杆" under a
    /// syringe; renaming that child breaks its curve.
    /// </summary>
    public static AnimationClip AnimClip(string name, bool loop, params (string path, Type type, string property, AnimationCurve curve)[] curves)
    {
        var clip = new AnimationClip(name) { wrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        foreach (var c in curves) clip.SetCurve(c.path, c.type, c.property, c.curve);
        return clip;
    }

    public static AnimatorStateTransition OnTrigger(AnimatorState from, AnimatorState to, string trigger)
    {
        var t = from.AddTransition(to);
        // If only tests that the trigger is set, so the 0 threshold plays no part.
        t.AddCondition(AnimatorConditionMode.If, 0f, trigger);
        t.duration = 0f;
        return t;
    }

    public static AnimatorStateTransition OnBool(AnimatorState from, AnimatorState to, string parameter, bool value)
    {
        var t = from.AddTransition(to);
        t.AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, parameter);
        t.duration = 0f;
        return t;
    }

    public static AnimatorStateTransition AtEnd(AnimatorState from, AnimatorState to)
    {
        // No condition is added: the exit time requested by true is what fires this transition.
        var t = from.AddTransition(to, true);
        t.duration = 0f;
        return t;
    }

    public static Animator Animate(GameObject go, AnimatorController controller, bool enabled = true)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        a.enabled = enabled;
        return a;
    }

    /// <summary>A twinkle of small glowing balls round a centre, turning on its own.</summary>
    public static GameObject Sparkles(string name, Transform parent, Vector3 localPosition, float radius, Color color, int count = 6)
    {
        var root = Empty(name, parent, localPosition);
        var mesh = MeshBuilder.Sphere(radius * 0.14f, 12, 8);
        for (int i = 0; i < count; i++)
        {
            // With six balls the step is 60 degrees, so ball 1 sits at x 0.5, y 0.3 and z 0.87
            // times the radius; odd-numbered balls are the raised ones.
            float a = i * Mathf.PI * 2f / count;
            Solid(name + i, mesh, color, root.transform, new Vector3(MathF.Cos(a) * radius, (i % 2) * radius * 0.3f, MathF.Sin(a) * radius), "Unlit/Color");
        }
        root.AddComponent<Vantor.BlenderTwirl>();
        return root;
    }
}
