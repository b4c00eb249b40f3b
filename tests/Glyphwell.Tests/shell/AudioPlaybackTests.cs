using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Shell;

/// <summary>
/// The audio controller heard through the game's own mixer: what a speaker plays, sample for sample, while the
/// frame loop runs at its own uneven pace. A cut that steps, a join that clicks or a loop restarted by the frame
/// loop shows in the recording.
/// </summary>
public class AudioPlaybackTests
{
    private const int Sr = SoundSynth.SampleRate;

    private static (TestGame Game, RecordingAudio Audio) Start(bool music = false)
    {
        RecordingAudio? recording = null;
        var services = Services.ForTests(audio: clock => recording = new RecordingAudio(clock, Sr));
        if (!music) services.Prefs.SetInt("BackgroundMusic", 1);
        var game = new TestGame(services: services).Boot();
        return (game, recording!);
    }

    /// <summary>A steady sine of whole cycles (so it loops seamlessly) that starts at <paramref name="phase"/>.</summary>
    private static AudioClip Tone(string name, double hz, double seconds, double amplitude, double phase = 0, double fade = 0)
    {
        int n = (int)Math.Round(seconds * Sr);
        var s = new short[n];
        int ramp = (int)Math.Round(fade * Sr);
        for (int i = 0; i < n; i++)
        {
            double env = ramp == 0 ? 1 : Math.Min(1, Math.Min(i, n - 1 - i) / (double)ramp);
            s[i] = (short)Math.Round(32767 * amplitude * env * Math.Sin(2 * Math.PI * (hz * i / Sr + phase)));
        }
        return new AudioClip(name, Sr, s) { Seamless = fade == 0 };
    }

    private static double LargestStep(ReadOnlySpan<float> x)
    {
        double largest = 0;
        for (int i = 1; i < x.Length; i++) largest = Math.Max(largest, Math.Abs(x[i] - x[i - 1]));
        return largest;
    }

    private static double LargestStep(AudioClip clip)
    {
        double largest = 0;
        short[] s = clip.Samples;
        for (int i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]) / 32767.0);
        return largest;
    }

    [Fact]
    public void AnEffectCutByTheNextFadesOutUnderItInsteadOfStopping()
    {
        var (game, audio) = Start();
        using var _ = game;
        var controller = Audio_Controller.Instance!;
        // A long low hum, as the buzz is, and a soft tick after it: where the hum stops, it must not step.
        controller.SFX_Clip[3] = Tone("hum", 97, 0.5, 0.5, fade: 0.005);
        controller.SFX_Clip[0] = Tone("tick", 1500, 0.05, 0.3, fade: 0.02);
        audio.Clear();

        controller.PlaySFX(3);
        game.Frames(6);
        controller.PlaySFX(0);
        game.Frames(12);

        float[] heard = audio.Heard;
        double allowed = 0.5 * (LargestStep(controller.SFX_Clip[3]) + LargestStep(controller.SFX_Clip[0]));
        Assert.True(LargestStep(heard) <= allowed * 1.05, $"a step of {LargestStep(heard):F4} where the sounds never step more than {allowed:F4}");
        // It is still cut, as the game's rules say: once the tick (50 ms) is over, the hum is gone too.
        int tickAt = (int)Math.Round(6 * TestGame.Dt * Sr);
        Assert.True(SignalProbePeak(heard.AsSpan(tickAt - Sr / 50, Sr / 50)) > 0.2, "the hum never sounded");
        Assert.True(SignalProbePeak(heard.AsSpan(tickAt + Sr / 20, Sr / 20)) < 1e-6, "the hum plays on after the tick");
    }

    private static double SignalProbePeak(ReadOnlySpan<float> x)
    {
        double p = 0;
        foreach (float v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    [Fact]
    public void OfTwoEffectsPlayedInOneFrameOnlyTheLastIsHeard()
    {
        var (game, audio) = Start();
        using var _ = game;
        var controller = Audio_Controller.Instance!;
        audio.Clear();

        controller.PlaySFX(2);
        controller.PlaySFX(5);
        game.Frames(30);

        short[] duplicate = SoundSynth.Effect(SoundEffect.Duplicate).Samples;
        float[] heard = audio.Heard;
        for (int i = 0; i < duplicate.Length; i++) Assert.Equal(0.5 * duplicate[i] / 32767.0, heard[i], 1e-5);
    }

    [Fact]
    public void TheTickingTicksOnceASecondOnTheDotHoweverUnevenTheFrames()
    {
        var (game, audio) = Start();
        using var _ = game;
        game.OpenRoundOn(Grids.Make("CAT"));
        audio.Clear();

        // Frames of 10 to 40 ms, as a busy machine gives them; the round's loudness steps change on the way.
        float[] steps = [0.016f, 0.033f, 0.011f, 0.040f, 0.017f, 0.025f];
        for (int frame = 0; audio.Heard.Length < 62 * Sr; frame++) game.Frame(steps[frame % steps.Length]);

        var ticks = TickStarts(audio.Heard);
        Assert.InRange(ticks.Count, 59, 61);
        var gaps = ticks.Zip(ticks.Skip(1), (a, b) => (double)(b - a) / Sr).ToList();
        Assert.All(gaps, gap => Assert.Equal(1.0, gap, 0.001));
    }

    /// <summary>The first sample of each tick: sound after at least half a second of silence.</summary>
    private static List<int> TickStarts(float[] x)
    {
        var starts = new List<int>();
        int quiet = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if (Math.Abs(x[i]) > 1e-3)
            {
                if (quiet >= Sr / 2) starts.Add(i);
                quiet = 0;
            }
            else
            {
                quiet++;
            }
        }
        return starts;
    }

    [Fact]
    public void MusicPiecesFollowOneAnotherWithNeitherAClickNorAGap()
    {
        var (game, audio) = Start(music: true);
        using var _ = game;
        var controller = Audio_Controller.Instance!;
        // Two short seamless loops whose ends meet their starts but not each other's: one starts on the crest
        // of its wave, the other in the trough, so a cut from one to the other would step across the whole wave.
        controller.BG_Clip.Clear();
        controller.BG_Clip.Add(Tone("crest", 220, 5.0, 0.2, phase: 0.25));
        controller.BG_Clip.Add(Tone("trough", 330, 5.0, 0.2, phase: 0.75));
        controller.BG_Music_Player.Stop();
        game.Frame();
        audio.Clear();

        var played = new List<string>();
        float[] steps = [0.016f, 0.033f, 0.011f, 0.040f];
        for (int frame = 0; audio.Heard.Length < 30 * Sr; frame++)
        {
            game.Frame(steps[frame % steps.Length]);
            string now = controller.BG_Music_Player.Clip!.Name;
            if (played.Count == 0 || played[^1] != now) played.Add(now);
        }
        Assert.True(played.Count >= 3, $"the pieces played: {string.Join(", ", played)}");

        float[] heard = audio.Heard;
        double allowed = 0.5 * 2 * LargestStep(controller.BG_Clip[1]);
        Assert.True(LargestStep(heard.AsSpan(Sr / 10)) <= allowed, $"a step of {LargestStep(heard.AsSpan(Sr / 10)):F4}; the pieces step at most {allowed / 2:F4}");
        int window = Sr / 100;
        for (int at = Sr / 10; at + window <= heard.Length; at += window)
            Assert.True(SignalProbePeak(heard.AsSpan(at, window)) > 0.02, $"silence at {(double)at / Sr:F2} s");
    }
}
