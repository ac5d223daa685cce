namespace Sinkhole.Engine.Platform;

/// <summary>Opens an address with the system's link handler.</summary>
public interface ILinkOpener
{
    /// <summary>True when the handler was started; false (already logged by the opener) when it could not be.</summary>
    bool Open(string address);
}

/// <summary>Remembers the addresses instead of opening them: the headless host's and the tests' opener.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Makes every later open fail, as a machine without a handler would.</summary>
    public bool Fails { get; set; }

    public bool Open(string address)
    {
        _opened.Add(address);
        return !Fails;
    }
}
