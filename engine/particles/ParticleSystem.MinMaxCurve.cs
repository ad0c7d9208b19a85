/*
 * Packs four kinds of value into one struct, with the mode deciding which fields Evaluate reads.
 * The caller gives a time, for the curves, and a lerp factor, for the pick between min and max;
 * the struct draws no random numbers itself. Single-value modes keep their value in the max field,
 * so constant and constantMax, and curve and curveMax, are the same storage.
 */
namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>A value that is a constant, a random pick between two constants, or a curve (times a multiplier) over 0..1, or a pick between two curves.</summary>
    [Serializable]
    public struct MinMaxCurve
    {
        private ParticleSystemCurveMode _mode;
        /// <summary>
        /// The multiplier scales the curve modes only.
        /// </summary>
        private float _constantMin, _constantMax, _multiplier;
        private AnimationCurve? _curveMin, _curveMax;

        public MinMaxCurve(float constant)
        {
            this = default;
            _mode = ParticleSystemCurveMode.Constant;
            _constantMax = constant;
            _multiplier = 1f;
        }

        /// <summary>
        /// Evaluate with a factor of 0.25 turns min 2 and max 6 into 3.
        /// </summary>
        public MinMaxCurve(float min, float max)
        {
            this = default;
            _mode = ParticleSystemCurveMode.TwoConstants;
            _constantMin = min;
            _constantMax = max;
            _multiplier = 1f;
        }

        public MinMaxCurve(float multiplier, AnimationCurve curve)
        {
            this = default;
            _mode = ParticleSystemCurveMode.Curve;
            _multiplier = multiplier;
            _curveMax = curve;
        }

        /// <summary>
        /// With curves reading 1 and 3, a factor of 0.25 and a multiplier of 2, Evaluate gives 1.5
        /// * 2 = 3; a missing curve counts as 0.
        /// </summary>
        public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
        {
            this = default;
            _mode = ParticleSystemCurveMode.TwoCurves;
            _multiplier = multiplier;
            _curveMin = min;
            _curveMax = max;
        }

        /// <summary>
        /// Switching the mode converts nothing: the fields of the other kinds keep their values.
        /// </summary>
        public ParticleSystemCurveMode mode { readonly get => _mode; set => _mode = value; }
        public float constant { readonly get => _constantMax; set => _constantMax = value; }
        public float constantMin { readonly get => _constantMin; set => _constantMin = value; }
        public float constantMax { readonly get => _constantMax; set => _constantMax = value; }
        public float curveMultiplier { readonly get => _multiplier; set => _multiplier = value; }
        public AnimationCurve? curve { readonly get => _curveMax; set => _curveMax = value; }
        public AnimationCurve? curveMin { readonly get => _curveMin; set => _curveMin = value; }
        public AnimationCurve? curveMax { readonly get => _curveMax; set => _curveMax = value; }

        /// <summary>
        /// Without a factor the pick falls on max.
        /// </summary>
        public readonly float Evaluate(float time) => Evaluate(time, 1f);

        /// <summary>The value at <paramref name="time"/> (0..1) with <paramref name="lerpFactor"/> choosing between min and max.</summary>
        public readonly float Evaluate(float time, float lerpFactor) => _mode switch
        {
            ParticleSystemCurveMode.Constant => _constantMax,
            ParticleSystemCurveMode.TwoConstants => _constantMin + (_constantMax - _constantMin) * lerpFactor,
            ParticleSystemCurveMode.Curve => (_curveMax?.Evaluate(time) ?? 0f) * _multiplier,
            _ => Mathf.LerpUnclamped(_curveMin?.Evaluate(time) ?? 0f, _curveMax?.Evaluate(time) ?? 0f, lerpFactor) * _multiplier,
        };

        public static implicit operator MinMaxCurve(float constant) => new(constant);
    }
}
