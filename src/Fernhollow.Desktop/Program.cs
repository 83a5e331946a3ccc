namespace Fernhollow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Fernhollow.Desktop: not built yet");
        return 1;
    }
}
