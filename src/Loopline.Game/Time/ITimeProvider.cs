namespace Loopline.Game.Time;

/// <summary>Where a timer asks for the current UTC time.</summary>
public interface ITimeProvider
{
    /// <summary>The provider's notion of time changed; timers over it re-measure their offset.</summary>
    event Action? OnAnyChanged;

    /// <summary>The current network time as a UTC date-time.</summary>
    Task<DateTime> GetNetworkTimeAsync(CancellationToken ct = default);

    /// <summary>A new SNTP client over the time-server setting on each read.</summary>
    static ITimeProvider Default
    {
        get
        {
            var server = TimeServerSetting.Current;
            return new NtpClient(server.Host, server.Port, NtpClient.DefaultTimeoutMs, NtpClient.DefaultAttemptsPerAddress, NtpClient.DefaultMaxAddresses);
        }
    }
}
