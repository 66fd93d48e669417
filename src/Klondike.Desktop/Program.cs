namespace Klondike.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out bool help, out string error))
        {
            Console.Error.WriteLine($"klondike: {error}");
            return 2;
        }
        if (help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        using var host = new DesktopHost(options);
        return host.Run();
    }
}
