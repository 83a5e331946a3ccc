namespace Fernhollow.ContentTool;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Fernhollow.ContentTool: not built yet");
        return 1;
    }
}
