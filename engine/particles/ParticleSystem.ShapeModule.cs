namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Where particles are born and which way they start, in the emitter's space.</summary>
    public sealed class ShapeModule
    {
        internal ShapeModule() { }

        public bool enabled { get; set; } = true;
        public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;
        /// <summary>Cone half-angle at the rim, degrees.</summary>
        public float angle { get; set; } = 25f;
        public float radius { get; set; } = 1f;
        /// <summary>0 emits from the rim or surface only, 1 from the whole disk or volume.</summary>
        public float radiusThickness { get; set; } = 1f;
        /// <summary>Part of the circle used, degrees.</summary>
        public float arc { get; set; } = 360f;
        /// <summary>0 keeps the shape's direction, 1 gives fully random directions.</summary>
        public float randomDirectionAmount { get; set; }
        public Vector3 position { get; set; }
        public Vector3 rotation { get; set; }
        public Vector3 scale { get; set; } = Vector3.one;

        internal void CopyFrom(ShapeModule o)
        {
            enabled = o.enabled; shapeType = o.shapeType; angle = o.angle; radius = o.radius;
            radiusThickness = o.radiusThickness; arc = o.arc; randomDirectionAmount = o.randomDirectionAmount;
            position = o.position; rotation = o.rotation; scale = o.scale;
        }
    }
}
