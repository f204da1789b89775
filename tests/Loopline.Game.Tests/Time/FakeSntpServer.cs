using System.Net;
using System.Net.Sockets;
using Loopline.Game.Time;

namespace Loopline.Game.Tests.Time;

/// <summary>
/// An SNTP server on 127.0.0.1 for tests: each request is answered by <c>answer</c> (request,
/// index of the request), or not at all when it gives null.
/// </summary>
public sealed class FakeSntpServer : IDisposable
{
    private readonly UdpClient udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly CancellationTokenSource stop = new();
    private readonly Func<byte[], int, byte[]?> answer;
    private readonly Task serving;
    private int requests;

    public FakeSntpServer(Func<byte[], int, byte[]?> answer)
    {
        this.answer = answer;
        serving = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)udp.Client.LocalEndPoint!).Port;

    public int Requests => Volatile.Read(ref requests);

    /// <summary>
    /// The request count once it has reached <paramref name="expected"/> or a second has passed: a silent
    /// server's last datagram can still be on its way in when the client gives up.
    /// </summary>
    public int RequestsReaching(int expected)
    {
        SpinWait.SpinUntil(() => Requests >= expected, TimeSpan.FromSeconds(1));
        return Requests;
    }

    /// <summary>A server that never answers.</summary>
    public static FakeSntpServer Silent() => new((_, _) => null);

    /// <summary>A synchronised stratum-2 server's reply to <paramref name="request"/> with the given receive and transmit times.</summary>
    public static byte[] Reply(byte[] request, DateTime t2, DateTime t3)
    {
        var reply = new byte[NtpPacket.Size];
        reply[0] = 0x24; // leap 0, version 4, mode 4
        reply[1] = 2;
        "GPS\0"u8.CopyTo(reply.AsSpan(NtpPacket.ReferenceIdOffset));
        request.AsSpan(NtpPacket.TransmitOffset, 8).CopyTo(reply.AsSpan(NtpPacket.OriginateOffset));
        NtpClient.WriteTimestamp(reply, NtpPacket.ReceiveOffset, t2);
        NtpClient.WriteTimestamp(reply, NtpPacket.TransmitOffset, t3);
        return reply;
    }

    public void Dispose()
    {
        stop.Cancel();
        udp.Dispose();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // the socket closed under the receive
        }
        stop.Dispose();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            UdpReceiveResult received;
            try
            {
                received = await udp.ReceiveAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            var index = Interlocked.Increment(ref requests) - 1;
            if (answer(received.Buffer, index) is { } reply)
            {
                await udp.SendAsync(reply, received.RemoteEndPoint);
            }
        }
    }
}
