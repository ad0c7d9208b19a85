namespace Engine;

/// <summary>CRC-32 (IEEE 802.3, reflected, as zip and PNG use it).</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => End(Append(Start, data));

    /// <summary>The running value before any byte; <see cref="Append"/> bytes in order, <see cref="End"/> gives the checksum.</summary>
    public const uint Start = 0xFFFFFFFFu;

    public static uint Append(uint running, ReadOnlySpan<byte> data)
    {
        uint c = running;
        foreach (byte b in data)
            c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }

    public static uint End(uint running) => running ^ 0xFFFFFFFFu;
}
