namespace Zobra.Quenta;

/// <summary>Holds the current language provider; the product installs its own at start-up.</summary>
public static class Localizer
{
    private static ILocalization? _current;

    /// <summary>The installed provider; a <see cref="DefaultLocalization"/> is installed on first read when none is.</summary>
    public static ILocalization Current => _current ??= new DefaultLocalization();

    public static void SetLocalier(ILocalization l) => _current = l ?? throw new ArgumentNullException(nameof(l));

    /// <summary>Forgets the provider, so the next read installs a fresh default; for tests.</summary>
    internal static void Reset() => _current = null;
}
