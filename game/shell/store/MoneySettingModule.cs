namespace Vantor;

/// <summary>The game's coin value, stored under "money".</summary>
public class MoneySettingModule : MoneySettingBase
{
    public override string PlayerMoneyKey => "money";
}
