// Stand-in for the platform service container that is still on its way to main, with the same
// names (Platform.SystemInfo, Platform.ProtectedPreferences, Platform.ForTests). Removed on merge.
#pragma warning disable CS1591
namespace Tarvel.Engine.Preferences
{
    public interface IProtectedPreferences
    {
        int GetInt(string key, int defaultValue = 0);

        void SetInt(string key, int value);

        bool HasKey(string key);
    }

    public sealed class MemoryProtectedPreferences : IProtectedPreferences
    {
        private readonly Dictionary<string, int> _values = new();

        public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

        public void SetInt(string key, int value) => _values[key] = value;

        public bool HasKey(string key) => _values.ContainsKey(key);
    }
}

namespace Tarvel.Engine.Platform
{
    using Tarvel.Engine.Preferences;

    public sealed class Platform
    {
        public ISystemInfo SystemInfo { get; set; } = new FixedSystemInfo();

        public IProtectedPreferences ProtectedPreferences { get; set; } = new MemoryProtectedPreferences();

        public static Platform ForTests(string systemLanguage = "en") => new() { SystemInfo = new FixedSystemInfo(systemLanguage) };
    }
}
