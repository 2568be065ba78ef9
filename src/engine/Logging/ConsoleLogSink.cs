namespace Holdout.Engine;

/// <summary>Writes lines to the console, colour markup as terminal colour when the output is a terminal.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool colour = !Console.IsOutputRedirected;

    public void Write(LogLevel level, string text)
    {
        string prefix = level == LogLevel.Error ? (colour ? "\u001b[31m[error]\u001b[0m " : "[error] ") : "";
        string body = colour ? LogMarkup.ToAnsi(text) : LogMarkup.Strip(text);
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine(prefix + body);
        }
        else
        {
            Console.Out.WriteLine(body);
        }
    }

    public void Flush() => Console.Out.Flush();
}
