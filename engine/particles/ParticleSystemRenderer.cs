namespace Engine;

/// <summary>
/// Draws the particle system on the same object as soft billboards, tinted by the material's colour
/// ("_TintColor" when it has one, else "_Color"). Without a material the particles' own colours show.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? m_System;

    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>Sizes are multiplied by this when drawn.</summary>
    public float sizeScale { get; set; } = 1f;

    public ParticleSystem? system => m_System != null ? m_System : m_System = GetComponent<ParticleSystem>();

    /// <summary>Bounds of the live particles in the object's own space.</summary>
    public override Bounds localBounds
    {
        get
        {
            var ps = system;
            if (ps == null || ps.particleCount == 0) return new Bounds(Vector3.zero, Vector3.zero);
            var buf = new ParticleDrawData[ps.particleCount];
            int n = ps.GetDrawData(buf);
            var toLocal = transform.worldToLocalMatrix;
            var b = new Bounds(toLocal.MultiplyPoint3x4(buf[0].position), Vector3.zero);
            for (int i = 0; i < n; i++)
            {
                var p = toLocal.MultiplyPoint3x4(buf[i].position);
                b.Encapsulate(new Bounds(p, Vector3.one * buf[i].size));
            }
            return b;
        }
    }

    /// <summary>The tint the material gives the particles.</summary>
    public Color tint
    {
        get
        {
            var m = sharedMaterial;
            if (m == null) return Color.white;
            if (m.HasColor("_TintColor")) return m.GetColor("_TintColor");
            return m.HasColor("_Color") ? m.GetColor("_Color") : Color.white;
        }
    }
}
