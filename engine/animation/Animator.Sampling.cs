/*
 * Mixes the clips playing on the layers into _values, one number per binding slot, with _a and _b
 * as scratch space, after Step has bound any new clips.
 */
namespace Engine;

public sealed partial class Animator
{
    private void Evaluate(AnimatorBinding binding)
    {
        var rest = binding.rest;
        Array.Copy(rest, _values, rest.Length);
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.cur == null) continue;
            float w = i == 0 ? 1f : l.weight;
            if (w <= 0f) continue;
            // Layer 0 starts from the rest values; higher layers from what the ones below made.
            Array.Copy(_values, _a, _values.Length);
            Sample(binding, l.cur.motion, l.curTime, _a);
            if (l.next != null)
            {
                Array.Copy(_values, _b, _values.Length);
                Sample(binding, l.next.motion, l.nextTime, _b);
                float f = l.fadeLength > 0f ? Mathf.Clamp01(l.fadeElapsed / l.fadeLength) : 1f;
                // A quarter of the way through the fade f is 0.25, so a slot going from 10 to 20
                // gets 12.5.
                for (int k = 0; k < _a.Length; k++) _a[k] += (_b[k] - _a[k]) * f;
            }
            // A slot the layer's clips do not touch still equals _values here, so it stays as the
            // lower layers made it at any weight.
            if (w >= 1f) Array.Copy(_a, _values, _a.Length);
            else for (int k = 0; k < _a.Length; k++) _values[k] += (_a[k] - _values[k]) * w;
        }
    }

    private void Sample(AnimatorBinding binding, AnimationClip? clip, float time, float[] into)
    {
        // A missing or unbound clip writes nothing, leaving the copied values in place.
        if (clip == null || !binding.clips.TryGetValue(clip, out var curves)) return;
        float t = clip.ClipTime(time);
        foreach (var (slot, curve) in curves) into[slot] = curve.Evaluate(t);
    }
}
