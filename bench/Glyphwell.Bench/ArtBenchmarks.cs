using BenchmarkDotNet.Attributes;
using Glyphwell.Art;

namespace Glyphwell.Bench;

/// <summary>What start-up pays for the synthesised sounds and generated pictures.</summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    [Benchmark]
    public IReadOnlyList<SoundClip> SixEffects() => SoundSynth.Effects();

    [Benchmark]
    public SoundClip OneMusicPiece() => SoundSynth.Compose(SoundSynth.Pieces[0]);

    [Benchmark]
    public TileSkin DefaultTile() => new ArtCatalog().Tiles[0];

    [Benchmark]
    public ArtCatalog WholeCatalogue()
    {
        var art = new ArtCatalog();
        art.Preload();
        return art;
    }
}
