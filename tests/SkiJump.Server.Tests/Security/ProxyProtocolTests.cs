/*
 * Tests the reading of PROXY protocol headers, versions 1 and 2, and what the server does with
 * them. V2 builds binary headers, Headers lists inputs with the expected outcome, client and
 * length, and the theory feeds each to ProxyProtocol.Parse both whole and split across two
 * segments. The last test goes through a real server: Through opens connections from a chosen
 * loopback address, optionally sends a header ahead of TLS, and the rate limit shows which address
 * the server counted.
 */
using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SkiJump.Server.Security;

namespace SkiJump.Server.Tests.Security;

public sealed class ProxyProtocolTests
{
    private static readonly byte[] Signature = [0x0D, 0x0A, 0x0D, 0x0A, 0x00, 0x0D, 0x0A, 0x51, 0x55, 0x49, 0x54, 0x0A];

    /// <summary>A version 2 header as a balancer sends it: command, family, the two addresses and ports, and extensions.</summary>
    public static byte[] V2(IPEndPoint client, int command = 0x21, byte[]? extensions = null, int? family = null)
    {
        var server = client.AddressFamily == AddressFamily.InterNetwork ? IPAddress.Loopback : IPAddress.IPv6Loopback;
        var body = new List<byte>();
        body.AddRange(client.Address.GetAddressBytes());
        body.AddRange(server.GetAddressBytes());
        // Ports are written high byte first: 50123 becomes 0xC3, 0xCB. The last two bytes are the
        // server's port.
        body.AddRange([(byte)(client.Port >> 8), (byte)client.Port, 0x0B, 0xDA]);
        body.AddRange(extensions ?? []);
        // Built after the body because the two length bytes, high byte first, count everything
        // behind the 16 fixed bytes, extensions included. An IPv4 header is thus 16 + 12 = 28
        // bytes, and 34 with six bytes of extensions.
        var header = new List<byte>(Signature)
        {
            (byte)command,
            (byte)(family ?? (client.AddressFamily == AddressFamily.InterNetwork ? 0x11 : 0x21)),
            (byte)(body.Count >> 8),
            (byte)body.Count,
        };
        header.AddRange(body);
        return [.. header];
    }

    private static readonly IPEndPoint Client4 = new(IPAddress.Parse("203.0.113.7"), 50123);
    private static readonly IPEndPoint Client6 = new(IPAddress.Parse("2001:db8::7"), 443);
    /// <summary>
    /// The start of a TLS connection, which is what arrives when a peer sends no header. It must be
    /// Invalid at once, not Incomplete, or the reader would wait for more.
    /// </summary>
    private static readonly byte[] TlsHello = [0x16, 0x03, 0x01, 0x02, 0x00, 0x01, 0x00, 0x01, 0xFC, 0x03, 0x03, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    /// <summary>
    /// Each row gives a label, the bytes, the outcome, the client and the header's length.
    /// Incomplete means the bytes so far could still become a header, Invalid that no further bytes
    /// would help. The row with too short addresses declares a length of 4 and delivers it, so it
    /// is whole but wrong for IPv4, which needs 12. The "v1 TCP4" row ends in GET to show that the
    /// length, 45, stops after the line break and leaves what follows unread. The overlong row has
    /// 131 bytes and no line end, so waiting for one must stop.
    /// </summary>
    public static TheoryData<string, byte[], ProxyProtocol.Outcome, string?, int> Headers => new()
    {
        { "v2 TCP over IPv4", V2(Client4), ProxyProtocol.Outcome.Proxied, "203.0.113.7:50123", 28 },
        { "v2 TCP over IPv6", V2(Client6), ProxyProtocol.Outcome.Proxied, "[2001:db8::7]:443", 52 },
        { "v2 with extensions after the addresses", V2(Client4, extensions: [0x04, 0x00, 0x03, 0x61, 0x62, 0x63]), ProxyProtocol.Outcome.Proxied, "203.0.113.7:50123", 34 },
        { "v2 LOCAL (the balancer's own health check)", V2(Client4, command: 0x20), ProxyProtocol.Outcome.Local, null, 28 },
        { "v2 over UDP", V2(Client4, family: 0x12), ProxyProtocol.Outcome.Local, null, 28 },
        { "v2 cut short", V2(Client4)[..20], ProxyProtocol.Outcome.Incomplete, null, 0 },
        { "v2 signature cut short", Signature[..7], ProxyProtocol.Outcome.Incomplete, null, 0 },
        { "v2 of another version", V2(Client4, command: 0x11), ProxyProtocol.Outcome.Invalid, null, 0 },
        { "v2 addresses shorter than their family", [.. V2(Client4)[..14], 0x00, 0x04, 1, 2, 3, 4], ProxyProtocol.Outcome.Invalid, null, 0 },
        { "v1 TCP4", Encoding.ASCII.GetBytes("PROXY TCP4 203.0.113.7 127.0.0.1 50123 3021\r\nGET"), ProxyProtocol.Outcome.Proxied, "203.0.113.7:50123", 45 },
        { "v1 TCP6", Encoding.ASCII.GetBytes("PROXY TCP6 2001:db8::7 ::1 443 3021\r\n"), ProxyProtocol.Outcome.Proxied, "[2001:db8::7]:443", 37 },
        { "v1 UNKNOWN", Encoding.ASCII.GetBytes("PROXY UNKNOWN\r\n"), ProxyProtocol.Outcome.Local, null, 15 },
        { "v1 cut short", Encoding.ASCII.GetBytes("PROXY TCP4 203.0.113.7 127.0"), ProxyProtocol.Outcome.Incomplete, null, 0 },
        { "v1 an IPv6 address as TCP4", Encoding.ASCII.GetBytes("PROXY TCP4 2001:db8::7 ::1 443 3021\r\n"), ProxyProtocol.Outcome.Invalid, null, 0 },
        { "v1 a port out of range", Encoding.ASCII.GetBytes("PROXY TCP4 203.0.113.7 127.0.0.1 70000 3021\r\n"), ProxyProtocol.Outcome.Invalid, null, 0 },
        { "v1 without its carriage return", Encoding.ASCII.GetBytes("PROXY TCP4 203.0.113.7 127.0.0.1 50123 3021\n"), ProxyProtocol.Outcome.Invalid, null, 0 },
        { "v1 longer than the longest header", Encoding.ASCII.GetBytes("PROXY TCP4 " + new string('1', 120)), ProxyProtocol.Outcome.Invalid, null, 0 },
        { "no header: a TLS client hello", TlsHello, ProxyProtocol.Outcome.Invalid, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void AHeaderIsReadForTheClientItNamesAndItsLength(string header, byte[] bytes, ProxyProtocol.Outcome expected, string? client, int length)
    {
        // In one piece and split in two, as it may come off the network.
        foreach (var buffer in new[] { new ReadOnlySequence<byte>(bytes), Split(bytes, bytes.Length / 2) })
        {
            // The split falls in the middle of the bytes: the 52-byte IPv6 header breaks at 26,
            // inside the client's address, so a parser that looks only at the first segment fails
            // here.
            var outcome = ProxyProtocol.Parse(buffer, out var read, out var named);
            Assert.True(expected == outcome, $"{header}: {outcome}");
            // When no client is named, named is null and so is its text, which matches the null in
            // the row.
            Assert.Equal(client, named?.ToString());
            // The length matters only when a header was accepted; the 0 in the other rows is not
            // compared.
            if (expected is ProxyProtocol.Outcome.Proxied or ProxyProtocol.Outcome.Local) Assert.Equal(length, read);
        }
    }

    /// <summary>
    /// Joins two segments into one sequence. The end is given as a position in the second segment,
    /// so its own length is used, not the total.
    /// </summary>
    private static ReadOnlySequence<byte> Split(byte[] bytes, int at)
    {
        var first = new Segment(bytes[..at], 0);
        var second = first.Append(bytes[at..]);
        return new ReadOnlySequence<byte>(first, 0, second, second.Memory.Length);
    }

    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(byte[] bytes, long start) => (Memory, RunningIndex) = (bytes, start);

        public Segment Append(byte[] bytes)
        {
            // RunningIndex must continue where this segment ends, since the sequence works out its
            // length from it: 28 bytes cut at 14 give a second segment starting at 14.
            var next = new Segment(bytes, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }

    /// <summary>A client whose connections leave from <paramref name="from"/> and open with <paramref name="header"/> (if any), then TLS.</summary>
    private static HttpClient Through(LoopbackServer server, IPAddress from, byte[]? header) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // The source address is what the server sees as its peer, so this decides whether the
            // connection counts as the proxy's. Port 0 lets the system pick a free one.
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(IPAddress.Loopback, context.DnsEndPoint.Port, cancel);
            var stream = new NetworkStream(socket, ownsSocket: true);
            // Written before the stream is returned, because the handler starts TLS on it straight
            // afterwards and the header has to precede the first TLS byte.
            if (header != null) await stream.WriteAsync(header, cancel);
            return stream;
        },
        SslOptions = { RemoteCertificateValidationCallback = (_, served, _, _) => served != null && served.GetPublicKey().SequenceEqual(server.Server.Certificate.GetPublicKey()) },
    });

    [Fact]
    public async Task OnlyATrustedProxysHeaderNamesTheClientThatTheLimitsCount()
    {
        var proxy = IPAddress.Parse("127.0.0.2");
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite, s =>
        {
            (s.TrustedProxies, s.RatePermits, s.RateWindowSeconds, s.RefusalDelayMilliseconds) = ("127.0.0.2", 2, 600, 0);
        });
        var url = $"https://127.0.0.1:{server.Settings.CheckPort}/settings";
        async Task<HttpStatusCode> Get(IPAddress from, byte[]? header)
        {
            // A client, and so a connection, of its own for each request: every one has its header.
            using var client = Through(server, from, header);
            using var reply = await client.GetAsync(url);
            return reply.StatusCode;
        }

        var seven = V2(new IPEndPoint(IPAddress.Parse("203.0.113.7"), 40000));
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], [await Get(proxy, seven), await Get(proxy, seven), await Get(proxy, seven)]);
        // Another client behind the same balancer has a limit of its own, as has the balancer's own address.
        Assert.Equal(HttpStatusCode.OK, await Get(proxy, V2(new IPEndPoint(IPAddress.Parse("203.0.113.8"), 40000))));
        // A LOCAL command names no client, so the connection counts under the proxy's own address.
        Assert.Equal(HttpStatusCode.OK, await Get(proxy, V2(new IPEndPoint(proxy, 40000), command: 0x20)));
        // Without the balancer, a client is its own address; a header it sends is not believed and spoils its TLS.
        Assert.Equal(HttpStatusCode.OK, await Get(IPAddress.Loopback, null));
        // GetAsync does not throw for a status such as 429, so the exception shows that the
        // connection itself failed.
        await Assert.ThrowsAsync<HttpRequestException>(() => Get(IPAddress.Loopback, V2(new IPEndPoint(IPAddress.Parse("203.0.113.9"), 40000))));
        // The trusted balancer must send its header.
        await Assert.ThrowsAsync<HttpRequestException>(() => Get(proxy, null));
    }
}
