namespace Zobra.Quenta;

/// <summary>The holiday a date falls in; a value's text is its member name.</summary>
public enum ChineseHoliday
{
    无 = 0,
    元旦 = 1,
    清明节 = 2,
    劳动节 = 3,
    儿童节 = 4,
    端午节 = 5,
    暑假 = 6,
    中秋节 = 7,
    国庆节 = 8,
    寒假_春节 = 9,
    周末 = 99,
}
