namespace Vantor;

// Minimal form until the analytics collector lands.
public static class DataCollector
{
    public static void CollectByAge(string[] eventIds, string description)
    {
    }

    public static void RecordOnlyOnceByAge(string eventId, string description)
    {
    }
}
