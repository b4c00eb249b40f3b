using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>Services that need no device: memory store, fixed network, silent audio, a manual clock.</summary>
public static class TestServices
{
    extension(Services)
    {
        /// <summary>
        /// Fresh test services. Unless one is given, the data folder is a new path under the temp folder that is
        /// not made here: most tests never write there, and one that does makes the folder and removes it after
        /// (a <c>TestGame</c> does both), so nothing is left behind. A profile given as <paramref name="prefs"/>
        /// carries one device's keys from one run to its next.
        /// </summary>
        public static Services ForTests(string? dataFolder = null, int seed = 1, IHttp? http = null,
            Func<IClock, IDebugLog, IGameServices>? gameServices = null, ManualClock? clock = null, IRng? rng = null,
            IPrefs? prefs = null, Func<IClock, IAudioBackend>? audio = null, IEmbeddedServer? embeddedServer = null)
        {
            clock ??= new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
            var log = new MemoryLog();
            if (dataFolder != null) Directory.CreateDirectory(dataFolder);
            string folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "glyphwell-test-" + Guid.NewGuid().ToString("N"));
            return new Services
            {
                Prefs = prefs ?? new MemoryPrefs(),
                Clock = clock,
                Rng = rng ?? new SystemRng(seed),
                Network = new FixedNetwork(),
                App = new RecordingAppInfo("1.2.3-test"),
                Log = log,
                GameServices = gameServices?.Invoke(clock, log),
                EmbeddedServer = embeddedServer,
                Audio = audio?.Invoke(clock) ?? new SilentAudio(clock),
                Http = http ?? new UnreachableHttp(),
                DataFolder = folder,
            };
        }
    }
}
