using Fernhollow.SoundTool;

// Writes the game's generated sounds: dotnet run --project tools/Fernhollow.SoundTool -- [--out DIR]
var output = Path.Combine(FindAssets(), "sounds");
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        output = args[++i];
    }
    else
    {
        Console.Error.WriteLine("usage: Fernhollow.SoundTool [--out DIR]");
        return 2;
    }
}

Directory.CreateDirectory(output);
foreach (var (name, samples) in SoundBank.Create())
{
    var path = Path.Combine(output, name + ".wav");
    WavWriter.Write(path, samples, SoundBank.SampleRate);
    Console.WriteLine($"{path} ({(double)samples.Length / SoundBank.SampleRate:0.00} s)");
}

return 0;

// The repository's assets folder, found upwards from the working directory.
static string FindAssets()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Fernhollow.slnx")))
        {
            return Path.Combine(dir.FullName, "assets");
        }
    }

    return "assets";
}
