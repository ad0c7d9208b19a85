/*
 * Shows the store's balance as text, using the printed number itself as the record of what the
 * player last saw. Start prints the balance, registers UpdateMoney and switches the object off;
 * Show and Hide then fade one CanvasGroup and switch the object on and off around it. On each
 * balance message UpdateMoney parses the printed number, takes the difference and, if the display
 * is visible, schedules the flash that prints the new balance.
 */
namespace Vantor;

/// <summary>
/// The coin display: fades in and out with the item belt and, after a change of the balance,
/// flashes the new number with a floating "+N" or "-N". While it is hidden the number stays, so
/// the next change shown carries the whole difference.
/// </summary>
public class MoneyUI : MonoBehaviour
{
    public const float FadeTime = 0.8f;
    public const string SpendSound = "064花费金币";

    public Text textfield = null!;
    public SmartGameEffect addFx = null!;
    public SmartGameEffect minusFx = null!;
    public SmartGameEffect flashFx = null!;
    public Text changeText = null!;
    public Vector2 changeTextOriginPos;

    private CanvasGroup? _group;

    /// <summary>
    /// Found on first use and added if the object has none, so it also works for a call that comes
    /// before Start.
    /// </summary>
    private CanvasGroup Group
    {
        get
        {
            if (_group == null) _group = GetComponent<CanvasGroup>();
            if (_group == null) _group = gameObject.AddComponent<CanvasGroup>();
            return _group;
        }
    }

    private void Start()
    {
        if (changeText != null && changeText.rectTransform != null) changeTextOriginPos = changeText.rectTransform.anchoredPosition;
        textfield.text = Store.Money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The registration outlives the deactivation below: a delegate call reaches an inactive
        // object, so messages still arrive while the display is hidden.
        GNotify.GAME.Watch(GNotify.Messages.GNR_MONEY_CHANGE, UpdateMoney, false);
        Group.alpha = 0f;
        gameObject.SetActive(false);
    }

    private void OnDestroy()
    {
        GNotify.GAME.Unwatch(GNotify.Messages.GNR_MONEY_CHANGE, UpdateMoney);
    }

    private static KTStore Store => KTG.Ins.store;

    public void Show()
    {
        gameObject.SetActive(true);
        // Drops a fade-out still running, whose completion would otherwise switch the object off
        // in the middle of this fade-in.
        Tweens.Kill(Group);
        Group.alpha = 0f;
        Group.DoFade(1f, FadeTime);
    }

    public void Hide()
    {
        // An inactive display is already hidden, so no fade is started for it.
        if (!gameObject.activeInHierarchy) return;
        Tweens.Kill(Group);
        Group.DoFade(0f, FadeTime).OnComplete(() => gameObject.SetActive(false));
    }

    public void UpdateMoney()
    {
        // A display of an ended scene may still be registered on the run-long channel.
        if (this == null)
        {
            GNotify.GAME.Unwatch(GNotify.Messages.GNR_MONEY_CHANGE, UpdateMoney);
            return;
        }
        // With "30" printed and a balance of 20, change is -10. Text that does not parse gives 0,
        // so the whole balance counts as the change.
        int.TryParse(textfield.text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int shown);
        int now = Store.Money;
        int change = now - shown;
        if (change == 0) return;
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(SpendSound, false, -1f);

        bool gain = change > 0;
        // A negative number brings its own minus sign from ToString, so only a gain needs one
        // added.
        string sign = gain ? "+" : "";
        var tint = gain ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
        // A gain runs from transparent to green and a loss from red to transparent.
        var from = gain ? new Color(tint.r, tint.g, tint.b, 0f) : tint;
        var to = gain ? tint : new Color(tint.r, tint.g, tint.b, 0f);

        // Leaving here keeps the old number printed. The sound above has already played, so a
        // change is heard even when it is not shown.
        if (!(Group.alpha > 0f)) return;
        if (gain) { if (addFx != null) addFx.Play(); }
        else if (minusFx != null) minusFx.Play();

        Tweens.DelayedCall(1f, () =>
        {
            // The display may be destroyed during the one-second wait.
            if (this == null) return;
            if (flashFx != null) flashFx.Play();
            if (changeText != null)
            {
                changeText.gameObject.SetActive(true);
                changeText.text = sign + change.ToString(System.Globalization.CultureInfo.InvariantCulture);
                changeText.color = from;
                changeText.DoColor(to, 1f).OnComplete(() =>
                {
                    if (changeText != null) changeText.gameObject.SetActive(false);
                });
            }
            // Reads the balance again instead of using the captured value, so a change made during
            // the wait is included.
            textfield.text = Store.Money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }, true).SetTarget(this);
    }
}
