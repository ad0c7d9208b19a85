/*
 * Kind of a SelfADOutputUniData decision; Regular, being zero, is also the enum's default.
 */
namespace Zobra.Quenta.UniApi.DataConvert;

public enum SelfADUniDataType
{
    Regular = 0,
    Install = 1,
    Update = 2,
}
