namespace Vantor;

/// <summary>
/// The receiver of the named events that animation clips raise. Several names are kept only
/// because clips call them. The welcome scene's animals are reached through <see cref="welcomeMrg"/>
/// by the manager's method names.
/// </summary>
public class AnimatorEvent : MonoBehaviour
{
    public const string JuiceSoundOne = "033原浆注入模具-1";
    public const string JuiceSoundPingPong = "033原浆注入模具-2";

    public MonoBehaviour welcomeMrg = null!;

    public void PlaySyringesAnim()
    {
    }

    public void SetMachineHand()
    {
    }

    public void ShowSyrigesEffect()
    {
    }

    /// <summary>Only once the syringes serve the mould step; before that their effects are the suction's.</summary>
    public void HideSyringesEffect()
    {
        if (SyringesManager.m_IsChooseMould && !SyringesManager.InstanceIsNull()) SyringesManager.Instance.HideSyringesEffect();
    }

    public void SyringesJuice()
    {
    }

    /// <summary>The banana cut's animation starts from its beginning.</summary>
    public void CutFruitBananaInitValue()
    {
        var cut = CutFruitController.Current;
        var lines = cut != null ? cut.IGuideLinesController : null;
        if (lines != null) lines.bananaDragDistance = 0f;
    }

    public void ShowNextSyrines()
    {
    }

    public void PlayLoserJuiceSoundOne() => Replay(JuiceSoundOne);

    public void PlayLoserJuiceSoundPingPong() => Replay(JuiceSoundPingPong);

    private static void Replay(string sound)
    {
        var master = SoundMaster.instance;
        if (master == null) return;
        master.StopObjectSound(sound);
        master.PlayObjectSound(sound, false, -1f);
    }

    public void HemaPickup() => Welcome("HemaPickup");

    public void DabenxiongPickup() => Welcome("CiweiPickup");

    public void HemaChange() => Welcome("HemaChange");

    public void DabenxiongChange() => Welcome("CiweiChange");

    private void Welcome(string method)
    {
        if (welcomeMrg != null) welcomeMrg.SendMessage(method, SendMessageOptions.DontRequireReceiver);
    }
}
