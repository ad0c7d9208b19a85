namespace Engine;

public sealed partial class Animator
{
    private void Evaluate(AnimatorBinding binding)
    {
        var rest = binding.rest;
        Array.Copy(rest, m_Values, rest.Length);
        for (int i = 0; i < m_Layers.Length; i++)
        {
            var l = m_Layers[i];
            if (l.cur == null) continue;
            float w = i == 0 ? 1f : l.weight;
            if (w <= 0f) continue;
            // Layer 0 starts from the rest values; higher layers from what the ones below made.
            Array.Copy(m_Values, m_A, m_Values.Length);
            Sample(binding, l.cur.motion, l.curTime, m_A);
            if (l.next != null)
            {
                Array.Copy(m_Values, m_B, m_Values.Length);
                Sample(binding, l.next.motion, l.nextTime, m_B);
                float f = l.fadeLength > 0f ? Mathf.Clamp01(l.fadeElapsed / l.fadeLength) : 1f;
                for (int k = 0; k < m_A.Length; k++) m_A[k] += (m_B[k] - m_A[k]) * f;
            }
            if (w >= 1f) Array.Copy(m_A, m_Values, m_A.Length);
            else for (int k = 0; k < m_A.Length; k++) m_Values[k] += (m_A[k] - m_Values[k]) * w;
        }
    }

    private void Sample(AnimatorBinding binding, AnimationClip? clip, float time, float[] into)
    {
        if (clip == null || !binding.clips.TryGetValue(clip, out var curves)) return;
        float t = clip.ClipTime(time);
        foreach (var (slot, curve) in curves) into[slot] = curve.Evaluate(t);
    }
}
