using System.Buffers.Binary;

namespace Loopline.Game.Time;

/// <summary>The 48-byte SNTP packet and its 64-bit timestamps (big-endian).</summary>
public static class NtpPacket
{
    public const int Size = 48;

    /// <summary>Leap indicator 0, version 4, mode 3 (client).</summary>
    public const byte RequestHeader = 0x23;

    public const int ModeServer = 4;

    public const int LeapNotSynchronised = 3;

    public const int MaxStratum = 15;

    public const int ReferenceIdOffset = 12;
    public const int OriginateOffset = 24;
    public const int ReceiveOffset = 32;
    public const int TransmitOffset = 40;

    public static int Leap(ReadOnlySpan<byte> packet) => packet[0] >> 6;

    public static int Version(ReadOnlySpan<byte> packet) => (packet[0] >> 3) & 7;

    public static int Mode(ReadOnlySpan<byte> packet) => packet[0] & 7;

    public static int Stratum(ReadOnlySpan<byte> packet) => packet[1];

    /// <summary>True when all eight bytes of the timestamp at <paramref name="offset"/> are zero.</summary>
    public static bool IsZero(ReadOnlySpan<byte> packet, int offset) => BinaryPrimitives.ReadUInt64BigEndian(packet[offset..]) == 0;
}
