using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Desktop;

/// <summary>Writes log lines with a level prefix to a text writer (standard error in the game).</summary>
internal sealed class WriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        writer.WriteLine(prefix + message);
    }
}
