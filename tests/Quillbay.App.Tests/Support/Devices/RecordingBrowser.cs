using Quillbay.Engine.Devices;

namespace Quillbay.App.Tests.Support.Devices;

/// <summary>A browser that only records the addresses it was asked to open (tests).</summary>
public sealed class RecordingBrowser : ISystemBrowser
{
    /// <summary>The addresses opened, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc />
    public void Open(string address) => Opened.Add(address);
}
