namespace Bendrider.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Bendrider");
        return args.Length == 0 ? 0 : 2;
    }
}
