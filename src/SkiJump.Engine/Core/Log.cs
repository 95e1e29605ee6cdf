namespace SkiJump.Engine;

/// <summary>The engine's debug log: plain text lines, either log or error.</summary>
public static class Log
{
    /// <summary>
    /// The program's own log output (standard error on the desktop), set once at its start: every engine it
    /// starts writes there besides its own list, and so does a line written while no engine runs. Null: standard error.
    /// </summary>
    public static Action<string, bool>? output;

    public static void Info(string line) => Write(line, false);

    public static void Error(string line) => Write(line, true);

    private static void Write(string line, bool error)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.WriteLog(line, error);
        else if (output != null) output(line, error);
        else Console.Error.WriteLine(line);
    }
}
