using System.Buffers;
using System.Buffers.Binary;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace SkiJump.Server.Security;

/// <summary>
/// The PROXY protocol header (version 2, and the text form of version 1) that a TCP load balancer sends
/// before the bytes of the client, since it passes TLS through and cannot add an HTTP header. Read only on
/// connections from a trusted proxy; from everybody else the connection's own address is the client's, and
/// a header sent anyway is no TLS handshake, so the connection fails.
/// </summary>
public static class ProxyProtocol
{
    private static readonly byte[] V2Signature = [0x0D, 0x0A, 0x0D, 0x0A, 0x00, 0x0D, 0x0A, 0x51, 0x55, 0x49, 0x54, 0x0A];
    private static readonly byte[] V1Prefix = "PROXY "u8.ToArray();
    private const int V2FixedLength = 16;
    private const int V1MaxLength = 107;
    /// <summary>Longest version 2 header taken: the addresses and a few small extensions, as balancers send.</summary>
    private const int V2MaxLength = 1024;
    /// <summary>How long a trusted proxy may take to send its header before the connection is dropped.</summary>
    private static readonly TimeSpan HeaderWait = TimeSpan.FromSeconds(10);

    /// <summary>What a complete header says.</summary>
    public enum Outcome
    {
        /// <summary>Not enough bytes yet.</summary>
        Incomplete,
        /// <summary>A header with the client's address.</summary>
        Proxied,
        /// <summary>A header of the proxy's own (a health check: LOCAL, UNKNOWN or another family): the connection's address stands.</summary>
        Local,
        /// <summary>No header, or a broken one.</summary>
        Invalid,
    }

    /// <summary>Reads the header at the start of <paramref name="buffer"/>: its length and the client's address.</summary>
    public static Outcome Parse(ReadOnlySequence<byte> buffer, out int length, out IPEndPoint? client)
    {
        (length, client) = (0, null);
        Span<byte> start = stackalloc byte[V2FixedLength];
        var have = (int)Math.Min(buffer.Length, V2FixedLength);
        buffer.Slice(0, have).CopyTo(start);
        if (StartsWith(start[..have], V2Signature)) return ParseV2(buffer, start, have, out length, out client);
        if (StartsWith(start[..have], V1Prefix)) return ParseV1(buffer, out length, out client);
        return Outcome.Invalid;
    }

    /// <summary>True when <paramref name="data"/> begins with all of <paramref name="signature"/>, or is as much of it as has come.</summary>
    private static bool StartsWith(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature) =>
        data.Length >= signature.Length ? data.StartsWith(signature) : signature.StartsWith(data);

    private static Outcome ParseV2(ReadOnlySequence<byte> buffer, ReadOnlySpan<byte> start, int have, out int length, out IPEndPoint? client)
    {
        (length, client) = (0, null);
        if (have < V2FixedLength) return Outcome.Incomplete;
        var command = start[12];
        if (command >> 4 != 2) return Outcome.Invalid;
        var addressLength = BinaryPrimitives.ReadUInt16BigEndian(start[14..]);
        if (V2FixedLength + addressLength > V2MaxLength) return Outcome.Invalid;
        if (buffer.Length < V2FixedLength + addressLength) return Outcome.Incomplete;
        length = V2FixedLength + addressLength;
        if ((command & 0x0F) == 0) return Outcome.Local;
        if ((command & 0x0F) != 1) return Outcome.Invalid;
        // Family and transport: TCP over IPv4 or IPv6; anything else (UDP, UNIX sockets) says nothing of an IP client.
        var (addressBytes, family) = start[13] switch { 0x11 => (4, AddressFamily.InterNetwork), 0x21 => (16, AddressFamily.InterNetworkV6), _ => (0, AddressFamily.Unknown) };
        if (family == AddressFamily.Unknown) return Outcome.Local;
        if (addressLength < 2 * addressBytes + 4) return Outcome.Invalid;
        Span<byte> addresses = stackalloc byte[2 * addressBytes + 4];
        buffer.Slice(V2FixedLength, addresses.Length).CopyTo(addresses);
        var port = BinaryPrimitives.ReadUInt16BigEndian(addresses[(2 * addressBytes)..]);
        client = new IPEndPoint(new IPAddress(addresses[..addressBytes]), port);
        return Outcome.Proxied;
    }

    private static Outcome ParseV1(ReadOnlySequence<byte> buffer, out int length, out IPEndPoint? client)
    {
        (length, client) = (0, null);
        var head = buffer.Slice(0, Math.Min(buffer.Length, V1MaxLength)).ToArray();
        var end = Array.IndexOf(head, (byte)'\n');
        if (end < 0) return head.Length < V1MaxLength ? Outcome.Incomplete : Outcome.Invalid;
        if (end == 0 || head[end - 1] != '\r') return Outcome.Invalid;
        length = end + 1;
        var fields = Encoding.ASCII.GetString(head, 0, end - 1).Split(' ');
        if (fields.Length >= 2 && fields[1] == "UNKNOWN") return Outcome.Local;
        if (fields.Length != 6 || fields[1] is not ("TCP4" or "TCP6")) return Outcome.Invalid;
        if (!IPAddress.TryParse(fields[2], out var address) || !ushort.TryParse(fields[4], out var port)) return Outcome.Invalid;
        var family = fields[1] == "TCP4" ? AddressFamily.InterNetwork : AddressFamily.InterNetworkV6;
        if (address.AddressFamily != family) return Outcome.Invalid;
        client = new IPEndPoint(address, port);
        return Outcome.Proxied;
    }

    /// <summary>The connection middleware of a listener, ahead of its TLS: on a connection from a trusted proxy
    /// it reads the header and makes its client the connection's remote address; a broken header ends the connection.</summary>
    public static Func<ConnectionDelegate, ConnectionDelegate> Middleware(TrustedProxies trusted) => next => async connection =>
    {
        if (connection.RemoteEndPoint is not IPEndPoint peer || !trusted.Contains(peer.Address))
        {
            await next(connection);
            return;
        }
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        wait.CancelAfter(HeaderWait);
        var input = connection.Transport.Input;
        while (true)
        {
            ReadResult read;
            try
            {
                read = await input.ReadAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
                connection.Abort();
                return;
            }
            var outcome = Parse(read.Buffer, out var length, out var client);
            if (outcome == Outcome.Incomplete && !read.IsCompleted)
            {
                input.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                continue;
            }
            if (outcome is Outcome.Incomplete or Outcome.Invalid)
            {
                input.AdvanceTo(read.Buffer.End);
                connection.Abort();
                return;
            }
            input.AdvanceTo(read.Buffer.GetPosition(length));
            if (client != null) connection.RemoteEndPoint = client;
            break;
        }
        await next(connection);
    };
}
