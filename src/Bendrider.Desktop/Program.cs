/*
 * Hands the arguments, environment lookup and console writers to GameApp.Run.
 */
namespace Bendrider.Desktop;

internal static class Program
{
    private static int Main(string[] args) => GameApp.Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error);
}
