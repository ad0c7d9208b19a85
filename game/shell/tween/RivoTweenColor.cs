/*
 * Runs a colour tween on either a UI graphic or a renderer's material. Awake settles which target
 * is used, PreStart can take the start colour from it, and Start fixes the alpha span. Update
 * calls Advance and, when that returns true, joins currentValue and alphaCurrentValue into one
 * colour and writes it to the target.
 */
namespace Vantor;

/// <summary>Tweens the colour of a UI graphic or of a renderer's material; red, green and blue on the three axes, alpha on a curve of its own.</summary>
public class RivoTweenColor : RivoTweenBase
{
    public Graphic uiImageTarget = null!;
    public Renderer rendererTarget = null!;
    public bool useUIImage;
    public bool useRenderer;
    public float alphaFromValue;
    public float alphaToValue;
    public AnimationCurve animationAlphaCurve = Ramp();
    public float alphaCurrentValue;
    public float alphaDiffValue;
    public Vector4 currentColorVector;

    protected override void Awake()
    {
        base.Awake();
        if (uiImageTarget == null) uiImageTarget = GetComponent<Image>()!;
        if (uiImageTarget == null && rendererTarget == null) rendererTarget = GetComponent<Renderer>()!;
        if (uiImageTarget == null && rendererTarget == null)
        {
            autoPlay = false;
            isTweenerPlaying = false;
        }
        else if (!useUIImage && !useRenderer)
        {
            // Flags set beforehand are kept; with neither set, the graphic goes first and the
            // renderer is the fallback.
            if (uiImageTarget != null) useUIImage = true;
            else useRenderer = true;
        }
    }

    protected override void Start()
    {
        base.Start();
        // The span is signed: from 1 to 0.25 gives -0.75.
        alphaDiffValue = alphaToValue - alphaFromValue;
    }

    public override void PreStart()
    {
        if (!useCurrentValueAsStartingValue) return;
        var c = Current();
        fromValue = new Vector3(c.r, c.g, c.b);
        alphaFromValue = c.a;
    }

    /// <summary>
    /// With no target to read it gives opaque white, so PreStart would start from (1, 1, 1) and
    /// alpha 1.
    /// </summary>
    private Color Current()
    {
        if (useUIImage && uiImageTarget != null) return uiImageTarget.color;
        if (rendererTarget != null && rendererTarget.material != null) return rendererTarget.material.color;
        return Color.white;
    }

    public override void PostCurrentValueCalculation()
    {
        // Alpha runs on its own curve and span, so it can fade at a different pace from the
        // colour.
        alphaCurrentValue = GetValueBasedOnAnimationCurve(animationAlphaCurve, alphaDiffValue, alphaFromValue);
    }

    private void Update()
    {
        if (uiImageTarget == null && rendererTarget == null) return;
        if (!Advance()) return;
        currentColorVector = new Vector4(currentValue.x, currentValue.y, currentValue.z, alphaCurrentValue);
        var colour = new Color(currentColorVector.x, currentColorVector.y, currentColorVector.z, currentColorVector.w);
        if (useUIImage && uiImageTarget != null) uiImageTarget.color = colour;
        else if (rendererTarget != null && rendererTarget.material != null) rendererTarget.material.color = colour;
    }
}
