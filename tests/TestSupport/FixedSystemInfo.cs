/*
 * Answers with the language, product name and application id given at construction; a test can
 * change each one later through its setter, and values are not checked.
 */
namespace Tarvel.Engine.Platform;

/// <summary>Fixed answers for tests.</summary>
public sealed class FixedSystemInfo : ISystemInfo
{
    public FixedSystemInfo(string systemLanguage = "en", string productName = "Tarvel Game Rush", string applicationId = "com.vantor.tarvelGameRush")
    {
        SystemLanguage = systemLanguage;
        ProductName = productName;
        ApplicationId = applicationId;
    }

    public string SystemLanguage { get; set; }

    public string ProductName { get; set; }

    public string ApplicationId { get; set; }
}
