using System.Runtime.CompilerServices;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Platform;

/// <summary>The platform services of tests: <c>PlatformServices.ForTests()</c>.</summary>
public static class TestServices
{
    // The capture sink of each container made by ForTests, read back as services.LogCapture.
    private static readonly ConditionalWeakTable<PlatformServices, MemoryLogSink> Captures = new();

    extension(PlatformServices platform)
    {
        /// <summary>The sink that keeps the log's lines of services made by <c>ForTests</c>; null for any other container.</summary>
        public MemoryLogSink? LogCapture => Captures.TryGetValue(platform, out var capture) ? capture : null;

        /// <summary>
        /// Test doubles: memory preferences, <see cref="FixedSystemInfo"/>, a
        /// <see cref="RecordingAddressOpener"/>, a <see cref="RecordingAdNetwork"/> (its units load
        /// only when the test raises their notifications), a <see cref="RecordingShareSheet"/>, an
        /// <see cref="ApplicationState"/>, a log captured in <c>LogCapture</c>, and storage folders in a fresh
        /// <see cref="TestFolder"/>, removed on <see cref="PlatformServices.Dispose"/>.
        /// </summary>
        public static PlatformServices ForTests(string systemLanguage = "en", string productName = "Tarvel Game Rush", string applicationId = "com.vantor.tarvelGameRush")
        {
            var folder = new TestFolder();
            var log = new Log();
            var capture = new MemoryLogSink();
            log.AddSink(capture);
            var services = new PlatformServices(
                log,
                new FixedSystemInfo(systemLanguage, productName, applicationId),
                new FixedStorageFolders(folder.Location),
                new RecordingAddressOpener(),
                new ApplicationState(),
                new MemoryPlainPreferences(),
                new MemoryProtectedPreferences())
            {
                Ads = new RecordingAdNetwork(),
                ShareSheet = new RecordingShareSheet(),
            };
            Captures.Add(services, capture);
            services.Own(folder);
            return services;
        }
    }
}
