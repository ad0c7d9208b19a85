namespace Vantor;

/// <summary>Bag kinds; the member names are the names of the bag objects and materials.</summary>
public enum IcePackingBagType
{
    包装01 = 0,
    包装02 = 1,
    包装03 = 2,
    包装04 = 3,
}
