namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>A value that is a constant, a random pick between two constants, or a curve (times a multiplier) over 0..1, or a pick between two curves.</summary>
    [Serializable]
    public struct MinMaxCurve
    {
        private ParticleSystemCurveMode m_Mode;
        private float m_ConstantMin, m_ConstantMax, m_Multiplier;
        private AnimationCurve? m_CurveMin, m_CurveMax;

        public MinMaxCurve(float constant)
        {
            this = default;
            m_Mode = ParticleSystemCurveMode.Constant;
            m_ConstantMax = constant;
            m_Multiplier = 1f;
        }

        public MinMaxCurve(float min, float max)
        {
            this = default;
            m_Mode = ParticleSystemCurveMode.TwoConstants;
            m_ConstantMin = min;
            m_ConstantMax = max;
            m_Multiplier = 1f;
        }

        public MinMaxCurve(float multiplier, AnimationCurve curve)
        {
            this = default;
            m_Mode = ParticleSystemCurveMode.Curve;
            m_Multiplier = multiplier;
            m_CurveMax = curve;
        }

        public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
        {
            this = default;
            m_Mode = ParticleSystemCurveMode.TwoCurves;
            m_Multiplier = multiplier;
            m_CurveMin = min;
            m_CurveMax = max;
        }

        public ParticleSystemCurveMode mode { readonly get => m_Mode; set => m_Mode = value; }
        public float constant { readonly get => m_ConstantMax; set => m_ConstantMax = value; }
        public float constantMin { readonly get => m_ConstantMin; set => m_ConstantMin = value; }
        public float constantMax { readonly get => m_ConstantMax; set => m_ConstantMax = value; }
        public float curveMultiplier { readonly get => m_Multiplier; set => m_Multiplier = value; }
        public AnimationCurve? curve { readonly get => m_CurveMax; set => m_CurveMax = value; }
        public AnimationCurve? curveMin { readonly get => m_CurveMin; set => m_CurveMin = value; }
        public AnimationCurve? curveMax { readonly get => m_CurveMax; set => m_CurveMax = value; }

        public readonly float Evaluate(float time) => Evaluate(time, 1f);

        /// <summary>The value at <paramref name="time"/> (0..1) with <paramref name="lerpFactor"/> choosing between min and max.</summary>
        public readonly float Evaluate(float time, float lerpFactor) => m_Mode switch
        {
            ParticleSystemCurveMode.Constant => m_ConstantMax,
            ParticleSystemCurveMode.TwoConstants => m_ConstantMin + (m_ConstantMax - m_ConstantMin) * lerpFactor,
            ParticleSystemCurveMode.Curve => (m_CurveMax?.Evaluate(time) ?? 0f) * m_Multiplier,
            _ => Mathf.LerpUnclamped(m_CurveMin?.Evaluate(time) ?? 0f, m_CurveMax?.Evaluate(time) ?? 0f, lerpFactor) * m_Multiplier,
        };

        public static implicit operator MinMaxCurve(float constant) => new(constant);
    }
}
