namespace SkiJump.Engine;

/// <summary>The engine's debug log: plain text lines, either log or error.</summary>
public static class Log
{
    public static void Info(string line)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.WriteLog(line, false);
        else Console.Error.WriteLine(line);
    }

    public static void Error(string line)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.WriteLog(line, true);
        else Console.Error.WriteLine(line);
    }
}
