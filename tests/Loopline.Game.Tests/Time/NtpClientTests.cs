/*
 * Checks NtpClient against a real UDP exchange with FakeSntpServer on the loopback address, with
 * the name look-up replaced by a resolver delegate so that no DNS is needed. A query resolves the
 * name, orders and caps the addresses, then makes a number of timed attempts on each until one
 * gives a valid reply. The tests shape the replies or withhold them, and read the server's request
 * count to see how many attempts were made. The timestamp conversion and address ordering are also
 * tested alone, without a socket.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Loopline.Game.Time;

namespace Loopline.Game.Tests.Time;

public class NtpClientTests
{
    /// <summary>
    /// The base for server times and for the scripted client clock. It is UTC, so converting it to
    /// DateTimeOffset doesn't bring in the machine's zone.
    /// </summary>
    private static readonly DateTime T1 = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Repeating one address makes several addresses lead to the same server, so its request count
    /// covers the attempts on all of them.
    /// </summary>
    private static HostResolver Loopback(int count = 1) =>
        (_, _) => Task.FromResult(Enumerable.Repeat(IPAddress.Loopback, count).ToArray());

    /// <summary>
    /// Receive and transmit times are equal, as if the server took no time. With t2 = t3 the
    /// client's result is that time plus half the round trip, so the machine's own date cancels out
    /// and tests without a scripted clock can still check the date.
    /// </summary>
    private static byte[] Good(byte[] request) => FakeSntpServer.Reply(request, T1.AddSeconds(5), T1.AddSeconds(5));

    private static NtpClient Client(FakeSntpServer server, int attempts = 2, int max = 4, int timeoutMs = 1500, HostResolver? resolver = null, TimeProvider? clock = null) =>
        new("time.test", server.Port, timeoutMs, attempts, max, resolver ?? Loopback(), clock);

    /// <summary>
    /// With t1 = 0, t2 = 5.1, t3 = 5.101 and t4 = 0.201 seconds after T1, the legs are t2 − t1 =
    /// 5.1 and t3 − t4 = 4.9. Their mean is 5.0, and t4 + 5.0 = 5.201.
    /// </summary>
    [Fact]
    public async Task The_offset_is_the_mean_of_both_legs_and_the_result_is_the_receive_time_plus_it()
    {
        using var server = new FakeSntpServer((request, _) =>
            FakeSntpServer.Reply(request, T1.AddSeconds(5.1), T1.AddSeconds(5.101)));
        var clock = new ScriptedClock(T1, T1.AddMilliseconds(201));

        var time = await Client(server, clock: clock).GetNetworkTimeAsync();

        Assert.Equal(T1.AddSeconds(5.201), time);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
    }

    /// <summary>
    /// Each row damages a good reply in one respect, so only the check under test can refuse it.
    /// The first byte packs leap (2 bits), version (3) and mode (3): 0x23 is mode 3, 0xE4 is leap 3
    /// and 0x14 is version 2. Byte 31 ends the originate time, which must echo request bytes 40 to
    /// 47; the XOR with a nonzero value makes it differ whatever the request held.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadReplies => new()
    {
        { "short", r => Good(r)[..47], "Short NTP packet: 47 bytes." },
        { "client mode", r => With(Good(r), 0, 0x23), "Unexpected NTP mode: 3." },
        { "kiss-o'-death", r => With(With(Good(r), 1, 0), 12, (byte)'R', (byte)'A', (byte)'T', (byte)'E'), "Kiss-o'-death: RATE" },
        { "stratum 16", r => With(Good(r), 1, 16), "Unexpected NTP stratum: 16." },
        { "unsynchronised", r => With(Good(r), 0, 0xE4), "NTP server clock is not synchronised." },
        { "version 2", r => With(Good(r), 0, 0x14), "Unexpected NTP version: 2." },
        { "other originate", r => With(Good(r), 31, (byte)(r[47] ^ 0x5A)), "NTP reply does not answer the request: its originate time differs." },
        { "zero transmit", r => With(Good(r), 40, 0, 0, 0, 0, 0, 0, 0, 0), "NTP reply has no transmit time." },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public async Task A_bad_reply_fails_its_attempt_and_the_next_attempt_is_made(string kind, Func<byte[], byte[]> bad, string message)
    {
        // A single attempt on a single address leaves no retry to hide the failure, so the reason
        // shows up as the inner exception.
        using (var once = new FakeSntpServer((request, _) => bad(request)))
        {
            var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => Client(once, attempts: 1, max: 1).GetNetworkTimeAsync());
            Assert.Equal("Failed to get network time.", failure.Message);
            Assert.Equal(message, failure.InnerException?.Message);
        }

        // With one address allowed, the second request has to be a retry on the same address.
        using var server = new FakeSntpServer((request, i) => i == 0 ? bad(request) : Good(request));
        var time = await Client(server, attempts: 2, max: 1).GetNetworkTimeAsync();
        Assert.Equal(2, server.Requests);
        Assert.True(time.Year == 2026, kind);
    }

    /// <summary>
    /// Five addresses are cut to four, and 4 × 2 attempts give 8 requests. At 60 ms each that takes
    /// at least 480 ms; the factor 0.9 leaves room for timer inaccuracy.
    /// </summary>
    [Fact]
    public async Task A_silent_server_costs_every_attempt_its_timeout_on_every_address()
    {
        using var server = FakeSntpServer.Silent();
        var watch = Stopwatch.StartNew();

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            Client(server, attempts: 2, max: 4, timeoutMs: 60, resolver: Loopback(5)).GetNetworkTimeAsync());

        Assert.Equal("Failed to get network time.", failure.Message);
        Assert.IsAssignableFrom<OperationCanceledException>(failure.InnerException);
        Assert.Equal(8, server.RequestsReaching(8));
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(8 * 60 * 0.9), watch.Elapsed.ToString());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, -1)]
    public async Task Attempts_and_addresses_of_zero_or_less_behave_as_one(int attempts, int max)
    {
        // Three addresses are on offer, so a single request shows that both limits were raised to
        // one.
        using var server = FakeSntpServer.Silent();
        var client = Client(server, attempts, max, timeoutMs: 50, resolver: Loopback(3));

        await Assert.ThrowsAsync<InvalidOperationException>(() => client.GetNetworkTimeAsync());

        Assert.Equal(1, server.RequestsReaching(1));
        Assert.Equal((1, 1), (client.AttemptsPerAddress, client.MaxAddresses));
    }

    [Fact]
    public void Addresses_are_tried_IPv4_first_in_the_resolver_order_up_to_the_maximum()
    {
        var v6a = IPAddress.Parse("2001:db8::1");
        var v6b = IPAddress.Parse("2001:db8::2");
        var v4 = new[] { IPAddress.Parse("192.0.2.1"), IPAddress.Parse("192.0.2.2"), IPAddress.Parse("192.0.2.3") };

        // The IPv4 addresses take three of the four places, the first IPv6 one fills the last and
        // the second is dropped.
        var order = NtpClient.OrderAddresses([v6a, v4[0], v6b, v4[1], v4[2]], 4);

        Assert.Equal([v4[0], v4[1], v4[2], v6a], order);
        Assert.Equal([v4[0]], NtpClient.OrderAddresses([v6a, v4[0]], 1));
    }

    [Fact]
    public async Task A_failed_address_passes_the_query_on_to_the_next_and_the_first_answer_ends_it()
    {
        // the first address stays silent, the second answers; the IPv6 one is never reached
        using var server = new FakeSntpServer((request, i) => i == 0 ? null : Good(request));
        // The IPv6 address is listed first on purpose: the ordering has to move it behind both
        // IPv4 entries.
        var resolver = (HostResolver)((_, _) => Task.FromResult(new[] { IPAddress.IPv6Loopback, IPAddress.Loopback, IPAddress.Loopback }));
        var client = new NtpClient("time.test", server.Port, 100, 1, 3, resolver);

        Assert.Equal(T1.Date, (await client.GetNetworkTimeAsync()).Date);
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public async Task Without_a_server_the_query_fails_at_once_and_sends_nothing()
    {
        var resolved = 0;
        var client = new NtpClient("", 123, 1500, 2, 4, (_, _) =>
        {
            // Counting look-ups shows that the refusal comes before the name is resolved, and so
            // before there is an address to send to.
            resolved++;
            return Task.FromResult(new[] { IPAddress.Loopback });
        });

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => client.GetNetworkTimeAsync());

        Assert.Equal("No time server is set.", failure.Message);
        Assert.Equal(0, resolved);
    }

    [Fact]
    public async Task A_name_without_addresses_or_a_dead_resolver_fails_within_the_query_limit()
    {
        var none = new NtpClient("nowhere.test", 123, 50, 1, 1, (_, _) => Task.FromResult(Array.Empty<IPAddress>()));
        Assert.Equal("No IP addresses for 'nowhere.test'.", (await Assert.ThrowsAsync<InvalidOperationException>(() => none.GetNetworkTimeAsync())).Message);

        // This look-up never finishes and ignores its cancellation token, so the client has to
        // stop waiting by itself. The ten-second WaitAsync only keeps the test run from hanging if
        // it doesn't.
        var dead = new NtpClient("dead.test", 123, 50, 2, 1, (_, _) => new TaskCompletionSource<IPAddress[]>().Task);
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => dead.GetNetworkTimeAsync()).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("Name look-up for 'dead.test' timed out.", failure.Message);
    }

    [Fact]
    public async Task A_closed_port_fails_the_attempt_with_a_message_naming_it()
    {
        int port;
        // Binding to port 0 lets the system pick a free port; closing the socket leaves that port
        // with no listener.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        }
        var client = new NtpClient("time.test", port, 500, 1, 1, Loopback());

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => client.GetNetworkTimeAsync());

        Assert.Equal("Failed to get network time.", failure.Message);
        // The inner exception only has to exist, so a refused datagram and a timeout both pass.
        Assert.NotNull(failure.InnerException);
    }

    /// <summary>
    /// NTP counts seconds from 1900 in 32 bits, which wrap to zero at the third time listed. The
    /// fraction is in units of 2^-32 second, about 429.5 to a tick. In the second case a single
    /// tick would become 429 units and then 0 ticks if both directions rounded down.
    /// </summary>
    [Theory]
    [InlineData("2026-05-04T10:00:05.1000000Z")]
    [InlineData("1990-01-01T00:00:00.0000001Z")]
    [InlineData("2036-02-07T06:28:16.0000000Z")]
    [InlineData("2051-07-01T12:34:56.7890123Z")]
    public void Timestamps_round_trip_to_the_tick_across_the_2036_era(string text)
    {
        var time = DateTime.Parse(text, null, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        var buffer = new byte[16];

        NtpClient.WriteTimestamp(buffer, 8, time);

        Assert.Equal(time, NtpClient.ReadTimestamp(buffer, 8));
    }

    /// <summary>
    /// The top bit of the seconds picks the era. With it clear, 1 means one second after the 2036
    /// wrap; with it set, 0x80000001 counts from 1900 and falls in 1968.
    /// </summary>
    [Fact]
    public void Seconds_below_two_to_the_31_belong_to_the_era_after_2036()
    {
        var buffer = new byte[8];
        buffer[3] = 1;
        Assert.Equal(new DateTime(2036, 2, 7, 6, 28, 17, DateTimeKind.Utc), NtpClient.ReadTimestamp(buffer, 0));

        buffer[0] = 0x80;
        Assert.Equal(new DateTime(1968, 1, 20, 3, 14, 9, DateTimeKind.Utc), NtpClient.ReadTimestamp(buffer, 0));
    }

    /// <summary>
    /// Changes the array it is given and returns that same array, so calls can be nested.
    /// </summary>
    private static byte[] With(byte[] packet, int offset, params byte[] bytes)
    {
        bytes.CopyTo(packet, offset);
        return packet;
    }

    /// <summary>A clock that gives the listed times one after the other, then keeps the last.</summary>
    private sealed class ScriptedClock(params DateTime[] times) : TimeProvider
    {
        /// <summary>
        /// Runs on past the end of the list; the Math.Min at the read keeps the index on the last
        /// time. At least one time must be listed.
        /// </summary>
        private int next;

        public override DateTimeOffset GetUtcNow() => new(times[Math.Min(next++, times.Length - 1)]);
    }
}
