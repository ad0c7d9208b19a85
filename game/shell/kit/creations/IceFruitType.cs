namespace Vantor;

/// <summary>Fruit kinds; the member names are the names of the fruit slice objects.</summary>
public enum IceFruitType
{
    巧克力 = 0,
    杨桃片 = 1,
    洋葱片 = 2,
    猕猴桃片 = 3,
    生姜片 = 4,
    苹果片 = 5,
    西瓜片 = 6,
    辣椒片 = 7,
    香蕉片 = 8,
}
