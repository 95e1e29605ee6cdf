using SkiJump.Desktop.Launch;

namespace SkiJump.Desktop.Tests.Launch;

public sealed class DataFolderTests
{
    [Theory]
    // Linux: XDG_DATA_HOME when it is an absolute path, else ~/.local/share; HOME before the profile folder.
    [InlineData(DataFolderSystem.Linux, "HOME=/home/ola", "/home/ola/.local/share/SkiJump")]
    [InlineData(DataFolderSystem.Linux, "HOME=/home/ola;XDG_DATA_HOME=/data/ola/", "/data/ola/SkiJump")]
    [InlineData(DataFolderSystem.Linux, "HOME=/home/ola;XDG_DATA_HOME=rel/dir", "/home/ola/.local/share/SkiJump")]
    [InlineData(DataFolderSystem.Linux, "HOME=;XDG_DATA_HOME=", "/profile/.local/share/SkiJump")]
    // Windows: the roaming application data, from APPDATA or the profile.
    [InlineData(DataFolderSystem.Windows, @"APPDATA=C:\Users\Ola\AppData\Roaming;USERPROFILE=C:\Users\Ola", @"C:\Users\Ola\AppData\Roaming\SkiJump")]
    [InlineData(DataFolderSystem.Windows, @"USERPROFILE=C:\Users\Ola", @"C:\Users\Ola\AppData\Roaming\SkiJump")]
    // ... unless the saves of an earlier version are in the local application data and none are roaming yet.
    [InlineData(DataFolderSystem.Windows, @"APPDATA=C:\R;LOCALAPPDATA=C:\L;exists=C:\L\SkiJump", @"C:\L\SkiJump")]
    [InlineData(DataFolderSystem.Windows, @"APPDATA=C:\R;LOCALAPPDATA=C:\L;exists=C:\L\SkiJump,C:\R\SkiJump", @"C:\R\SkiJump")]
    // macOS: Application Support in the user's Library, whatever XDG_DATA_HOME says.
    [InlineData(DataFolderSystem.MacOS, "HOME=/Users/ola;XDG_DATA_HOME=/xdg", "/Users/ola/Library/Application Support/SkiJump")]
    [InlineData(DataFolderSystem.MacOS, "", "/profile/Library/Application Support/SkiJump")]
    public void EachSystemKeepsTheSavesWhereItsConventionSays(DataFolderSystem system, string environment, string expected)
    {
        var (variables, existing) = Parse(environment);

        Assert.Equal(expected, DataFolder.For(system, k => variables.GetValueOrDefault(k), "/profile", existing.Contains));
    }

    [Theory]
    [InlineData(DataFolderSystem.Linux)]
    [InlineData(DataFolderSystem.Windows)]
    [InlineData(DataFolderSystem.MacOS)]
    public void WithoutAnyHomeThereIsNoConventionalFolder(DataFolderSystem system) =>
        Assert.Null(DataFolder.For(system, _ => null, "", _ => false));

    private static (Dictionary<string, string> variables, HashSet<string> existing) Parse(string environment)
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        var existing = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in environment.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            if (name == "exists") existing.UnionWith(value.Split(','));
            else variables[name] = value;
        }
        return (variables, existing);
    }
}
