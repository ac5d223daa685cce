namespace Sinkhole.Engine.Platform;

/// <summary>Opens an address with the system's link handler.</summary>
public interface ILinkOpener
{
    /// <summary>True when the handler was started; false (already logged by the opener) when it could not be.</summary>
    bool Open(string address);

    /// <summary>
    /// An address whose handler started but then reported that it could not open it (no application for the
    /// address); polled on the main thread, one address per call, false when there is none.
    /// </summary>
    bool TryTakeLateFailure(out string address);
}

/// <summary>Remembers the addresses instead of opening them: the headless host's and the tests' opener.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Makes every later open fail, as a machine without a handler would.</summary>
    public bool Fails { get; set; }

    /// <summary>Every later open starts but fails afterwards, as a handler without an application for the address does.</summary>
    public bool FailsLate { get; set; }

    private readonly Queue<string> _lateFailures = new();

    public bool Open(string address)
    {
        _opened.Add(address);
        if (FailsLate && !Fails) _lateFailures.Enqueue(address);
        return !Fails;
    }

    public bool TryTakeLateFailure(out string address) => _lateFailures.TryDequeue(out address!);
}
