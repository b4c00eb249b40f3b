using System.Globalization;
using Glyphwell.Art;
using Glyphwell.SoundCheck;

// Renders every sound of the game with its own synthesis, writes them as WAV files when asked, and prints what a
// meter reads off each: the figures the sound is tuned by (see the README's "Sound" section).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        outDir = args[++i];
    }
    else
    {
        Console.Error.WriteLine("usage: Glyphwell.SoundCheck [--out DIR]   (DIR gets one WAV per sound)");
        return 2;
    }
}
if (outDir != null) Directory.CreateDirectory(outDir);

var clips = new List<SoundClip>();
clips.AddRange(SoundSynth.Effects());
clips.Add(SoundSynth.Ticking());
clips.AddRange(SoundSynth.Music());

// The volumes the game plays them at on a fresh install: both sliders at 0.5; the ticking at its loudest step.
const double DefaultLevel = 0.5;
var readings = new Dictionary<string, Reading>();
Console.WriteLine("| sound | seconds | peak dBFS | RMS dBFS | short-term LUFS | momentary LUFS | centroid Hz | > 8 kHz | < 200 Hz |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
foreach (var clip in clips)
{
    var r = SoundMeter.Measure(clip.Samples, clip.SampleRate, clip.Loop);
    readings[clip.Name] = r;
    if (outDir != null) WavWriter.Write(clip, Path.Combine(outDir, clip.Name.Replace(' ', '-').ToLowerInvariant() + ".wav"));
    Console.WriteLine($"| {clip.Name} | {clip.Duration.TotalSeconds:F2} | {r.PeakDb:F1} | {r.RmsDb:F1} | {r.ShortTermLufs:F1} | {r.MomentaryLufs:F1} | {r.CentroidHz:F0} | {r.Above8kHz:P1} | {r.Below200Hz:P1} |");
}

var effects = SoundSynth.Effects().Select(e => readings[e.Name]).ToList();
double loudest = effects.Max(r => r.ShortTermLufs), quietest = effects.Min(r => r.ShortTermLufs);
var music = SoundSynth.Pieces.Select(p => readings[p.Name]).ToList();
double playedGain = SoundMeter.Db(DefaultLevel);
Console.WriteLine();
Console.WriteLine($"effects' short-term loudness: {quietest:F1} to {loudest:F1} LUFS, a spread of {loudest - quietest:F1} LU");
Console.WriteLine($"button over the loudest music (momentary, both at {DefaultLevel}): {readings["button"].MomentaryLufs - music.Max(r => r.MomentaryLufs):F1} dB");
Console.WriteLine($"ticking at volume 1.0 over the quietest effect at {DefaultLevel} (momentary): {readings["ticking"].MomentaryLufs - (effects.Min(r => r.MomentaryLufs) + playedGain):F1} dB");

var whoosh = SoundMeter.CentroidTrack(SoundSynth.Effect(SoundEffect.Shuffle).Samples, SoundSynth.SampleRate)
    .Where(f => f.LevelDb > -20).ToList();
double whooshSeconds = SoundSynth.Effect(SoundEffect.Shuffle).Duration.TotalSeconds;
Console.WriteLine($"shuffle whoosh centroid / band-pass centre, frames within 20 dB of its loudest: {string.Join(" ", whoosh.Select(f => $"{f.CentroidHz:F0}/{EffectRecipes.WhooshCentre(f.Seconds / whooshSeconds):F0}"))} Hz");

var chime = SoundMeter.ToFloat(SoundSynth.Effect(SoundEffect.NewWord).Samples);
int tenMs = SoundSynth.SampleRate / 100;
double peakWindow = 0;
for (int at = 0; at + tenMs <= chime.Length; at += tenMs) peakWindow = Math.Max(peakWindow, Rms(chime.AsSpan(at, tenMs)));
Console.WriteLine($"new-word chime 100 ms before its end: {SoundMeter.Db(Rms(chime.AsSpan(chime.Length - SoundSynth.SampleRate / 10 - tenMs, tenMs)) / peakWindow):F1} dB under its loudest 10 ms");

foreach (var clip in clips.Where(c => c.Loop))
    Console.WriteLine($"{clip.Name}: seam step {SoundMeter.SeamStep(clip.Samples, clip.SampleRate):F2} × the largest step beside it; first sample {clip.Samples[0]}, last {clip.Samples[^1]}");
return 0;

static double Rms(ReadOnlySpan<float> x)
{
    double sum = 0;
    foreach (float v in x) sum += (double)v * v;
    return Math.Sqrt(sum / x.Length);
}
