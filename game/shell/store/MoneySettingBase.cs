/*
 * Keeps one integer in PlayerPrefs under a key that subclasses override; a missing key reads as 0,
 * and KTStore requests the save.
 */
namespace Vantor;

/// <summary>The stored coin value in the player settings.</summary>
public class MoneySettingBase
{
    public virtual string PlayerMoneyKey => "PLAYERMONEYDATA";

    public virtual int DefalutValue => 0;

    public virtual int PlayerMoney
    {
        get => PlayerPrefs.GetInt(PlayerMoneyKey, 0);
        set => PlayerPrefs.SetInt(PlayerMoneyKey, value);
    }

    public virtual void Save(int num) => PlayerPrefs.SetInt(PlayerMoneyKey, num);
}
