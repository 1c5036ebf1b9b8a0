using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Platform;

/// <summary>The platform services of tests: <c>PlatformServices.ForTests()</c>.</summary>
public static class TestServices
{
    extension(PlatformServices)
    {
        /// <summary>
        /// Test doubles: memory preferences, <see cref="FixedSystemInfo"/>, a
        /// <see cref="RecordingAddressOpener"/>, a <see cref="RecordingAdNetwork"/> (its units load
        /// only when the test raises their notifications), an <see cref="ApplicationState"/>, a log captured in
        /// <see cref="PlatformServices.LogCapture"/>, and storage folders in a fresh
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
                new FixedStorageFolders(folder.Path),
                new RecordingAddressOpener(),
                new ApplicationState(),
                new MemoryPlainPreferences(),
                new MemoryProtectedPreferences())
            {
                LogCapture = capture,
                Ads = new RecordingAdNetwork(),
            };
            services.Own(folder);
            return services;
        }
    }
}
