using LomiraCart.ContentBuilder.Audio;
using LomiraCart.Engine;
using Newtonsoft.Json.Linq;

// usage: sound_render <audio folder> <out folder> [name filter]
// Writes <name>.wav for every recipe, and for music also <name>.x2.wav (two copies back to back)
// so the loop join can be listened to and looked at.
var src = args[0];
var dst = args[1];
var filter = args.Length > 2 ? args[2] : null;
Directory.CreateDirectory(dst);
var failed = false;
foreach (var file in Directory.EnumerateFiles(src, "*.json").OrderBy(f => f, StringComparer.Ordinal))
{
    var name = Path.GetFileNameWithoutExtension(file);
    if (filter != null && !name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
    var errors = new List<ContentError>();
    var recipe = SoundRecipe.Parse(JObject.Parse(File.ReadAllText(file)), name, file, errors);
    if (recipe == null)
    {
        foreach (var e in errors) Console.Error.WriteLine(e);
        failed = true;
        continue;
    }
    var clip = Synthesizer.Render(recipe);
    var clipped = clip.samples.Count(s => s == short.MaxValue || s == -short.MaxValue);
    if (clipped > 0) Console.Error.WriteLine($"{name}: {clipped} samples at full scale");
    File.WriteAllBytes(Path.Combine(dst, name + ".wav"), WavCodec.Write(clip.samples, clip.sampleRate, clip.channels));
    if (recipe.music)
        File.WriteAllBytes(Path.Combine(dst, name + ".x2.wav"), WavCodec.Write(clip.samples.Concat(clip.samples).ToArray(), clip.sampleRate, clip.channels));
}
return failed ? 1 : 0;
