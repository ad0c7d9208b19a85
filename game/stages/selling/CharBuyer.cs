/*
 * Runs one customer from walking in to paying. MoveTo tweens it between points and reports arrival
 * through IsMoveComplete. EatPopsicle then attaches the popsicle, triggers the eating animation
 * and waits until EatFinish, called by name from the animation side, sets eatFinished. The field
 * pop is shared: EatPopsicle sets it, EatFinish hides it, and pay reads and destroys it, so pay
 * has to come after eating. The static lookups at the end turn the object's name and a short key
 * into a sound name.
 */
namespace Vantor;

/// <summary>
/// An animal customer of the shop. It walks, eats, reacts and pays; most of the timing lives in its
/// animations, whose events call the handlers below by name.
/// </summary>
public class CharBuyer : MonoBehaviour
{
    public Vector3 positionOffset;
    public RuntimeAnimatorController? popAnim;
    public Transform? handTrans;
    public ThinkingBubble? bubble;
    public GameObject? niceFx;
    public GameObject? hotFx;
    public GameObject? disappointFx;
    public Animator? anim;
    public SoundContainer? soundCon;
    /// <summary>
    /// Handshake between animation and coroutine: EatFinish raises it, and EatPopsicle waits for it
    /// and lowers it again.
    /// </summary>
    public bool eatFinished;
    public GameObject? pop;
    public CustomerTuning tuning = new();

    /// <summary>
    /// False from the call of MoveTo until its move tween ends. SellingStage polls it to learn that
    /// a customer has arrived.
    /// </summary>
    public bool IsMoveComplete { get; private set; }

    private void Awake()
    {
        anim = GetComponent<Animator>();
        soundCon = GetComponent<SoundContainer>();
    }

    /// <summary>
    /// Start runs once per object, later than the code that instantiates it, so for a customer made
    /// by the queue the offset is added to the entrance position just set.
    /// </summary>
    private void Start() => transform.position += positionOffset;

    /// <summary>
    /// Looks at the current state of layer 0, so during a transition it still answers for the state
    /// being left.
    /// </summary>
    public bool IsDaiji => anim != null && anim.GetCurrentAnimatorStateInfo(0).IsName("daiji");

    public void SetAnticipate(bool val)
    {
        if (anim != null) anim.SetBool("qidai", val);
    }

    public void Sad()
    {
        if (anim != null) anim.SetTrigger("sad");
    }

    /// <summary>
    /// With turnFirst the customer turns to its walking direction at once and the walk waits
    /// TurnFirstDelay. Otherwise it walks at once and takes on the target's own rotation at the
    /// end. A second call sets IsMoveComplete back to false.
    /// </summary>
    public void MoveTo(Transform target, float time, bool turnFirst, Action? onComplete)
    {
        IsMoveComplete = false;
        if (anim != null) anim.SetBool("walk", true);
        var end = target.position + positionOffset;
        // LookRotation needs a direction, so a customer already standing on the end point keeps
        // its present forward.
        var facing = turnFirst
            ? Quaternion.LookRotation(end - transform.position == Vector3.zero ? transform.forward : end - transform.position).eulerAngles
            : target.rotation.eulerAngles;
        var move = transform.DoMove(end, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Set before the callback runs, so onComplete already sees the move as complete.
            IsMoveComplete = true;
            if (anim != null) anim.SetBool("walk", false);
            onComplete?.Invoke();
        });
        var turn = transform.DoRotate(facing, tuning.TurnSeconds);
        // The late turn is timed to end with the walk: for a 2 s walk and a 0.3 s turn it starts
        // at 1.7 s. A walk shorter than the turn gives 0, not a negative delay.
        if (turnFirst) move.SetDelay(tuning.TurnFirstDelay);
        else turn.SetDelay(Math.Max(time - tuning.TurnSeconds, 0f));
    }

    /// <summary>3 for chili (wins over all), else -1 for ginger or onion, else a draw of 0 to 2, drawn every time.</summary>
    public static int GetReactionId(PopsicleData? data)
    {
        int result = Random.Range(0, 3);
        if (data == null) return result;
        foreach (var name in data.Fruits)
        {
            if (name == null) continue;
            // Chili returns at once, while ginger and onion only set -1 and let the loop go on, so
            // a later chili still wins: ginger followed by chili gives 3.
            if (name.StartsWith("辣椒", StringComparison.Ordinal)) return 3;
            if (name.StartsWith("生姜", StringComparison.Ordinal) || name.StartsWith("洋葱", StringComparison.Ordinal)) result = -1;
        }
        return result;
    }

    /// <summary>
    /// Matches by the start of the name, as GetReactionId does, but counts chili as bad together
    /// with ginger and onion. Missing data counts as not bad.
    /// </summary>
    public static bool GetIsBadPop(PopsicleData? data)
    {
        if (data == null) return false;
        foreach (var name in data.Fruits)
            if (name != null && (name.StartsWith("生姜", StringComparison.Ordinal) || name.StartsWith("辣椒", StringComparison.Ordinal)
                || name.StartsWith("洋葱", StringComparison.Ordinal))) return true;
        return false;
    }

    /// <summary>
    /// Ends only when EatFinish has been called; there is no time limit, so the eating animation
    /// must lead to that call.
    /// </summary>
    public IEnumerator EatPopsicle(GameObject popsicle, GameObject[] icons)
    {
        pop = popsicle;
        var popAnimator = popsicle.GetComponent<Animator>();
        // The controller is swapped before Play below, so that "binggun" is looked up in popAnim.
        if (popAnimator != null && popAnim != null) popAnimator.runtimeAnimatorController = popAnim;
        var data = popsicle.GetComponent<PopsicleData>();
        int id = GetReactionId(data);
        // Only hands over the fruits; the bubble is told to display them in EatFinish. Without
        // data it gets an empty list.
        if (bubble != null) bubble.SetFruits(data != null ? data.Fruits.ToArray() : Array.Empty<string>(), icons);
        if (anim != null)
        {
            // The number is set before the trigger, so that it is already in place when the
            // animator acts on "eat".
            anim.SetInteger("reaction", id);
            anim.SetTrigger("eat");
        }
        // False keeps the popsicle's local position, rotation and scale, now read relative to the
        // customer.
        popsicle.transform.SetParent(transform, false);
        if (popAnimator != null && popAnimator.runtimeAnimatorController != null) popAnimator.Play("binggun");
        while (!eatFinished) yield return null;
        // Lowered for the next visit: the same customer object is reused, and a flag left up would
        // end its next meal at once.
        eatFinished = false;
    }

    public void EatStart()
    {
    }

    public void EatFinish()
    {
        eatFinished = true;
        // Hidden, not destroyed, because pay still reads the PopsicleData on it.
        if (pop != null) pop.SetActive(false);
        if (bubble != null) bubble.Display();
    }

    public void OnReactionExit()
    {
        if (bubble != null) bubble.Hide();
    }

    public void PlayEffect(string effectName)
    {
        // "bad" deliberately maps to no effect, while a name not listed here falls through to
        // niceFx.
        var fx = effectName switch
        {
            "bad" => null,
            "hot" => hotFx,
            "disappoint" => disappointFx,
            _ => niceFx,
        };
        if (fx != null) fx.SetActive(true);
    }

    public void CharSound(string soundName)
    {
        // Plays through the customer's own SoundContainer, whereas PlaySoundFx sends the same kind
        // of key to the shared SoundMaster.
        if (soundCon != null) soundCon.PlaySoundTo(GetSoundNameForKey(GetCurrentAnimName(), soundName), null, false, -1);
    }

    public void PlaySoundFx(string soundName)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(GetSoundNameForKey(GetCurrentAnimName(), soundName), false, -1);
    }

    public void Walk(string arg)
    {
        if (soundCon == null) return;
        // Start and stop build the same key, so the stop reaches the sound that "on" started. Any
        // argument other than "on" stops it.
        var key = GetSoundNameForKey(GetCurrentAnimName(), "walk");
        if (arg == "on") soundCon.PlaySound(key, false, -1);
        else soundCon.StopSound(key, true);
    }

    /// <summary>Hands the eaten popsicle's data to the register and throws the stick away.</summary>
    public void pay()
    {
        var data = new PayData { handTrans = handTrans, popData = pop != null ? pop.GetComponent<PopsicleData>() : null };
        // The message goes out before the popsicle is destroyed. Destroy takes effect at the end
        // of the frame, so a receiver that needs popData for longer has to copy what it wants.
        GNotify.GAME.Send(GNotify.Messages.SELL_PAY, this, data);
        if (pop != null) Destroy(pop);
        pop = null;
    }

    public string GetCurrentAnimName() => CharacterName(anim != null ? anim.gameObject.name : gameObject.name);

    /// <summary>
    /// Searches inside the name, because Instantiate adds "(Clone)" to it: "刺猬(Clone)" gives "刺猬".
    /// The first match wins, and a name without a match comes back unchanged, which later leads to
    /// "DZ00_".
    /// </summary>
    public static string CharacterName(string objectName)
    {
        if (objectName.Contains("刺猬", StringComparison.Ordinal)) return "刺猬";
        if (objectName.Contains("熊", StringComparison.Ordinal)) return "大笨熊";
        if (objectName.Contains("河马", StringComparison.Ordinal)) return "河马";
        if (objectName.Contains("朵朵", StringComparison.Ordinal)) return "朵朵";
        return objectName;
    }

    /// <summary>
    /// Joins a prefix for the character with its number, name and label: "刺猬" with "eat" gives
    /// "DZ03_02刺猬吃东西". An unknown key leaves the bare prefix, such as "DZ03_".
    /// </summary>
    public static string GetSoundNameForKey(string name, string key) => name switch
    {
        "刺猬" => "DZ03_" + GetSoundIdNameForKey(key, name),
        "大笨熊" => "DZ04_" + GetSoundIdNameForKey(key, name),
        "河马" => "DZ05_" + GetSoundIdNameForKey(key, name),
        "朵朵" => "DZ06_" + GetSoundIdNameForKey(key, name),
        _ => "DZ00_",
    };

    /// <summary>
    /// The arrays run in parallel: the index of a key here picks its label and its number for each
    /// character. A new key needs an entry at the same position in all of them.
    /// </summary>
    private static readonly string[] s_keys = { "eat", "good0", "good1", "good2", "bad", "pay", "qidai", "walk", "sad", "hot" };
    private static readonly string[] s_labels = { "吃东西", "好吃反馈1", "好吃反馈2", "好吃反馈3", "难吃反馈", "付钱", "期待", "走路", "失望反馈", "吃辣椒雪糕" };
    /// <summary>
    /// Numbers may repeat within a character: "good2" and "bad" are both "06" here, and only the
    /// label keeps the two sound names apart.
    /// </summary>
    private static readonly string[] s_hedgehog = { "02", "04", "05", "06", "06", "07", "09", "10", "12", "13" };
    private static readonly string[] s_bear = { "01", "03", "04", "05", "06", "07", "09", "10", "12", "13" };
    private static readonly string[] s_hippo = { "01", "03", "04", "05", "05", "06", "11", "08", "10", "12" };
    private static readonly string[] s_mascot = { "01", "03", "04", "05", "04", "05", "10", "07", "09", "11" };

    /// <summary>
    /// For "bad" and "河马" the index is 4, so the result is "05" + "河马" + "难吃反馈". An unknown key or
    /// character gives an empty string.
    /// </summary>
    public static string GetSoundIdNameForKey(string key, string name)
    {
        int i = Array.IndexOf(s_keys, key);
        if (i < 0) return "";
        var ids = name switch { "刺猬" => s_hedgehog, "大笨熊" => s_bear, "河马" => s_hippo, "朵朵" => s_mascot, _ => null };
        if (ids == null) return "";
        // The mascot's sad sound is filed under its own label.
        string label = name == "朵朵" && key == "sad" ? "难过反馈" : s_labels[i];
        return ids[i] + name + label;
    }

    public static string GetSoundIdForKey(string key) => key switch
    {
        "eat" => "01", "good0" => "02", "good1" => "03", "good2" => "04", "bad" => "05", "pay" => "06",
        "qidai" => "08", "walk" => "09", "sad" => "11", "hot" => "12", _ => "00",
    };
}
