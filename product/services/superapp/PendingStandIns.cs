// TEMPORARY stand-ins for types other branches build; removed when they are merged.
using Zobra.Quenta;

namespace Zobra.Product
{
    public static class Analytics
    {
        public static void StartTrackMap(string str1, string dictkey, string dictvalue)
        {
        }
    }
}
