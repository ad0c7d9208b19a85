// TEMPORARY stand-ins for types other branches build; removed when they are merged.
using Zobra.Quenta;

namespace Zobra.Product
{
    public class ZBServerDataExchangeFailInfo
    {
        public int status;
        public string? info;
    }

    public class ZBServerDataExchange : CustomYieldInstruction
    {
        public static string ServerBaseUrl => "";

        public ZBServerDataExchange(string apiUrl, string json, Action<IList<ZBJsonObject?>> onSuccess, Action<ZBServerDataExchangeFailInfo>? onFailed = null, bool? beta = null, float timeout = 10)
        {
        }

        public override bool keepWaiting => false;

        public void Abort()
        {
        }
    }

    public static class Analytics
    {
        public static void StartTrackMap(string str1, string dictkey, string dictvalue)
        {
        }
    }

    public class ParentVerification
    {
        public static ParentVerification Ins { get; } = new();

        public void Show(VerifyType type, Action onComplete, Action onCancel)
        {
        }
    }
}
