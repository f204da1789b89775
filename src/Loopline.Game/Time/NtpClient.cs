/*
 * Asks a network time server for the current UTC time and corrects the local clock reading by the
 * measured offset. GetNetworkTimeAsync resolves the server name, orders the addresses and runs
 * QueryOnceAsync on them in turn until one attempt returns a time. Each attempt opens its own UDP
 * socket, sends a request stamped with the local time, has Check validate the reply and works out
 * the offset from four timestamps. WriteTimestamp and ReadTimestamp convert between DateTime and
 * the wire format, whose 32-bit seconds wrap in 2036. Instance fields are set only in the
 * constructor, so queries share no changing state.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Loopline.Game.Time;

/// <summary>Resolves a host name to its addresses.</summary>
public delegate Task<IPAddress[]> HostResolver(string host, CancellationToken ct);

/// <summary>
/// A simple SNTP client: one request per attempt over UDP, up to <c>attemptsPerAddress</c> tries on
/// each of the first <c>maxAddresses</c> resolved addresses (IPv4 first). It keeps nothing between
/// queries and logs nothing; every failure reaches the caller as a failed task.
/// </summary>
public sealed class NtpClient : ITimeProvider
{
    public const int DefaultPort = 123;
    public const int DefaultTimeoutMs = 1500;
    public const int DefaultAttemptsPerAddress = 2;
    public const int DefaultMaxAddresses = 4;

    public static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const long TicksPerSecond = TimeSpan.TicksPerSecond;

    // seconds below 2^31 belong to the era that starts in 2036
    private const long EraSeconds = 1L << 32;
    /// <summary>
    /// Seconds of 2^31 or more stay in the era that starts in 1900, so the times ReadTimestamp can
    /// return run from January 1968 to February 2104.
    /// </summary>
    private const uint EraPivot = 1u << 31;

    private readonly string server;
    private readonly int port;
    private readonly int timeoutMs;
    private readonly int attemptsPerAddress;
    private readonly int maxAddresses;
    private readonly HostResolver resolver;
    private readonly TimeProvider clock;

    public NtpClient(string server, int port = DefaultPort, int timeoutMs = DefaultTimeoutMs,
        int attemptsPerAddress = DefaultAttemptsPerAddress, int maxAddresses = DefaultMaxAddresses,
        HostResolver? resolver = null, TimeProvider? clock = null)
    {
        // A null name is stored as an empty one, so the failure shows up in the task of the query
        // and not here. The three limits below are raised to at least 1, which guarantees one
        // address, one attempt and a timeout that CancelAfter accepts.
        this.server = server ?? string.Empty;
        this.port = port;
        this.timeoutMs = Math.Max(1, timeoutMs);
        this.attemptsPerAddress = Math.Max(1, attemptsPerAddress);
        this.maxAddresses = Math.Max(1, maxAddresses);
        this.resolver = resolver ?? ResolveWithDns;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Declared for the interface; this client never raises it.</summary>
    public event Action? OnAnyChanged
    {
        // Handlers are dropped and not stored, so subscribing keeps no object alive.
        add { }
        remove { }
    }

    public int AttemptsPerAddress => attemptsPerAddress;

    public int MaxAddresses => maxAddresses;

    /// <summary>
    /// The name look-up's time limit: as long as the attempts on one address. With every attempt
    /// bounded by its own limit (send included), a whole query ends within (addresses + 1) x
    /// attempts x the attempt limit.
    /// </summary>
    public TimeSpan LookUpLimit => TimeSpan.FromMilliseconds((double)timeoutMs * attemptsPerAddress);

    /// <summary>
    /// With the defaults the look-up may take 2 x 1500 ms = 3 s and four addresses 3 s each, so a
    /// query ends within about 15 s.
    /// </summary>
    public async Task<DateTime> GetNetworkTimeAsync(CancellationToken ct = default)
    {
        if (server.Length == 0)
        {
            throw new InvalidOperationException("No time server is set.");
        }
        IPAddress[] all;
        using (var lookUp = CancellationTokenSource.CreateLinkedTokenSource(ct))
        {
            lookUp.CancelAfter(LookUpLimit);
            try
            {
                // WaitAsync ends the wait at the limit even when the resolver ignores its token.
                all = await resolver(server, lookUp.Token).WaitAsync(lookUp.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                // Reached only when the look-up's own limit expired; a cancellation by the caller
                // passes through as OperationCanceledException. Other resolver errors also reach
                // the caller unchanged, and the look-up is not retried.
                throw new InvalidOperationException($"Name look-up for '{server}' timed out.");
            }
        }
        if (all is null || all.Length == 0)
        {
            throw new InvalidOperationException("No IP addresses for '" + server + "'.");
        }
        Exception? last = null;
        foreach (var address in OrderAddresses(all, maxAddresses))
        {
            for (var attempt = 0; attempt < attemptsPerAddress; attempt++)
            {
                ct.ThrowIfCancellationRequested();
                try
                {
                    return await QueryOnceAsync(address, ct).ConfigureAwait(false);
                }
                catch (Exception e) when (!ct.IsCancellationRequested)
                {
                    // An attempt that timed out lands here too, since its linked token fires while
                    // ct does not, and the next try follows. Once the caller has cancelled, the
                    // filter lets the exception out and ends the query.
                    last = e;
                }
            }
        }
        throw new InvalidOperationException("Failed to get network time.", last);
    }

    /// <summary>IPv4 addresses first, then the others, each group in the resolver's order; at most <paramref name="max"/>.</summary>
    public static List<IPAddress> OrderAddresses(IReadOnlyList<IPAddress> addresses, int max)
    {
        // The inner Max keeps the capacity from going negative; a max of 0 or less yields an empty
        // list.
        var ordered = new List<IPAddress>(Math.Min(addresses.Count, Math.Max(1, max)));
        foreach (var a in addresses)
        {
            if (a.AddressFamily == AddressFamily.InterNetwork && ordered.Count < max)
            {
                ordered.Add(a);
            }
        }
        foreach (var a in addresses)
        {
            if (a.AddressFamily != AddressFamily.InterNetwork && ordered.Count < max)
            {
                ordered.Add(a);
            }
        }
        return ordered;
    }

    /// <summary>Writes <paramref name="time"/> as a 64-bit timestamp (seconds since 1900, then a 2^-32 s fraction).</summary>
    public static void WriteTimestamp(byte[] buffer, int offset, DateTime time) => WriteTimestamp(buffer.AsSpan(offset), time);

    public static void WriteTimestamp(Span<byte> destination, DateTime time)
    {
        // A time of unspecified kind is taken as UTC; only local times are converted.
        var ticks = (time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time).Ticks - NtpEpoch.Ticks;
        // The cast keeps the low 32 bits, so from February 2036 the count starts again at 0;
        // ReadTimestamp undoes this with the pivot.
        var seconds = (uint)(ticks / TicksPerSecond);
        // Scales ticks to units of 2^-32 s, rounding down: half a second is 5,000,000 ticks and
        // gives 2^31, one tick gives 429.
        var fraction = (uint)((ulong)(ticks % TicksPerSecond) * (1UL << 32) / TicksPerSecond);
        BinaryPrimitives.WriteUInt32BigEndian(destination, seconds);
        BinaryPrimitives.WriteUInt32BigEndian(destination[4..], fraction);
    }

    /// <summary>Reads the 64-bit timestamp at <paramref name="offset"/> as UTC, to the nearest 100 ns.</summary>
    public static DateTime ReadTimestamp(byte[] buffer, int offset) => ReadTimestamp(buffer.AsSpan(offset));

    public static DateTime ReadTimestamp(ReadOnlySpan<byte> source)
    {
        long seconds = BinaryPrimitives.ReadUInt32BigEndian(source);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(source[4..]);
        if (seconds < EraPivot)
        {
            seconds += EraSeconds;
        }
        // Adding 2^31, half a unit, before the shift rounds to the nearest tick and so restores
        // what WriteTimestamp cut off: a fraction of 429 reads back as 1 tick, where a plain shift
        // would give 0.
        var fractionTicks = (long)((fraction * TicksPerSecond + (1UL << 31)) >> 32);
        return new DateTime(NtpEpoch.Ticks + seconds * TicksPerSecond + fractionTicks, DateTimeKind.Utc);
    }

    private async Task<DateTime> QueryOnceAsync(IPAddress address, CancellationToken ct)
    {
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(ct);
        // One limit covers connect, send and receive together.
        attempt.CancelAfter(timeoutMs);
        using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            try
            {
                socket.DualMode = true;
            }
            catch (Exception e) when (e is SocketException or NotSupportedException)
            {
                // single-stack IPv6 still works for an IPv6 address
            }
        }
        // a connected socket only takes datagrams from the server's address and port
        await socket.ConnectAsync(new IPEndPoint(address, port), attempt.Token).ConfigureAwait(false);

        var request = new byte[NtpPacket.Size];
        request[0] = NtpPacket.RequestHeader;
        // Taken just before sending, because time spent between this reading and the send would
        // count as network delay. The same value goes into the request, where Check later uses it
        // to match the reply.
        var t1 = clock.GetUtcNow().UtcDateTime;
        WriteTimestamp(request, NtpPacket.TransmitOffset, t1);
        await socket.SendAsync(request, SocketFlags.None, attempt.Token).ConfigureAwait(false);

        var reply = new byte[512];
        int length;
        try
        {
            length = await socket.ReceiveAsync(reply, SocketFlags.None, attempt.Token).ConfigureAwait(false);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            // UDP has no handshake, so a closed port shows up only here, when the host's refusal
            // is reported on the connected socket.
            throw new InvalidOperationException($"No NTP server answers at {address} port {port}.", e);
        }
        if (length < NtpPacket.Size)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Short NTP packet: {0} bytes.", length));
        }
        // Read before the reply is checked and parsed, so that this work does not distort the
        // offset.
        var t4 = clock.GetUtcNow().UtcDateTime;
        var packet = reply.AsSpan(0, length);
        Check(packet, request);
        var t2 = ReadTimestamp(packet[NtpPacket.ReceiveOffset..]);
        var t3 = ReadTimestamp(packet[NtpPacket.TransmitOffset..]);
        // The mean of the two differences cancels the travel time if both directions take equally
        // long. Example in ms: t1 = 0, t2 = 1050, t3 = 1060, t4 = 110 gives (1050 + 950) / 2 =
        // 1000, so the result is 1110.
        var offset = ((t2 - t1).Ticks + (t3 - t4).Ticks) / 2;
        return new DateTime(t4.Ticks + offset, DateTimeKind.Utc);
    }

    /// <summary>Refuses a reply that is not a synchronised server's answer to <paramref name="request"/>.</summary>
    private static void Check(ReadOnlySpan<byte> reply, ReadOnlySpan<byte> request)
    {
        var mode = NtpPacket.Mode(reply);
        if (mode != NtpPacket.ModeServer)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Unexpected NTP mode: {0}.", mode));
        }
        var stratum = NtpPacket.Stratum(reply);
        // Must come before the other header checks: at stratum 0 the reference id holds an ASCII
        // code, such as RATE, that tells why the server declined, and the message passes it on.
        if (stratum == 0)
        {
            throw new InvalidOperationException("Kiss-o'-death: " + Encoding.ASCII.GetString(reply.Slice(NtpPacket.ReferenceIdOffset, 4)));
        }
        if (stratum > NtpPacket.MaxStratum)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Unexpected NTP stratum: {0}.", stratum));
        }
        if (NtpPacket.Leap(reply) == NtpPacket.LeapNotSynchronised)
        {
            throw new InvalidOperationException("NTP server clock is not synchronised.");
        }
        var version = NtpPacket.Version(reply);
        if (version is not (3 or 4))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Unexpected NTP version: {0}.", version));
        }
        // A server copies the request's transmit timestamp into the originate field, so the eight
        // bytes must match exactly. They are compared raw, which avoids any rounding by a
        // conversion.
        if (!reply.Slice(NtpPacket.OriginateOffset, 8).SequenceEqual(request.Slice(NtpPacket.TransmitOffset, 8)))
        {
            throw new InvalidOperationException("NTP reply does not answer the request: its originate time differs.");
        }
        // An all-zero field would otherwise pass through the era rule in ReadTimestamp and come
        // out as a date in February 2036.
        if (NtpPacket.IsZero(reply, NtpPacket.TransmitOffset))
        {
            throw new InvalidOperationException("NTP reply has no transmit time.");
        }
    }

    private static Task<IPAddress[]> ResolveWithDns(string host, CancellationToken ct) => Dns.GetHostAddressesAsync(host, ct);
}
