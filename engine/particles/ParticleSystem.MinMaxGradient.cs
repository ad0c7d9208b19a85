namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>A colour, a pick between two colours, a gradient over 0..1, or a pick between two gradients.</summary>
    [Serializable]
    public struct MinMaxGradient
    {
        private ParticleSystemGradientMode m_Mode;
        private Color m_ColorMin, m_ColorMax;
        private Gradient? m_GradientMin, m_GradientMax;

        public MinMaxGradient(Color color)
        {
            this = default;
            m_Mode = ParticleSystemGradientMode.Color;
            m_ColorMax = color;
        }

        public MinMaxGradient(Color min, Color max)
        {
            this = default;
            m_Mode = ParticleSystemGradientMode.TwoColors;
            m_ColorMin = min;
            m_ColorMax = max;
        }

        public MinMaxGradient(Gradient gradient)
        {
            this = default;
            m_Mode = ParticleSystemGradientMode.Gradient;
            m_GradientMax = gradient;
        }

        public MinMaxGradient(Gradient min, Gradient max)
        {
            this = default;
            m_Mode = ParticleSystemGradientMode.TwoGradients;
            m_GradientMin = min;
            m_GradientMax = max;
        }

        public ParticleSystemGradientMode mode { readonly get => m_Mode; set => m_Mode = value; }
        public Color color { readonly get => m_ColorMax; set => m_ColorMax = value; }
        public Color colorMin { readonly get => m_ColorMin; set => m_ColorMin = value; }
        public Color colorMax { readonly get => m_ColorMax; set => m_ColorMax = value; }
        public Gradient? gradient { readonly get => m_GradientMax; set => m_GradientMax = value; }
        public Gradient? gradientMin { readonly get => m_GradientMin; set => m_GradientMin = value; }
        public Gradient? gradientMax { readonly get => m_GradientMax; set => m_GradientMax = value; }

        public readonly Color Evaluate(float time) => Evaluate(time, 1f);

        public readonly Color Evaluate(float time, float lerpFactor) => m_Mode switch
        {
            ParticleSystemGradientMode.Color => m_ColorMax,
            ParticleSystemGradientMode.TwoColors => Color.LerpUnclamped(m_ColorMin, m_ColorMax, lerpFactor),
            ParticleSystemGradientMode.Gradient => m_GradientMax?.Evaluate(time) ?? Color.white,
            ParticleSystemGradientMode.RandomColor => m_GradientMax?.Evaluate(lerpFactor) ?? Color.white,
            _ => Color.LerpUnclamped(m_GradientMin?.Evaluate(time) ?? Color.white, m_GradientMax?.Evaluate(time) ?? Color.white, lerpFactor),
        };

        public static implicit operator MinMaxGradient(Color color) => new(color);
        public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
    }
}
