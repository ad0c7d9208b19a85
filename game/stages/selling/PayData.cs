namespace Vantor;

/// <summary>What a paying customer sends with "sell_pay": where the coins spring from and what was eaten.</summary>
public class PayData
{
    public Transform? handTrans;
    public PopsicleData? popData;
}
