namespace Zobra.Product;

/// <summary>
/// International channels: in the welcome scene (build index 1) a second press within 2 s asks the
/// Android layer to end the app, the first shows the tip; elsewhere the game decides.
/// </summary>
public abstract class ZobraEscapeInternationalModuleBase : ZobraEscapeModuleBase
{
    public const int WelcomeBuildIndex = 1;
    public const float DoublePressSeconds = 2f;

    protected float m_EscTime;
    protected bool m_IsClicked;

    public bool IsWaitingForSecondPress => m_IsClicked;

    public override void OnEscapeClick()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene.buildIndex == WelcomeBuildIndex)
        {
            if (!m_IsClicked)
            {
                m_IsClicked = true;
                m_EscTime = 0f;
                ZobraAndroid.ShowToast(EscapeTipManager.GetTip() ?? "");
            }
            else
            {
                m_IsClicked = false;
                m_EscTime = 0f;
                OpenProtocol.Invoke("base/exit", null);
            }
            return;
        }
        string name = scene.name ?? "";
        OnEscape(name.Substring(name.LastIndexOf('/') + 1));
    }

    protected override void Update()
    {
        base.Update();
        if (!m_IsClicked) return;
        // Real time: a paused game must not hold the window open.
        m_EscTime += Time.unscaledDeltaTime;
        if (m_EscTime > DoublePressSeconds)
        {
            m_IsClicked = false;
            m_EscTime = 0f;
        }
    }

    public abstract void OnEscape(string sceneName);
}

/// <summary>A template for a game's own back-key class; never chosen, its name is not the one looked for.</summary>
public class GoogleChannelBackExample : ZobraEscapeInternationalModuleBase
{
    public override void OnEscape(string sceneName) { }
}
