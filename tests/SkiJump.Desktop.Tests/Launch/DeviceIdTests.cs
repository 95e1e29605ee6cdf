/*
 * Checks that DeviceId.LoadOrCreate keeps one GUID per data folder and replaces a file it cannot
 * read as one. Each test gets its own temporary folder, deleted in Dispose.
 */
using SkiJump.Desktop.Launch;

namespace SkiJump.Desktop.Tests.Launch;

public sealed class DeviceIdTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("skijump-device-").FullName;

    [Fact]
    public void TheIdentifierIsMadeOnceAndKept()
    {
        var first = DeviceId.LoadOrCreate(dir);
        var second = DeviceId.LoadOrCreate(dir);

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, second);
    }

    [Fact]
    public void AnUnreadableIdentifierFileIsReplacedByANewIdentifier()
    {
        var path = Path.Combine(dir, DeviceId.FileName);
        File.WriteAllText(path, "not a guid");

        var id = DeviceId.LoadOrCreate(dir);

        Assert.True(Guid.TryParse(id, out _));
        // The new identifier must also reach the file, or the next start would make another.
        Assert.Equal(id, File.ReadAllText(path).Trim());
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
