namespace Vantor;

/// <summary>Mould kinds; the member names are the names of the mould objects.</summary>
public enum IceMouldType
{
    模具01 = 0,
    模具02 = 1,
    模具03 = 2,
    模具04 = 3,
    模具05 = 4,
    模具06 = 5,
    模具07 = 6,
    模具08 = 7,
    模具09 = 8,
}
