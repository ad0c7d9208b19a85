/*
 * Lets one property hold a fixed colour, a gradient, or a pick between two of either. The mode
 * selects the fields Evaluate reads: time is the place along a gradient and lerpFactor the pick
 * between min and max. Single-value modes use the max fields, so color and colorMax, and gradient
 * and gradientMax, share storage. ParticleSystem passes a factor hashed from the particle's seed
 * when it colours a live particle, and a fresh random number for a start colour.
 */
namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>A colour, a pick between two colours, a gradient over 0..1, or a pick between two gradients.</summary>
    [Serializable]
    public struct MinMaxGradient
    {
        private ParticleSystemGradientMode _mode;
        private Color _colorMin, _colorMax;
        /// <summary>
        /// Gradient is a class, so copies of this struct share it and see each other's key changes.
        /// </summary>
        private Gradient? _gradientMin, _gradientMax;

        public MinMaxGradient(Color color)
        {
            this = default;
            _mode = ParticleSystemGradientMode.Color;
            _colorMax = color;
        }

        public MinMaxGradient(Color min, Color max)
        {
            this = default;
            _mode = ParticleSystemGradientMode.TwoColors;
            _colorMin = min;
            _colorMax = max;
        }

        public MinMaxGradient(Gradient gradient)
        {
            this = default;
            _mode = ParticleSystemGradientMode.Gradient;
            _gradientMax = gradient;
        }

        public MinMaxGradient(Gradient min, Gradient max)
        {
            this = default;
            _mode = ParticleSystemGradientMode.TwoGradients;
            _gradientMin = min;
            _gradientMax = max;
        }

        /// <summary>
        /// RandomColor has no constructor of its own: set it on a value that holds a gradient, and
        /// lerpFactor becomes the place along that gradient.
        /// </summary>
        public ParticleSystemGradientMode mode { readonly get => _mode; set => _mode = value; }
        public Color color { readonly get => _colorMax; set => _colorMax = value; }
        public Color colorMin { readonly get => _colorMin; set => _colorMin = value; }
        public Color colorMax { readonly get => _colorMax; set => _colorMax = value; }
        public Gradient? gradient { readonly get => _gradientMax; set => _gradientMax = value; }
        public Gradient? gradientMin { readonly get => _gradientMin; set => _gradientMin = value; }
        public Gradient? gradientMax { readonly get => _gradientMax; set => _gradientMax = value; }

        /// <summary>
        /// With no factor the pick is max; a missing gradient counts as white.
        /// </summary>
        public readonly Color Evaluate(float time) => Evaluate(time, 1f);

        public readonly Color Evaluate(float time, float lerpFactor) => _mode switch
        {
            ParticleSystemGradientMode.Color => _colorMax,
            ParticleSystemGradientMode.TwoColors => Color.LerpUnclamped(_colorMin, _colorMax, lerpFactor),
            ParticleSystemGradientMode.Gradient => _gradientMax?.Evaluate(time) ?? Color.white,
            ParticleSystemGradientMode.RandomColor => _gradientMax?.Evaluate(lerpFactor) ?? Color.white,
            _ => Color.LerpUnclamped(_gradientMin?.Evaluate(time) ?? Color.white, _gradientMax?.Evaluate(time) ?? Color.white, lerpFactor),
        };

        public static implicit operator MinMaxGradient(Color color) => new(color);
        public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
    }
}
