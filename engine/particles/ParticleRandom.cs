namespace Engine;

/// <summary>A particle system's own random stream (xorshift128), so a seed always gives the same particles.</summary>
internal struct ParticleRandom
{
    private uint _s0, _s1, _s2, _s3;

    public ParticleRandom(uint seed)
    {
        // SplitMix32 spreads a small seed over the whole state.
        uint x = seed;
        _s0 = Mix(ref x);
        _s1 = Mix(ref x);
        _s2 = Mix(ref x);
        _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s3 = 1;
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint t = _s0 ^ (_s0 << 11);
        _s0 = _s1;
        _s1 = _s2;
        _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>[0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next01();

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Next01() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A value in [0, 1) that depends only on the seed and the salt (per-particle curves).</summary>
    public static float Hash01(uint seed, uint salt)
    {
        uint x = seed ^ (salt * 0x27D4EB2Fu);
        return (Mix(ref x) >> 8) * (1f / 16777216f);
    }
}
