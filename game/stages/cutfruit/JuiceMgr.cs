namespace Vantor;

/// <summary>A juice splash of one cut: coloured by the fruit it sits under, it fades out in 5 s and goes.</summary>
public class JuiceMgr : MonoBehaviour
{
    public const float Alpha = 0.6f;
    public const float FadeTime = 5f;

    public Color juiceColor;

    private void Start()
    {
        var t = transform;
        for (int i = 0; i < 3 && t != null; i++) t = t.parent;
        juiceColor = ColourOf(t != null ? t.name : "");
        var rend = GetComponent<Renderer>();
        var mat = rend != null ? rend.material : null;
        if (mat == null) return;
        var c = new Color(juiceColor.r, juiceColor.g, juiceColor.b, Alpha);
        mat.SetColor("_Color", c);
        Tweens.To(() => c.a, a => { c.a = a; mat.SetColor("_Color", c); }, 0f, FadeTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (this == null) return;
            transform.DoKill();
            Destroy(gameObject);
        });
    }

    /// <summary>The juice colour of a fruit by its name.</summary>
    public static Color ColourOf(string fruit) => fruit switch
    {
        "西瓜" or "辣椒" => new Color(1f, 0.2f, 0.2f),
        "猕猴桃" => new Color(0.59f, 0.957f, 0.06f),
        "香蕉" or "苹果" => new Color(0.953f, 1f, 0.671f),
        "巧克力" => new Color(0.79f, 0.424f, 0.23f),
        _ => new Color(1f, 1f, 1f),
    };
}
