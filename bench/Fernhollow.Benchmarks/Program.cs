/*
 * Prints a notice to standard error and exits with 1.
 */
namespace Fernhollow.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Fernhollow.Benchmarks: not built yet");
        return 1;
    }
}
