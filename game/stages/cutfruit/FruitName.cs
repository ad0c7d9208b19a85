namespace Vantor;

/// <summary>The fruits of the cutting board, as their guide-line controllers know them.</summary>
public enum FruitName
{
    Apple = 0,
    Peach = 1,
    Onion = 2,
    Chocolate = 3,
    Banana = 4,
    Kiwi = 5,
    Watermelon = 6,
    Ginger = 7,
    Chili = 8,
    Other = 9,
}
