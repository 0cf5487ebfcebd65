using System.Diagnostics;
using Engine;
using Game.Content;

// Writes every sound of the game as a 16-bit WAV into a folder, with its length, peak and the time it took to make,
// so the set can be listened to and looked at outside the game: dotnet run --project tools/SoundExport -- DIR
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundExport DIR");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;
var total = Stopwatch.StartNew();
foreach (var name in GameSounds.Names)
{
    var made = Stopwatch.StartNew();
    var clip = GameSounds.Get(name);
    var ms = made.Elapsed.TotalMilliseconds;
    var peak = clip.Samples.Length == 0 ? 0f : clip.Samples.Max(MathF.Abs);
    var path = Path.Combine(folder, name + ".wav");
    WriteWav(path, clip);
    Console.WriteLine($"{name,-20} {clip.Length,6:0.000} s  peak {peak:0.000}  made in {ms,6:0.0} ms");
}
Console.WriteLine($"all made and written in {total.Elapsed.TotalMilliseconds:0} ms to {folder}");
return 0;

static void WriteWav(string path, AudioClip clip)
{
    using var file = new BinaryWriter(File.Create(path));
    var bytes = clip.Samples.Length * 2;
    file.Write("RIFF"u8);
    file.Write(36 + bytes);
    file.Write("WAVEfmt "u8);
    file.Write(16);
    file.Write((short)1);
    file.Write((short)1);
    file.Write(clip.SampleRate);
    file.Write(clip.SampleRate * 2);
    file.Write((short)2);
    file.Write((short)16);
    file.Write("data"u8);
    file.Write(bytes);
    foreach (var s in clip.Samples) file.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
}
