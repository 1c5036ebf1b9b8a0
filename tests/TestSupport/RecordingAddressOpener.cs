namespace Tarvel.Engine.Platform;

/// <summary>Records the addresses it was asked to open and opens nothing (tests).</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        if (!AddressPolicy.IsWebAddress(address))
        {
            return false;
        }

        Opened.Add(address);
        return true;
    }
}
