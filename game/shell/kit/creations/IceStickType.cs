namespace Vantor;

/// <summary>Stick kinds; the member names are the names of the stick objects.</summary>
public enum IceStickType
{
    雪糕棒01 = 0,
    雪糕棒02 = 1,
    雪糕棒03 = 2,
    雪糕棒04 = 3,
    雪糕棒05 = 4,
    雪糕棒06 = 5,
    雪糕棒07 = 6,
    雪糕棒08 = 7,
    雪糕棒09 = 8,
    雪糕棒10 = 9,
}
